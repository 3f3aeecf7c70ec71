/// <summary>Eases the local position toward <see cref="targPos"/>; the targets are <see cref="min"/> and <see cref="max"/>.</summary>
public class TransformTranslator : Behaviour
{
    public bool toMinNowOnEnable;
    public bool toMaxOnEnable;
    public float lerpSpeed;
    public Vector3 min;
    public Vector3 max;
    public Vector3 targPos;
    protected Transform tr;

    protected override void Awake() => tr = transform;

    protected override void OnEnable()
    {
        tr ??= transform;
        if (toMinNowOnEnable) ToMinNow();
        if (toMaxOnEnable) targPos = max;
    }

    protected override void Update() =>
        tr.localPosition = Vector3.Lerp(tr.localPosition, targPos, Mathf.Clamp01(lerpSpeed * Time.deltaTime));

    public void ToMinNow() { (tr ?? transform).localPosition = min; targPos = min; }
    public void ToMaxNow() { (tr ?? transform).localPosition = max; targPos = max; }
    public void ToMin() => targPos = min;
    public void ToMax() => targPos = max;

    /// <summary>The target becomes <see cref="min"/> for true and <see cref="max"/> for false.</summary>
    public void SetState(bool state) => targPos = state ? min : max;
}
