using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>
/// Fireworks over the road ahead: on every loud moment of the song (the spectrum's sum jumping above its recent
/// level) a shell bursts at a random place in the sky in front of the observer, in gold or one of the accent colours.
/// </summary>
public class FireworksSky : Behaviour, ISpectrumObserver
{
    private SpectrumFlow _spectrum;
    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrum; set => _spectrum = value; }

    public Transform follow;
    public int shells = 6;
    public float minInterval = 0.18f;
    public float jump = 1.35f;
    public Color[] palette =
    {
        new(1f, 0.75f, 0.25f, 1f), new(1f, 0.85f, 0.5f, 1f), new(1f, 0.35f, 0.15f, 1f), new(0.9f, 0.4f, 1f, 1f), new(0.4f, 0.8f, 1f, 1f),
    };

    private ParticleSystem[] _systems = Array.Empty<ParticleSystem>();
    private int _next;
    private float _average, _cooldown;

    /// <summary>How many shells have burst.</summary>
    public int Bursts { get; private set; }

    public void Build()
    {
        var material = ThemeParticles.Sparks("Firework sparks");
        _systems = new ParticleSystem[shells];
        for (int i = 0; i < shells; i++)
        {
            var go = new GameObject("Shell" + i);
            go.transform.SetParent(transform, false);
            var ps = ThemeParticles.Burster(go, material, 400, 1.2f, 2.2f, 0.8f, 2f, 0.35f);
            ps.main.startSpeed = new ParticleSystem.MinMaxCurve(14f, 22f);
            ps.Play();
            _systems[i] = ps;
        }
    }

    protected override void Update()
    {
        if (_spectrum == null || _systems.Length == 0) return;
        float s = _spectrum.spectrum_sum;
        float dt = Time.deltaTime;
        _cooldown -= dt;
        if (s > _average * jump && s > 0.01f && _cooldown <= 0f)
        {
            Burst(s);
            _cooldown = minInterval;
        }
        _average += (s - _average) * Math.Min(1f, dt * 2f);
    }

    private void Burst(float loudness)
    {
        var ps = _systems[_next];
        _next = (_next + 1) % _systems.Length;
        var origin = follow != null ? follow.position : Vector3.zero;
        ps.transform.position = origin + new Vector3(EngineRandom.Range(-140f, 140f), EngineRandom.Range(50f, 130f), EngineRandom.Range(160f, 320f));
        var c = palette[EngineRandom.Range(0, palette.Length)];
        ps.main.startColor = new ParticleSystem.MinMaxGradient(c, Color.Lerp(c, Color.white, 0.5f));
        ps.Emit(120 + (int)Math.Min(180f, loudness * 60f));
        Bursts++;
    }
}
