/*
 * Eases curr between min and max and writes the curve's value at curr as the group's alpha, so min
 * and max are positions on the curve, not alphas.
 */
namespace UIUtils;

/// <summary>Like <see cref="CanvasGroupASetter"/>, but eases a position along a curve that gives the alpha.</summary>
public class CanvasGroupASetterCurve : Behaviour
{
    public bool toMinNowOnEnable;
    public float lerpSpeed;
    public float min;
    public float max;
    public CanvasGroup group;
    public bool state;
    public float targ;
    public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
    public float curr;

    protected override void Awake() => group = GetComponent<CanvasGroup>();
    protected override void OnEnable() { if (toMinNowOnEnable) ToMinNow(); }

    public void SetState(bool s) => state = s;
    public void ToMinNow() { curr = min; targ = min; Apply(); }
    public void ToMaxNow() { curr = max; targ = max; Apply(); }
    public void ToMin() => targ = min;
    public void ToMax() => targ = max;

    private void Apply() { if (group != null && curve != null) group.alpha = curve.Evaluate(curr); }

    protected override void Update()
    {
        // The target is rebuilt from state each frame, so ToMin and ToMax last only until the next
        // update, and after ToMaxNow with state false the position eases back to min.
        targ = state ? max : min;
        curr = Mathf.Lerp(curr, targ, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
        Apply();
    }
}
