namespace Korvane.Effects;

/// <summary>
/// The colour reactions that follow one spectrum, stepped together by it once a frame after its spectrum step, in
/// place of one update per reaction (a level has hundreds of them, one or more on every road segment and piece).
/// <para>Reactions that ease alike (the same <c>tCoeff</c> and <c>lerpSpeed</c>) and stand at the same position move
/// alike from then on, so they are kept as one cohort: its position is eased once a frame for all of them, and a
/// gradient and multiplier shared by neighbouring members is evaluated once. Reactions that start at different moments
/// come together as their eased positions meet (bit for bit), which happens within seconds of music.</para>
/// <para>A step costs one easing per cohort: members whose materials are linked to them (most) are not visited at all,
/// their materials work out the cohort's colour when they are read. Only members that write a target or shared
/// material are painted one by one.</para>
/// <para>Only reactions that are stepped are members: started, following this spectrum, and enabled on an active
/// object (a disabled one keeps its position and joins again when it is enabled).</para>
/// </summary>
internal sealed class SpectrumColorCohorts
{
    internal sealed class Cohort
    {
        public float TCoeff, LerpSpeed, T;
        /// <summary>Changes with every easing of <see cref="T"/> (and on reuse); never the same for two cohorts.</summary>
        public long Stamp;
        /// <summary>Members whose materials follow them through links, and members painted at every step.</summary>
        public readonly List<SpectrumColorReaction> Linked = new(), Painted = new();
        private readonly ColourMemo _colours = new();
        private long _coloursOf = -1;

        public int Count => Linked.Count + Painted.Count;

        public List<SpectrumColorReaction> ListOf(SpectrumColorReaction r) => r.Linked ? Linked : Painted;

        /// <summary>A member's colour at the cohort's position: its gradient there times its multiplier.</summary>
        public Color ColourOf(SpectrumColorReaction r)
        {
            if (_coloursOf != Stamp)
            {
                _colours.Clear();
                _coloursOf = Stamp;
            }
            return _colours.At(r.gradient, r.multiplier, T);
        }
    }

    // Stamps are unique across every cohort of the process, so a material never mistakes one cohort's easing for
    // another's (main thread only, like the steps).
    private static long _stamps;

    private static long NextStamp() => ++_stamps;

    private readonly List<Cohort> _cohorts = new();
    private readonly Stack<Cohort> _spare = new();
    private readonly List<(SpectrumColorReaction r, float from)> _strays = new();
    private readonly List<SpectrumColorReaction> _easingChanged = new();
    private readonly Dictionary<(int tCoeff, int lerpSpeed, int t), Cohort> _byPosition = new();

    /// <summary>Reactions stepped now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in _cohorts) n += c.Count;
            return n;
        }
    }

    /// <summary>Cohorts being stepped (each eases its position once a frame).</summary>
    public int CohortCount => _cohorts.Count;

    /// <summary>Starts stepping a reaction from its position <paramref name="t"/>; its materials follow it from now.</summary>
    public void Add(SpectrumColorReaction r, float t)
    {
        if (r.Cohort != null) return;
        r.Linked = r.CanLinkMaterials();
        Join(r, t);
        if (r.Linked) r.LinkMaterials();
    }

    private void Join(SpectrumColorReaction r, float t)
    {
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
        fresh.Stamp = NextStamp();
        Enter(fresh, r);
        _cohorts.Add(fresh);
    }

    /// <summary>Stops stepping a reaction, its materials keeping the colour they have; returns the position it had reached.</summary>
    public float Remove(SpectrumColorReaction r)
    {
        if (r.Cohort == null) return r.T;
        if (r.Linked) r.UnlinkMaterials();
        float t = Leave(r);
        r.Linked = false;
        return t;
    }

    // Out of its cohort, links untouched.
    private static float Leave(SpectrumColorReaction r)
    {
        var c = r.Cohort;
        var members = c.ListOf(r);
        members.RemoveAt(r.CohortSlot);
        Renumber(members, r.CohortSlot);
        r.Cohort = null;
        return c.T;
    }

    /// <summary>A member's <c>tCoeff</c> or <c>lerpSpeed</c> was set: the next step checks whether it still eases alike.</summary>
    public void EasingChanged(SpectrumColorReaction r)
    {
        if (!_easingChanged.Contains(r)) _easingChanged.Add(r);
    }

    // Members are kept in the order the reactions were made, which is close to their order in memory: walking them
    // so reads ahead well, where a shuffled order waits on memory at every member.
    private static void Enter(Cohort c, SpectrumColorReaction r)
    {
        var members = c.ListOf(r);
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
        // a member whose easing was changed since it joined leaves with the position it had and eases on its own
        if (_easingChanged.Count > 0) TakeStrays();
        for (int ci = 0; ci < _cohorts.Count; ci++)
        {
            var c = _cohorts[ci];
            float from = c.T;
            c.T = from + (sum * c.TCoeff - from) * Math.Min(Math.Max(c.LerpSpeed * dt, 0f), 1f);
            c.Stamp = NextStamp();
            var painted = c.Painted;
            for (int i = 0; i < painted.Count; i++)
            {
                var r = painted[i];
                if (!r.Paints) continue;
                try { r.Paint(c.ColourOf(r)); }
                catch (Exception e) { Fault(r, e); }
            }
        }
        if (_strays.Count > 0) StepStrays(sum, dt);
        Regroup();
    }

    private void TakeStrays()
    {
        foreach (var r in _easingChanged)
        {
            var c = r.Cohort;
            if (c == null || Same(r.tCoeff, c.TCoeff) && Same(r.lerpSpeed, c.LerpSpeed)) continue;
            _strays.Add((r, Leave(r)));
        }
        _easingChanged.Clear();
    }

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
            float t = from + (sum * r.tCoeff - from) * Math.Min(Math.Max(r.lerpSpeed * dt, 0f), 1f);
            // its links stay: its materials read the colour of the cohort it joins
            Join(r, t);
            if (r.Linked || !r.Paints) continue;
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
            if (c.Count == 0) { _spare.Push(c); continue; }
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
        Merge(into, into.Linked, from.Linked);
        Merge(into, into.Painted, from.Painted);
    }

    private void Merge(Cohort into, List<SpectrumColorReaction> a, List<SpectrumColorReaction> b)
    {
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
