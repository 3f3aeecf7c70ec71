/*
 * Moves scene objects to the music by reading a spectrum's sum every frame. One behaviour eases
 * the scale toward a resting size plus an offset; another keeps turning a target rotation and
 * eases the object after it. Neither looks for a spectrum: the third hands one over through
 * ISpectrumObserver in its Start, and updates do nothing while none is set.
 */
using SoundUtils;

namespace Korvane.Effects;

/// <summary>Swells its object along <see cref="axis"/> with the spectrum sum.</summary>
public class SpectrumScaleReaction : Behaviour, ISpectrumObserver
{
    public float smooth = 0.1f;
    public float coeff;
    public Vector3 axis;
    private SpectrumFlow _spectrumFlow;
    private Transform tr;
    private Vector3 baseScale;
    private Vector3 targScale;

    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrumFlow; set => _spectrumFlow = value; }

    protected override void Awake() => tr = transform;
    protected override void Start() => baseScale = tr.localScale;

    protected override void Update()
    {
        if (_spectrumFlow == null) return;
        // Measured from the resting scale, not the current one, so swelling doesn't build up: base
        // 1, axis 1, sum 2 and coeff 0.5 aim at 2, and a sum of 0 aims back at 1.
        targScale = baseScale + axis * (_spectrumFlow.spectrum_sum * coeff);
        var scale = tr.localScale;
        tr.localScale = scale + (targScale - scale) * Mathf.Clamp01(smooth * Time.deltaTime);
    }
}

/// <summary>Turns its object about <see cref="axis"/> by the spectrum sum, easing toward the turned rotation.</summary>
public class SpectrumTransformReaction : Behaviour, ISpectrumObserver
{
    private SpectrumFlow _spectrumFlowBehaviour;
    public float coeff;
    public Vector3 axis;
    public bool randRotationDirection;
    public float smooth = 0.1f;
    private Transform tr;
    private float sign = 1f;
    private Quaternion targRotation;

    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrumFlowBehaviour; set => _spectrumFlowBehaviour = value; }
    public float Sign => sign;

    protected override void Awake()
    {
        tr = transform;
        if (randRotationDirection && EngineRandom.Range(0, 2) == 0) sign = -1f;
    }

    protected override void Start() => targRotation = tr.rotation;

    protected override void Update()
    {
        if (_spectrumFlowBehaviour == null) return;
        // The target keeps its earlier turns, so angles add up: sum 2, coeff 45 and 0.02 s add 1.8
        // degrees.
        targRotation = targRotation * Quaternion.AngleAxis(_spectrumFlowBehaviour.spectrum_sum * coeff * sign * Time.deltaTime, axis);
        tr.rotation = Quaternion.Lerp(tr.rotation, targRotation, smooth);
    }
}

/// <summary>Hands its spectrum to one observer set in the scene.</summary>
public class SpectrumFlowBind : Behaviour
{
    public SpectrumFlow SpectrumFlow;
    public Behaviour target;

    protected override void Start()
    {
        // A target that is null or no observer is skipped.
        if (target is ISpectrumObserver observer) observer.SpectrumFlowBehaviour = SpectrumFlow;
    }
}
