/// <summary>
/// Plays one animator state at a normalised time taken from the angle between two directions:
/// clamp01(0.5 + d × <see cref="coeff"/>), d being the dot product of <see cref="cv"/> in the container's frame and
/// <see cref="targVec"/> in the target's frame.
/// </summary>
public class AnimatorPlayByRotation : Behaviour
{
    public Transform container;
    public Transform target;
    public float coeff;
    public string stateName = "";
    public Animator anim;
    public Vector3 cv = new(0f, 1f, 0f);
    public Vector3 targVec = new(1f, 0f, 0f);
    protected int stateHash;

    protected override void Awake() => stateHash = Animator.StringToHash(stateName);

    protected override void Update()
    {
        if (anim == null || container == null || target == null) return;
        float d = Vector3.Dot(container.InverseTransformDirection(cv), target.InverseTransformDirection(targVec));
        anim.Play(stateHash, 0, Mathf.Clamp01(0.5f + d * coeff));
    }
}
