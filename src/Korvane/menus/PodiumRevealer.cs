using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>Eases the scale of a car on the podium toward its target once its delay has passed.</summary>
public class PodiumRevealer : Behaviour
{
    public float delay, value = 1f, target = 1f, speed = 6f;

    protected override void Update()
    {
        if (delay > 0f) { delay -= Time.deltaTime; return; }
        value = Mathf.MoveTowards(value, target, speed * Time.deltaTime * Mathf.Max(0.15f, Mathf.Abs(target - value)));
        if (Mathf.Abs(target - value) < 0.002f) value = target;
        Apply();
    }

    public void Apply()
    {
        float s = Mathf.SmoothStep(0f, 1f, value);
        transform.localScale = new Vector3(s, s, s);
    }
}
