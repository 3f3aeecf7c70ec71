using SoundUtils;

namespace Korvane.Effects;

/// <summary>Speeds its particles with the spectrum: the start speed follows the spectrum sum.</summary>
public class EngineParticle : Behaviour, ISpectrumObserver
{
    public float multiplier;
    private SpectrumFlow _spectrumFlow;
    private ParticleSystem particles;
    private ParticleSystem.MainModule main;

    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrumFlow; set => _spectrumFlow = value; }

    protected override void Awake()
    {
        particles = GetComponent<ParticleSystem>();
        if (particles != null) main = particles.main;
    }

    protected override void Update()
    {
        if (_spectrumFlow == null || particles == null) return;
        main.startSpeed = _spectrumFlow.spectrum_sum * multiplier;
    }

    /// <summary>Sets a colour property on the particle renderer's own material.</summary>
    public void SetColor(string paramName, Color color)
    {
        var r = GetComponent<ParticleSystemRenderer>();
        r?.material?.SetColor(paramName, color);
    }
}
