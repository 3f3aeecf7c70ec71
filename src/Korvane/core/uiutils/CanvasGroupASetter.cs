namespace UIUtils;

/// <summary>
/// Eases a canvas group's alpha toward its min or max end; <see cref="state"/> alone decides which. Runs on the
/// scaled frame time, so it stands still while the time scale is 0.
/// </summary>
public class CanvasGroupASetter : Behaviour
{
    public bool toMinNowOnEnable;
    public float lerpSpeed;
    public float min;
    public float max;
    public CanvasGroup group;
    /// <summary>False: toward <see cref="min"/>; true: toward <see cref="max"/>.</summary>
    public bool state;
    public float targ;

    protected override void Awake() => group = GetComponent<CanvasGroup>();
    protected override void OnEnable() { if (toMinNowOnEnable) ToMinNow(); }

    public void SetState(bool s) => state = s;
    public void ToMinNow() { if (group != null) group.alpha = min; targ = min; }
    public void ToMaxNow() { if (group != null) group.alpha = max; targ = max; }
    public void ToMin() => targ = min;
    public void ToMax() => targ = max;

    protected override void Update()
    {
        targ = state ? max : min;
        if (group != null) group.alpha = Mathf.Lerp(group.alpha, targ, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
    }
}
