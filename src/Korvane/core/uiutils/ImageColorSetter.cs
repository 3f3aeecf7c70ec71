/*
 * Moves an image's colour part of the way to a target each frame, quickly at first and slower as
 * it nears, while the two Now methods write it at once.
 */
namespace UIUtils;

/// <summary>Eases an image's colour toward its min or max colour; <see cref="state"/> decides which.</summary>
public class ImageColorSetter : Behaviour
{
    public bool toMinNowOnEnable;
    public float lerpSpeed;
    public Color min;
    public Color max;
    public Image image;
    public bool state;
    public Color targCol;

    protected override void Awake() => image = GetComponent<Image>();
    protected override void OnEnable() { if (toMinNowOnEnable) ToMinNow(); }

    public void ToMinNow() { if (image != null) image.color = min; targCol = min; }
    public void ToMaxNow() { if (image != null) image.color = max; targCol = max; }
    public void ToMin() => targCol = min;
    public void ToMax() => targCol = max;

    protected override void Update()
    {
        targCol = state ? max : min;
        // At lerpSpeed 5 and a 0.02 s frame this covers 0.1 of the remaining gap.
        if (image != null) image.color = Color.Lerp(image.color, targCol, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
    }
}
