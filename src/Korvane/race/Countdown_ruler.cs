
/*
 * Runs the count-down from one timer of scaled game time, so a time scale of 0 holds it: Start
 * finds and hides the canvas and text, and Update reveals them, changes the text and finally
 * destroys the object.
 */
namespace Korvane.Logic;

/// <summary>Shows "3", "2", "1", "GO" over the four seconds of game time before the song starts, then goes away.</summary>
public class Countdown_ruler : Behaviour
{
    public float timer;
    public Text text;
    public Canvas canvas;

    protected override void Start()
    {
        text = GetComponentInChildren<Text>(true);
        canvas = GetComponentInChildren<Canvas>(true);
        if (canvas != null) canvas.enabled = false;
        if (text != null) text.enabled = false;
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        // The checks run in rising order and the last one passed wins: at 3.5 s the text becomes
        // "3", "2", then "1" within one frame.
        if (timer > 2f)
        {
            if (canvas != null) canvas.enabled = true;
            if (text != null) { text.enabled = true; text.text = "3"; }
        }
        if (timer > 2.7f && text != null) text.text = "2";
        if (timer > 3.4f && text != null) text.text = "1";
        if (timer > 4f && text != null) text.text = "GO";
        if (timer > 4.5f) Destroy(gameObject);
    }
}
