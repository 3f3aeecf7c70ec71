namespace Korvane.Effects;

/// <summary>
/// The colour reactions that follow one spectrum, stepped together by it once a frame after its spectrum step, in
/// place of one update per reaction (a level has hundreds of them, one or more on every road segment and piece).
/// <para>Reactions that ease alike (the same <c>tCoeff</c> and <c>lerpSpeed</c>) and stand at the same position move
/// alike from then on, so they are kept as one cohort: its position is eased once a frame for all of them, and a
/// gradient and multiplier shared by neighbouring members is evaluated once. Reactions that start at different moments
/// come together as their eased positions meet (bit for bit), which happens within seconds of music.</para>
/// <para>Only reactions that are stepped are members: started, following this spectrum, and enabled on an active
/// object (a disabled one keeps its position and joins again when it is enabled).</para>
/// </summary>
internal sealed class SpectrumColorCohorts
{
    internal sealed class Cohort
    {
        public float TCoeff, LerpSpeed, T;
        public readonly List<SpectrumColorReaction> Members = new();
    }

    private readonly List<Cohort> _cohorts = new();
    private readonly Stack<Cohort> _spare = new();
    private readonly List<(SpectrumColorReaction r, float from)> _strays = new();
    private readonly Dictionary<(int tCoeff, int lerpSpeed, int t), Cohort> _byPosition = new();

    /// <summary>Reactions stepped now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in _cohorts) n += c.Members.Count;
            return n;
        }
    }

    /// <summary>Cohorts being stepped (each eases its position once a frame).</summary>
    public int CohortCount => _cohorts.Count;

    /// <summary>Starts stepping a reaction from its position <paramref name="t"/>.</summary>
    public void Add(SpectrumColorReaction r, float t)
    {
        if (r.Cohort != null) return;
        var key = Key(r.tCoeff, r.lerpSpeed, t);
        foreach (var c in _cohorts)
            if (Key(c.TCoeff, c.LerpSpeed, c.T) == key)
            {
                Enter(c, r);
                return;
            }
        var fresh = _spare.Count > 0 ? _spare.Pop() : new Cohort();
        fresh.TCoeff = r.tCoeff;
        fresh.LerpSpeed = r.lerpSpeed;
        fresh.T = t;
        Enter(fresh, r);
        _cohorts.Add(fresh);
    }

    /// <summary>Stops stepping a reaction; returns the position it had reached.</summary>
    public float Remove(SpectrumColorReaction r)
    {
        var c = r.Cohort;
        if (c == null) return r.T;
        var members = c.Members;
        int i = r.CohortSlot;
        var last = members[^1];
        members[i] = last;
        last.CohortSlot = i;
        members.RemoveAt(members.Count - 1);
        r.Cohort = null;
        return c.T;
    }

    private static void Enter(Cohort c, SpectrumColorReaction r)
    {
        r.Cohort = c;
        r.CohortSlot = c.Members.Count;
        c.Members.Add(r);
    }

    /// <summary>
    /// One frame: every member eases its position toward <paramref name="sum"/> × its <c>tCoeff</c> by its
    /// <c>lerpSpeed</c> × <paramref name="dt"/> (clamped to 0..1) and sets its colour; cohorts that met are joined.
    /// </summary>
    public void Step(float sum, float dt)
    {
        for (int ci = 0; ci < _cohorts.Count; ci++)
        {
            var c = _cohorts[ci];
            var members = c.Members;
            float from = c.T;
            float t = from + (sum * c.TCoeff - from) * Math.Min(Math.Max(c.LerpSpeed * dt, 0f), 1f);
            c.T = t;
            Gradient lastGradient = null;
            float lastMultiplier = 0f;
            Color colour = default;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                if (!Same(r.tCoeff, c.TCoeff) || !Same(r.lerpSpeed, c.LerpSpeed))
                {
                    // its easing was changed since it joined: it leaves with the position it had and eases on its own
                    _strays.Add((r, from));
                    continue;
                }
                if (!r.Paints) continue;
                try
                {
                    if (lastGradient == null || !ReferenceEquals(r.gradient, lastGradient) || !Same(r.multiplier, lastMultiplier))
                    {
                        lastGradient = r.gradient;
                        lastMultiplier = r.multiplier;
                        colour = r.gradient.Evaluate(t) * r.multiplier;
                    }
                    r.Paint(colour);
                }
                catch (Exception e) { Fault(r, e); }
            }
        }
        if (_strays.Count > 0) StepStrays(sum, dt);
        Regroup();
    }

    private void StepStrays(float sum, float dt)
    {
        foreach (var (r, from) in _strays)
        {
            Remove(r);
            float t = from + (sum * r.tCoeff - from) * Math.Min(Math.Max(r.lerpSpeed * dt, 0f), 1f);
            Add(r, t);
            if (!r.Paints) continue;
            try { r.Paint(r.gradient.Evaluate(t) * r.multiplier); }
            catch (Exception e) { Fault(r, e); }
        }
        _strays.Clear();
    }

    private static void Fault(SpectrumColorReaction r, Exception e) => Log.Exception(e, $"Update of '{r.name}' ({r.GetType().Name})");

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static (int, int, int) Key(float tCoeff, float lerpSpeed, float t) =>
        (BitConverter.SingleToInt32Bits(tCoeff), BitConverter.SingleToInt32Bits(lerpSpeed), BitConverter.SingleToInt32Bits(t));

    // Cohorts whose positions met are one from now on; empty ones are kept for reuse.
    private void Regroup()
    {
        _byPosition.Clear();
        int kept = 0;
        for (int i = 0; i < _cohorts.Count; i++)
        {
            var c = _cohorts[i];
            if (c.Members.Count == 0) { _spare.Push(c); continue; }
            var key = Key(c.TCoeff, c.LerpSpeed, c.T);
            if (_byPosition.TryGetValue(key, out var into))
            {
                foreach (var r in c.Members) Enter(into, r);
                c.Members.Clear();
                _spare.Push(c);
                continue;
            }
            _byPosition[key] = c;
            _cohorts[kept++] = c;
        }
        _cohorts.RemoveRange(kept, _cohorts.Count - kept);
    }
}
