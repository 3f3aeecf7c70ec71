namespace Korvane.Engine;

public enum ParticleSystemSimulationSpace { Local = 0, World = 1 }
public enum ParticleSystemShapeType { Sphere = 0, Hemisphere = 2, Cone = 4, Box = 5, Circle = 10, Edge = 12 }
public enum ParticleSystemStopBehavior { StopEmittingAndClear = 0, StopEmitting = 1 }
public enum ParticleSystemRenderMode { Billboard = 0, Stretch = 1, HorizontalBillboard = 2, VerticalBillboard = 3 }

/// <summary>
/// Particles simulated on the CPU every frame (also headless) and drawn by the back end as camera-facing quads.
/// Each particle starts at the emitter's shape with the start speed, lifetime, size and colour, falls with the gravity
/// modifier, and takes its colour and size over its life from the optional modules.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float startLifetime;
        public float remainingLifetime;
        public float startSize;
        public Color startColor;
        public float rotation;
        public uint randomSeed;
        /// <summary>0 at birth, 1 at death.</summary>
        public float NormalizedAge => startLifetime > 0 ? 1f - remainingLifetime / startLifetime : 1f;
    }

    /// <summary>A number that is a constant, a random pick between two constants, or a curve over the particle's life.</summary>
    public struct MinMaxCurve
    {
        public float constantMin, constantMax;
        public bool twoConstants;
        public Func<float, float> curve;
        public float curveMultiplier;
        public MinMaxCurve(float c) { constantMin = constantMax = c; twoConstants = false; curve = null; curveMultiplier = 1f; }
        public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; twoConstants = true; curve = null; curveMultiplier = 1f; }
        public MinMaxCurve(float multiplier, Func<float, float> curve) { constantMin = constantMax = multiplier; twoConstants = false; this.curve = curve; curveMultiplier = multiplier; }
        public float constant { get => constantMax; set { constantMin = constantMax = value; twoConstants = false; } }
        public static implicit operator MinMaxCurve(float c) => new(c);
        /// <summary>The value at <paramref name="t"/> (0..1) with <paramref name="random"/> (0..1) picking between constants.</summary>
        public float Evaluate(float t, float random = 0f)
        {
            if (curve != null) return curve(t) * curveMultiplier;
            return twoConstants ? constantMin + (constantMax - constantMin) * random : constantMax;
        }
    }

    /// <summary>A colour that is a constant, a random pick between two colours, or a gradient.</summary>
    public struct MinMaxGradient
    {
        public Color colorMin, colorMax;
        public Gradient gradient;
        public bool twoColors;
        public MinMaxGradient(Color c) { colorMin = colorMax = c; gradient = null; twoColors = false; }
        public MinMaxGradient(Color a, Color b) { colorMin = a; colorMax = b; gradient = null; twoColors = true; }
        public MinMaxGradient(Gradient g) { colorMin = colorMax = Color.white; gradient = g; twoColors = false; }
        public Color color { get => colorMax; set { colorMin = colorMax = value; twoColors = false; gradient = null; } }
        public static implicit operator MinMaxGradient(Color c) => new(c);
        public static implicit operator MinMaxGradient(Gradient g) => new(g);
        public Color Evaluate(float t, float random = 0f)
        {
            if (gradient != null) return gradient.Evaluate(t);
            return twoColors ? Color.LerpUnclamped(colorMin, colorMax, random) : colorMax;
        }
    }

    public struct Burst
    {
        public float time;
        public short count;
        public Burst(float time, short count) { this.time = time; this.count = count; }
    }

    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public bool prewarm;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        public MinMaxCurve gravityModifier = 0f;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        public int maxParticles = 1000;
        public float startSpeedMultiplier { get => startSpeed.constantMax; set => startSpeed = value; }
        public float startSizeMultiplier { get => startSize.constantMax; set => startSize = value; }
        public float startLifetimeMultiplier { get => startLifetime.constantMax; set => startLifetime = value; }
        public float gravityModifierMultiplier { get => gravityModifier.constantMax; set => gravityModifier = value; }
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
        public MinMaxCurve rateOverDistance = 0f;
        internal Burst[] bursts = Array.Empty<Burst>();
        public float rateOverTimeMultiplier { get => rateOverTime.constantMax; set => rateOverTime = value; }
        public float rateOverDistanceMultiplier { get => rateOverDistance.constantMax; set => rateOverDistance = value; }
        public int burstCount => bursts.Length;
        public void SetBursts(Burst[] b) => bursts = b == null ? Array.Empty<Burst>() : (Burst[])b.Clone();
        public Burst[] GetBursts() => (Burst[])bursts.Clone();
    }

    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        public float angle = 25f;
        public Vector3 scale = Vector3.one;
        public Vector3 position = Vector3.zero;
        public Vector3 rotation = Vector3.zero;
    }

    public sealed class ColorOverLifetimeModule { public bool enabled; public MinMaxGradient color = Color.white; }
    public sealed class SizeOverLifetimeModule { public bool enabled; public MinMaxCurve size = 1f; }
    public sealed class VelocityOverLifetimeModule
    {
        public bool enabled;
        public MinMaxCurve x = 0f, y = 0f, z = 0f;
        public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;
    }

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();
    public VelocityOverLifetimeModule velocityOverLifetime { get; } = new();

    private Particle[] _particles = new Particle[16];
    // The particles' remaining lives are kept here, one after another, so that the frame's ageing walks 4 bytes a
    // particle; each particle's own field is brought up to date when the particles are read (see Sync).
    private float[] _life = new float[16];
    // The motion of the frames since the particles were last read (each frame's time and fall), moved when they are
    // read: a particle that dies unseen (every particle of a system nobody draws) is never moved at all, and one that is
    // read gets the very same steps, in the same order, that moving it every frame would have. _born[i] is the first
    // of those frames particle i owes (the frames before it was made are not its own).
    private int[] _born = new int[16];
    private float[] _owedDt = new float[OwedFrames];
    private Vector3[] _owedFall = new Vector3[OwedFrames];
    private int _owed;
    private bool _lifeStale;
    private const int OwedFrames = 128; // at most this many frames are owed: then the particles are moved (DropUnowed)
    private int _count;
    private bool _playing, _emitting, _paused;
    private float _time, _delayLeft, _emitAccumulator, _distanceAccumulator;
    private int _nextBurst;
    private Vector3 _lastPosition;
    private System.Random _rng = new(1);
    private bool _seedFixed;
    private uint _seed = 1;

    /// <summary>The seed of the system's own random numbers (setting it fixes the sequence).</summary>
    public uint randomSeed { get => _seed; set { _seed = value; _seedFixed = true; _rng = new System.Random((int)value); } }
    public bool useAutoRandomSeed { get => !_seedFixed; set { if (value) _seedFixed = false; } }

    public int particleCount => _count;

    /// <summary>The most particles alive at once at the current quality level: <see cref="MainModule.maxParticles"/>
    /// cut to the level's particle budget (<see cref="GraphicsQuality.ParticleLimit"/>). Emission stops there; particles
    /// already alive when the level drops live out their lives.</summary>
    public int effectiveMaxParticles => GraphicsQuality.Current.ParticleLimit(main.maxParticles);
    public float time { get => _time; set => _time = Math.Max(0, value); }
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && _count == 0;
    public float totalTime => _time;

    public ParticleSystemRenderer Renderer => GetComponent<ParticleSystemRenderer>();

    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.GetComponent<ParticleSystemRenderer>() == null) gameObject.AddComponent<ParticleSystemRenderer>().AutoAdded = true;
    }

    protected internal override void Awake()
    {
        if (!_seedFixed) _rng = new System.Random(Environment.TickCount ^ GetInstanceID());
        _lastPosition = transform.position;
    }

    protected internal override void Start()
    {
        if (main.playOnAwake && !_playing && _count == 0) Play(false);
    }

    protected internal override void Update()
    {
        float dt = main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Simulate(dt * main.simulationSpeed);
    }

    private IEnumerable<ParticleSystem> Tree(bool withChildren) =>
        withChildren ? gameObject.GetComponentsInChildren<ParticleSystem>(true) : new[] { this };

    public void Play() => Play(true);
    public void Play(bool withChildren)
    {
        foreach (var ps in Tree(withChildren)) ps.PlaySelf();
    }
    private void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _playing = true; _emitting = true; _paused = false;
        _time = 0; _nextBurst = 0; _emitAccumulator = 0; _distanceAccumulator = 0;
        _delayLeft = main.startDelay.Evaluate(0, Rand());
        _lastPosition = transform.position;
        _positionStale = false;
        if (main.prewarm && main.loop) for (int i = 0; i < 60; i++) Step(main.duration / 60f);
    }

    public void Stop() => Stop(true, ParticleSystemStopBehavior.StopEmitting);
    public void Stop(bool withChildren, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Tree(withChildren))
        {
            ps._emitting = false;
            if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) { ps._count = 0; ps._playing = false; }
        }
    }
    public void Pause(bool withChildren = true) { foreach (var ps in Tree(withChildren)) if (ps._playing) ps._paused = true; }
    public void Clear(bool withChildren = true) { foreach (var ps in Tree(withChildren)) ps._count = 0; }
    public bool IsAlive(bool withChildren = true) => Tree(withChildren).Any(ps => ps._count > 0 || ps._playing && ps._emitting);

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        int limit = effectiveMaxParticles;
        for (int i = 0; i < count && _count < limit; i++) Spawn(limit);
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (what every frame does with its time).</summary>
    public void Simulate(float dt, bool withChildren = false, bool restart = false)
    {
        if (restart) { _count = 0; _time = 0; _nextBurst = 0; _playing = true; _emitting = true; }
        if (!withChildren)
        {
            if (!_paused) Step(dt);
            return;
        }
        foreach (var ps in Tree(withChildren)) if (!ps._paused) ps.Step(dt);
    }

    private void Step(float dt)
    {
        if (dt <= 0) return;
        // Age the living particles; their motion this frame is owed until they are read.
        var grav = Physics3Gravity * main.gravityModifier.Evaluate(0);
        var fall = grav * dt;
        if (velocityOverLifetime.enabled) MoveWithVelocityModule(dt, fall);
        else if (_count > 0)
        {
            if (_owed == OwedFrames) DropUnowed();
            Age(dt);
            _owedDt[_owed] = dt;
            _owedFall[_owed] = fall;
            _owed++;
            if (_count == 0) { _owed = 0; _lifeStale = false; }
        }

        if (!_playing || !_emitting) { TrackPosition(); return; }
        if (_delayLeft > 0) { _delayLeft -= dt; if (_delayLeft > 0) return; dt = -_delayLeft; _delayLeft = 0; }

        float prev = _time;
        _time += dt;
        float dur = Math.Max(1e-4f, main.duration);
        if (emission.enabled)
        {
            // Bursts, in time order, once per loop.
            var bursts = emission.bursts;
            float cycleT = _time;
            while (true)
            {
                while (_nextBurst < bursts.Length && bursts[_nextBurst].time <= Math.Min(cycleT, dur))
                {
                    Emit(bursts[_nextBurst].count);
                    _nextBurst++;
                }
                if (cycleT < dur || !main.loop) break;
                cycleT -= dur; _time -= dur; prev -= dur; _nextBurst = 0;
            }
            float t01 = Mathf.Clamp01(_time / dur);
            _emitAccumulator += emission.rateOverTime.Evaluate(t01, Rand()) * dt;
            float byDistance = emission.rateOverDistance.Evaluate(t01);
            if (EmitsByDistance)
            {
                var pos = transform.position;
                if (_positionStale) { _lastPosition = pos; _positionStale = false; }
                _distanceAccumulator += byDistance * (pos - _lastPosition).magnitude;
                _lastPosition = pos;
            }
            else _positionStale = true;
            int n = (int)_emitAccumulator + (int)_distanceAccumulator;
            _emitAccumulator -= (int)_emitAccumulator;
            _distanceAccumulator -= (int)_distanceAccumulator;
            if (n > 0) Emit(n);
        }
        else if (main.loop) _time %= dur;

        if (!main.loop && _time >= dur) _emitting = false;
        if (!_emitting && _count == 0 && !main.loop) _playing = false;
    }

    private static readonly Vector3 Physics3Gravity = new(0, -9.81f, 0);

    // Where the system was last frame matters only to emission by distance: a system whose rate over distance is the
    // constant 0 (the usual case) does not work out its position every frame. Once such a rate is set, the distance
    // counts from the first frame that has it.
    private bool _positionStale;

    private bool EmitsByDistance
    {
        get
        {
            var r = emission.rateOverDistance;
            return r.curve != null || r.twoConstants || r.constantMax != 0f;
        }
    }

    private void TrackPosition()
    {
        if (!EmitsByDistance) { _positionStale = true; return; }
        _lastPosition = transform.position;
        _positionStale = false;
    }

    // Takes dt off every life and lets the particles whose life ran out go, the last one taking the place of each.
    private void Age(float dt)
    {
        var particles = _particles;
        var life = _life;
        var born = _born;
        int count = Math.Min(_count, Math.Min(particles.Length, life.Length));
        for (int i = 0; i < count; i++)
        {
            float left = life[i] - dt;
            if (left <= 0)
            {
                count--;
                particles[i] = particles[count];
                life[i] = life[count];
                born[i] = born[count];
                i--;
                continue;
            }
            life[i] = left;
        }
        _count = count;
        _lifeStale = true;
    }

    // With the owed frames full: the frames before the oldest living particle was made are owed by nobody and go; when
    // there are none such, the particles are moved now.
    private void DropUnowed()
    {
        var born = _born;
        int first = _owed;
        for (int i = 0; i < _count; i++) first = Math.Min(first, born[i]);
        if (first == 0) { Sync(); return; }
        int left = _owed - first;
        Array.Copy(_owedDt, first, _owedDt, 0, left);
        Array.Copy(_owedFall, first, _owedFall, 0, left);
        for (int i = 0; i < _count; i++) born[i] -= first;
        _owed = left;
    }

    /// <summary>Brings every particle's life, velocity and position up to date (the owed frames, in order).</summary>
    private void Sync()
    {
        if (!_lifeStale && _owed == 0) return;
        var particles = _particles;
        var life = _life;
        var born = _born;
        int owed = _owed;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.remainingLifetime = life[i];
            for (int k = born[i]; k < owed; k++)
            {
                p.velocity += _owedFall[k];
                p.position += p.velocity * _owedDt[k];
            }
            born[i] = 0;
        }
        _owed = 0;
        _lifeStale = false;
    }

    private void MoveWithVelocityModule(float dt, Vector3 fall)
    {
        Sync();
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0)
            {
                _particles[i] = _particles[--_count];
                _life[i] = _life[_count];
                i--;
                continue;
            }
            _life[i] = p.remainingLifetime;
            p.velocity += fall;
            var v = p.velocity;
            float t = p.NormalizedAge;
            var extra = new Vector3(velocityOverLifetime.x.Evaluate(t), velocityOverLifetime.y.Evaluate(t), velocityOverLifetime.z.Evaluate(t));
            if (world && velocityOverLifetime.space == ParticleSystemSimulationSpace.Local) extra = transform.TransformDirection(extra);
            v += extra;
            p.position += v * dt;
        }
    }

    private float Rand() => (float)_rng.NextDouble();

    private void Spawn(int limit)
    {
        if (_count >= limit) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        if (_life.Length < _particles.Length) { Array.Resize(ref _life, _particles.Length); Array.Resize(ref _born, _particles.Length); }
        float t01 = Mathf.Clamp01(_time / Math.Max(1e-4f, main.duration));
        ShapePoint(out var localPos, out var localDir);
        var rot = ShapeRotation();
        localPos = rot * localPos + shape.position;
        localDir = rot * localDir;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var p = new Particle
        {
            startLifetime = Math.Max(1e-3f, main.startLifetime.Evaluate(t01, Rand())),
            startSize = main.startSize.Evaluate(t01, Rand()),
            startColor = main.startColor.Evaluate(t01, Rand()),
            rotation = main.startRotation.Evaluate(t01, Rand()),
            randomSeed = (uint)_rng.Next(),
        };
        p.remainingLifetime = p.startLifetime;
        float speed = main.startSpeed.Evaluate(t01, Rand());
        if (world)
        {
            p.position = transform.TransformPoint(localPos);
            p.velocity = transform.TransformDirection(localDir) * speed;
        }
        else
        {
            p.position = localPos;
            p.velocity = localDir * speed;
        }
        _life[_count] = p.remainingLifetime;
        _born[_count] = _owed;
        _particles[_count++] = p;
    }

    // The shape's rotation as a quaternion, worked out again only when its angles change (bit for bit)
    private Vector3 _rotationOf;
    private Quaternion _rotation;
    private bool _rotationKnown;

    private Quaternion ShapeRotation()
    {
        var e = shape.rotation;
        if (!_rotationKnown
            || BitConverter.SingleToInt32Bits(e.x) != BitConverter.SingleToInt32Bits(_rotationOf.x)
            || BitConverter.SingleToInt32Bits(e.y) != BitConverter.SingleToInt32Bits(_rotationOf.y)
            || BitConverter.SingleToInt32Bits(e.z) != BitConverter.SingleToInt32Bits(_rotationOf.z))
        {
            _rotation = Quaternion.Euler(e);
            _rotationOf = e;
            _rotationKnown = true;
        }
        return _rotation;
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        if (!shape.enabled) { pos = Vector3.zero; dir = Vector3.forward; return; }
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                var d = RandomDirection();
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && d.z < 0) d.z = -d.z;
                pos = Vector3.Scale(d * (shape.radius * MathF.Cbrt(Rand())), shape.scale);
                dir = d;
                return;
            }
            case ParticleSystemShapeType.Box:
                pos = Vector3.Scale(new Vector3(Rand() - 0.5f, Rand() - 0.5f, Rand() - 0.5f), shape.scale);
                dir = Vector3.forward;
                return;
            case ParticleSystemShapeType.Circle:
            {
                float a = Rand() * MathF.PI * 2f, r = shape.radius * MathF.Sqrt(Rand());
                pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                dir = pos.sqrMagnitude > 1e-12f ? pos.normalized : Vector3.right;
                return;
            }
            case ParticleSystemShapeType.Edge:
                pos = new Vector3((Rand() * 2f - 1f) * shape.radius, 0, 0);
                dir = Vector3.up;
                return;
            default: // cone along +z, opening by the angle
            {
                float a = Rand() * MathF.PI * 2f, r = MathF.Sqrt(Rand());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                pos = disc * shape.radius;
                float tilt = Mathf.Clamp(shape.angle, 0f, 90f) * Mathf.Deg2Rad;
                dir = (Vector3.forward + disc * MathF.Tan(tilt)).normalized;
                return;
            }
        }
    }

    private Vector3 RandomDirection()
    {
        float z = Rand() * 2f - 1f, a = Rand() * MathF.PI * 2f, r = MathF.Sqrt(Math.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Copies the living particles into <paramref name="into"/>; returns how many.</summary>
    public int GetParticles(Particle[] into)
    {
        Sync();
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }
    public void SetParticles(Particle[] ps, int size)
    {
        size = Math.Min(size, ps.Length);
        if (_particles.Length < size) _particles = new Particle[size];
        if (_life.Length < _particles.Length) { _life = new float[_particles.Length]; _born = new int[_particles.Length]; }
        Array.Copy(ps, _particles, size);
        for (int i = 0; i < size; i++) { _life[i] = ps[i].remainingLifetime; _born[i] = 0; }
        _owed = 0;
        _lifeStale = false;
        _count = size;
    }
    /// <summary>The living particles as they are now.</summary>
    public ReadOnlySpan<Particle> Living
    {
        get
        {
            Sync();
            return new(_particles, 0, _count);
        }
    }

    /// <summary>The drawn colour and size of a particle now (start values times the over-life modules).</summary>
    public void Appearance(in Particle p, out Color color, out float size)
    {
        float t = p.NormalizedAge;
        color = p.startColor;
        if (colorOverLifetime.enabled) color *= colorOverLifetime.color.Evaluate(t, (p.randomSeed & 0xFFFF) / 65535f);
        size = p.startSize;
        if (sizeOverLifetime.enabled) size *= sizeOverLifetime.size.Evaluate(t, ((p.randomSeed >> 16) & 0xFFFF) / 65535f);
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        main.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);
}
