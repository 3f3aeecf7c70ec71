/*
 * Eases an object's scale toward its scale at Start plus an offset proportional to the spectrum
 * sum, holding still while no spectrum is set.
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
        targScale = baseScale + axis * (_spectrumFlow.spectrum_sum * coeff);
        var scale = tr.localScale;
        // Closes a share of the remaining gap, 0.002 of it for smooth 0.1 and 0.02 s; the clamp
        // keeps a long frame from overshooting.
        tr.localScale = scale + (targScale - scale) * Mathf.Clamp01(smooth * Time.deltaTime);
    }
}
