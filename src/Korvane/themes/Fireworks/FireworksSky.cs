using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>
/// The fireworks over the road ahead, all race long. The display travels with the camera (its shells burst and fall
/// in its own space, so they hang in the sky far ahead however fast the car drives and wherever the level
/// re-anchors its coordinates). Shells burst at random places across the sky in front of the camera: one at least every <see cref="maxInterval"/> seconds, and one more on every loud moment of the song (the
/// spectrum's sum jumping above its recent level), bigger and fuller the louder the song is. Each burst also lights
/// the sky and its mirror in the water: the sky material gets the bursts still glowing (see <see cref="WriteSky"/>).
/// </summary>
public class FireworksSky : Behaviour, ISpectrumObserver
{
    private SpectrumFlow _spectrum;
    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrum; set => _spectrum = value; }

    /// <summary>What the bursts are placed around when there is no camera: the level's observer.</summary>
    public Transform follow;
    /// <summary>The sky whose glow follows the bursts (null: no glow written).</summary>
    public Material sky;
    public int shells = 16;
    /// <summary>Shortest time between two bursts on loud moments, and longest time without any burst.</summary>
    public float minInterval = 0.16f, maxInterval = 0.45f;
    public float jump = 1.3f;
    /// <summary>Where the bursts go, from the camera: ahead along its level heading, to either side, and above it.</summary>
    public float aheadMin = 340f, aheadMax = 560f, side = 380f, heightMin = 60f, heightMax = 170f;
    public Color[] palette =
    {
        new(1f, 0.72f, 0.25f, 1f), new(1f, 0.3f, 0.2f, 1f), new(0.85f, 0.35f, 1f, 1f), new(0.35f, 0.75f, 1f, 1f),
        new(0.4f, 1f, 0.55f, 1f), new(1f, 0.45f, 0.75f, 1f),
    };

    /// <summary>How many shells the sky material hears of at once.</summary>
    public const int SkyBursts = 16;
    /// <summary>
    /// Floats per burst in the sky's "_BurstGlow": its unit direction from the camera, then its light (colour x
    /// strength x fade), so that a pixel only works out how far it is from each burst.
    /// </summary>
    public const int GlowFloats = 6;
    /// <summary>How long a burst keeps lighting the sky (seconds).</summary>
    public const float GlowLife = 2.5f;

    private ParticleSystem[] _systems = Array.Empty<ParticleSystem>();
    private readonly float[] _skyData = new float[SkyBursts * GlowFloats];
    private readonly List<(Vector3 pos, Color color, float strength, float born)> _recent = new();
    private int _next;
    private float _average, _sinceBurst, _sinceLoud = 99f;

    /// <summary>How many shells have burst.</summary>
    public int Bursts { get; private set; }
    /// <summary>The bursts still glowing: where each is from the camera, its colour, strength and when it burst.</summary>
    public IReadOnlyList<(Vector3 pos, Color color, float strength, float born)> Recent => _recent;

    public void Build()
    {
        var material = ThemeParticles.Sparks("Firework sparks");
        _systems = new ParticleSystem[shells];
        for (int i = 0; i < shells; i++)
        {
            var go = new GameObject("Shell" + i);
            go.transform.SetParent(transform, false);
            var ps = ThemeParticles.Burster(go, material, 700, 1.4f, 2.6f, 2.6f, 4.8f, 0.3f);
            ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
            // Sparks start small and grow as they fly apart, so a fresh burst is a spray rather than a solid ball.
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = new ParticleSystem.MinMaxCurve(1f, a => 0.2f + 0.8f * Mathf.SmoothStep(0f, 1f, a / 0.2f));
            ps.main.startSpeed = new ParticleSystem.MinMaxCurve(26f, 44f);
            var renderer = go.GetComponent<ParticleSystemRenderer>();
            renderer.renderMode = ParticleSystemRenderMode.Stretch;
            // A spark is drawn about two to three times as long as it is wide, along its flight.
            renderer.lengthScale = 1.4f;
            renderer.velocityScale = 0.02f;
            ps.Play();
            _systems[i] = ps;
        }
    }

    protected override void Update()
    {
        if (_systems.Length == 0) return;
        var viewer = Viewer;
        if (viewer != null) transform.position = viewer.position;
        float dt = Time.deltaTime;
        float s = _spectrum != null ? _spectrum.spectrum_sum : 0f;
        _sinceBurst += dt;
        _sinceLoud += dt;
        bool loud = s > _average * jump && s > 0.01f;
        // A loud moment bursts a shell (not faster than minInterval); a quiet stretch still gets one now and then.
        if (loud && _sinceLoud >= minInterval) { Burst(Math.Max(s, _average)); _sinceLoud = 0f; }
        else if (_sinceBurst >= maxInterval) Burst(_average * 0.6f);
        _average += (s - _average) * Math.Min(1f, dt * 2f);
        float now = Time.time;
        _recent.RemoveAll(b => now - b.born > GlowLife);
        WriteSky();
    }

    /// <summary>The camera the bursts are placed for: the rendering camera, else the followed transform.</summary>
    private Transform Viewer => Camera.main != null ? Camera.main.transform : follow;

    private void Burst(float loudness)
    {
        var ps = _systems[_next];
        _next = (_next + 1) % _systems.Length;
        var viewer = Viewer;
        var ahead = viewer != null ? viewer.forward : Vector3.forward;
        ahead.y = 0f;
        ahead = ahead.sqrMagnitude > 1e-6f ? ahead.normalized : Vector3.forward;
        var across = new Vector3(ahead.z, 0f, -ahead.x);
        var pos = ahead * EngineRandom.Range(aheadMin, aheadMax) + across * EngineRandom.Range(-side, side)
                  + Vector3.up * EngineRandom.Range(heightMin, heightMax);
        ps.transform.localPosition = pos;
        var c = palette[EngineRandom.Range(0, palette.Length)];
        ps.main.startColor = new ParticleSystem.MinMaxGradient(c, Color.Lerp(c, Color.white, 0.35f));
        float strength = Math.Clamp(0.45f + loudness * 0.35f, 0.45f, 1f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(36f + 26f * strength, 48f + 32f * strength);
        ps.Emit(160 + (int)(strength * 340f));
        _recent.Add((pos, c, strength, Time.time));
        if (_recent.Count > SkyBursts) _recent.RemoveAt(0);
        _sinceBurst = 0f;
        Bursts++;
    }

    /// <summary>
    /// Hands the sky the bursts still glowing: for each, its direction from the camera and its light, so the sky
    /// lights up around it and the water mirrors it.
    /// </summary>
    public void WriteSky()
    {
        if (sky == null) return;
        Array.Clear(_skyData);
        float now = Time.time;
        int n = Math.Min(_recent.Count, SkyBursts);
        for (int i = 0; i < n; i++)
        {
            var (pos, color, strength, born) = _recent[i];
            PackGlow(_skyData, i, pos.normalized, now - born, color, strength);
        }
        sky.SetFloatArray("_BurstGlow", _skyData);
        sky.SetFloat("_BurstCount", n);
    }

    /// <summary>How bright a burst's light is at an age (seconds): a quick rise, then an exponential fade.</summary>
    public static float Fade(float age)
    {
        float x = Math.Clamp(age / 0.08f, 0f, 1f);
        return MathF.Exp(-age * 1.6f) * x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Writes one burst into slot <paramref name="slot"/> of a "_BurstGlow" array: its direction (unit) and its
    /// colour scaled by strength and <see cref="Fade"/>.
    /// </summary>
    public static void PackGlow(float[] glow, int slot, Vector3 direction, float age, Color color, float strength)
    {
        float light = strength * Fade(age);
        int k = slot * GlowFloats;
        glow[k] = direction.x; glow[k + 1] = direction.y; glow[k + 2] = direction.z;
        glow[k + 3] = color.r * light; glow[k + 4] = color.g * light; glow[k + 5] = color.b * light;
    }
}
