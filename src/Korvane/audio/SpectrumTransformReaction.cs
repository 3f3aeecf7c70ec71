/*
 * Spins an object at a speed proportional to the spectrum sum, by advancing a separate target
 * rotation that the object then eases toward.
 */
using SoundUtils;

namespace Korvane.Effects;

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

    /// <summary>
    /// Starting from the object's own rotation keeps the first update from pulling it elsewhere.
    /// </summary>
    protected override void Start() => targRotation = tr.rotation;

    protected override void Update()
    {
        if (_spectrumFlowBehaviour == null) return;
        // Multiplied on the right, the step turns about the axis as the target is already turned,
        // not about a world axis.
        targRotation = targRotation * Quaternion.AngleAxis(_spectrumFlowBehaviour.spectrum_sum * coeff * sign * Time.deltaTime, axis);
        tr.rotation = Quaternion.Lerp(tr.rotation, targRotation, smooth);
    }
}
