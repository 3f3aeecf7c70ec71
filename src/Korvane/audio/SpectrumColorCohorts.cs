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
        members.RemoveAt(r.CohortSlot);
        Renumber(members, r.CohortSlot);
        r.Cohort = null;
        return c.T;
    }

    // Members are kept in the order the reactions were made, which is close to their order in memory: walking them
    // so reads ahead well, where a shuffled order waits on memory at every member.
    private static void Enter(Cohort c, SpectrumColorReaction r)
    {
        var members = c.Members;
        int at = members.Count;
        while (at > 0 && members[at - 1].Sequence > r.Sequence) at--;
        members.Insert(at, r);
        r.Cohort = c;
        Renumber(members, at);
    }

    private static void Renumber(List<SpectrumColorReaction> members, int from)
    {
        for (int i = from; i < members.Count; i++) members[i].CohortSlot = i;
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
            _colours.Clear();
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
                try { r.Paint(_colours.At(r.gradient, r.multiplier, t)); }
                catch (Exception e) { Fault(r, e); }
            }
        }
        if (_strays.Count > 0) StepStrays(sum, dt);
        Regroup();
    }

    private readonly ColourMemo _colours = new();

    /// <summary>
    /// The colours worked out for one cohort's position this frame, by gradient and multiplier: the members of a
    /// cohort take turns between a few looks (the layers of a road), each evaluated once.
    /// </summary>
    private sealed class ColourMemo
    {
        private const int Size = 8;
        private readonly Gradient[] _gradients = new Gradient[Size];
        private readonly float[] _multipliers = new float[Size];
        private readonly Color[] _colours = new Color[Size];
        private int _count, _next;

        public void Clear()
        {
            Array.Clear(_gradients);
            _count = _next = 0;
        }

        public Color At(Gradient g, float multiplier, float t)
        {
            for (int i = 0; i < _count; i++)
                if (ReferenceEquals(_gradients[i], g) && Same(_multipliers[i], multiplier)) return _colours[i];
            for (int i = 0; i < _count; i++)
                if (Same(_multipliers[i], multiplier) && g.SameColoursAs(_gradients[i])) return _colours[i];
            var c = g.Evaluate(t) * multiplier;
            _gradients[_next] = g;
            _multipliers[_next] = multiplier;
            _colours[_next] = c;
            _next = (_next + 1) % Size;
            _count = Math.Max(_count, _next == 0 ? Size : _next);
            return c;
        }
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
                Merge(into, c);
                _spare.Push(c);
                continue;
            }
            _byPosition[key] = c;
            _cohorts[kept++] = c;
        }
        _cohorts.RemoveRange(kept, _cohorts.Count - kept);
    }

    private readonly List<SpectrumColorReaction> _merged = new();

    // Moves every member of one cohort into another, both in the order the reactions were made.
    private void Merge(Cohort into, Cohort from)
    {
        var a = into.Members;
        var b = from.Members;
        var m = _merged;
        m.Clear();
        int i = 0, j = 0;
        while (i < a.Count || j < b.Count)
            m.Add(j >= b.Count || (i < a.Count && a[i].Sequence < b[j].Sequence) ? a[i++] : b[j++]);
        a.Clear();
        a.AddRange(m);
        m.Clear();
        b.Clear();
        foreach (var r in a) r.Cohort = into;
        Renumber(a, 0);
    }
}
