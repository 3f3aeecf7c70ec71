namespace Korvane.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// A small state animator: named states whose poses are written by code, switched by <see cref="Play(int,int,float)"/>
/// or by transitions on bool and trigger parameters (a transition from no state applies from any state), or when a
/// state that does not loop reaches its end. The first state added is the default one.
/// </summary>
public class Animator : Behaviour
{
    private sealed class Transition
    {
        public AnimatorState From, To;
        public int Parameter;
        public bool Value;
        public bool OnExit, Trigger;
    }

    private readonly List<AnimatorState> _states = new();
    private readonly List<Transition> _transitions = new();
    private readonly Dictionary<int, bool> _bools = new();
    private readonly HashSet<int> _triggers = new();
    private readonly Dictionary<int, float> _floats = new();
    private AnimatorState _current;
    private float _time;            // seconds in the current state
    private int _heldFrame = -1;    // the frame in which Play set the time; that frame does not advance

    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;
    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState CurrentState => _current;

    /// <summary>The stable 32-bit hash of a state or parameter name (FNV-1a over UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>Adds a state; the first one becomes the current state at once (sampled at time 0).</summary>
    public AnimatorState AddState(string name, float length, Action<float> sample = null, bool loop = false)
    {
        if (FindState(StringToHash(name)) != null) throw new ArgumentException($"Animator on '{this.name}' already has a state '{name}'");
        var s = new AnimatorState(name, Math.Max(length, 1e-4f), loop, sample);
        _states.Add(s);
        if (_current == null) Enter(s, 0f);
        return s;
    }

    /// <summary>A transition taken while the named bool (false until set) is <paramref name="value"/>.
    /// <paramref name="from"/> null applies from any other state.</summary>
    public void AddTransition(string from, string to, string boolName, bool value = true) =>
        _transitions.Add(new Transition { From = StateOrAny(from), To = StateOrThrow(to), Parameter = StringToHash(boolName), Value = value });

    /// <summary>A transition taken when the named trigger is set; the transition uses the trigger up.
    /// <paramref name="from"/> null applies from any other state.</summary>
    public void AddTriggerTransition(string from, string to, string trigger) =>
        _transitions.Add(new Transition { From = StateOrAny(from), To = StateOrThrow(to), Parameter = StringToHash(trigger), Trigger = true });

    /// <summary>A transition taken when <paramref name="from"/>, a state that does not loop, reaches its end.</summary>
    public void AddExitTransition(string from, string to)
    {
        _transitions.Add(new Transition { From = StateOrThrow(from), To = StateOrThrow(to), OnExit = true });
    }

    private AnimatorState StateOrAny(string n) => n == null ? null : StateOrThrow(n);
    private AnimatorState StateOrThrow(string n) => FindState(StringToHash(n)) ?? throw new ArgumentException($"Animator on '{name}' has no state '{n}'");

    public bool HasState(int layer, int stateHash) => FindState(stateHash) != null;

    // ---- parameters ----

    public void SetBool(string name, bool v) => SetBool(StringToHash(name), v);
    public void SetBool(int id, bool v) { _bools[id] = v; }
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => _bools.TryGetValue(id, out var v) && v;
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => _triggers.Add(id);
    public void ResetTrigger(string name) => _triggers.Remove(StringToHash(name));
    public bool IsTriggerSet(string name) => _triggers.Contains(StringToHash(name));
    public void SetFloat(string name, float v) => _floats[StringToHash(name)] = v;
    public float GetFloat(string name) => _floats.TryGetValue(StringToHash(name), out var v) ? v : 0f;

    // ---- playing ----

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Switches to a state at a normalised time (from its start when none is given) and writes its pose now.
    /// The time given holds for the rest of this frame. An unknown state is reported and ignored.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var s = FindState(stateNameHash);
        if (s == null) { Log.Warning($"Animator on '{name}': state {stateNameHash} not found"); return; }
        if (float.IsNegativeInfinity(normalizedTime)) normalizedTime = s == _current ? _time / s.Length : 0f;
        Enter(s, normalizedTime);
        _heldFrame = Time.frameCount;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => _current == null
        ? default
        : new AnimatorStateInfo { shortNameHash = _current.NameHash, normalizedTime = _time / _current.Length, length = _current.Length, loop = _current.Loop };

    protected internal override void Update()
    {
        if (_heldFrame == Time.frameCount) return;
        Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Advances the animator by <paramref name="dt"/> seconds: transitions first, then the state's time.</summary>
    public void Advance(float dt)
    {
        if (_current == null) return;
        var next = PickTransition();
        if (next != null) { Enter(next, 0f); return; }
        _time += dt * speed * _current.Speed;
        if (_time < 0f) _time = 0f;
        SampleCurrent();
    }

    private AnimatorState PickTransition()
    {
        foreach (var t in _transitions)
        {
            if (t.From != null && t.From != _current) continue;
            if (t.From == null && t.To == _current) continue;
            if (t.OnExit)
            {
                if (!_current.Loop && _time >= _current.Length) return t.To;
                continue;
            }
            if (t.Trigger) { if (_triggers.Remove(t.Parameter)) return t.To; }
            else if (GetBool(t.Parameter) == t.Value) return t.To;
        }
        return null;
    }

    private void Enter(AnimatorState s, float normalizedTime)
    {
        _current = s;
        _time = normalizedTime * s.Length;
        SampleCurrent();
    }

    private void SampleCurrent()
    {
        if (_current?.Sample == null) return;
        float n = _time / _current.Length;
        n = _current.Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        _current.Sample(n);
    }

    private AnimatorState FindState(int hash)
    {
        foreach (var s in _states) if (s.NameHash == hash) return s;
        return null;
    }
}
