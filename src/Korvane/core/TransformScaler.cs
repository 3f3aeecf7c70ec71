/// <summary>Eases the local scale toward <see cref="targScale"/>; the targets are <see cref="min"/> and <see cref="max"/>.</summary>
public class TransformScaler : Behaviour
{
    public bool toMinNowOnEnable;
    public bool toMaxOnEnable;
    public float lerpSpeed;
    public Vector3 min;
    public Vector3 max;
    public Vector3 targScale;
    protected Transform tr;

    protected override void Awake() => tr = transform;

    protected override void OnEnable()
    {
        tr ??= transform;
        // With both flags on, each enable snaps the scale to min and then aims it at max, so the
        // object grows in again; this order matters, because ToMinNow also sets the target.
        if (toMinNowOnEnable) ToMinNow();
        if (toMaxOnEnable) targScale = max;
    }

    /// <summary>
    /// Each frame covers a share of the remaining gap: speed 5 and a 0.02 s frame close 10% of it.
    /// </summary>
    protected override void Update() =>
        tr.localScale = Vector3.Lerp(tr.localScale, targScale, Mathf.Clamp01(lerpSpeed * Time.deltaTime));

    public void ToMinNow() { (tr ?? transform).localScale = min; targScale = min; }
    public void ToMaxNow() { (tr ?? transform).localScale = max; targScale = max; }
    public void ToMin() => targScale = min;
    public void ToMax() => targScale = max;
}
