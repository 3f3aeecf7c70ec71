using SoundUtils;

namespace Korvane.Effects;

/// <summary>Hands its spectrum to one observer set in the scene.</summary>
public class SpectrumFlowBind : Behaviour
{
    public SpectrumFlow SpectrumFlow;
    public Behaviour target;

    protected override void Start()
    {
        if (target is ISpectrumObserver observer) observer.SpectrumFlowBehaviour = SpectrumFlow;
    }
}
