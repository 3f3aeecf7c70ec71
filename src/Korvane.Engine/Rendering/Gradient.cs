namespace Korvane.Engine;

public enum GradientMode { Blend = 0, Fixed = 1 }

/// <summary>
/// Colour over 0..1 from colour keys and alpha keys (each sorted by time; before the first key its value holds,
/// after the last the last one's). <see cref="GradientMode.Fixed"/> steps to a key's value once its time is passed.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };
    private GradientMode _mode = GradientMode.Blend;
    public GradientMode mode { get => _mode; set { _mode = value; _memo = null; } }

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set { _colorKeys = value is { Length: > 0 } ? ByTime(value) : new[] { new GradientColorKey(Color.white, 0f) }; _memo = null; }
    }
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set { _alphaKeys = value is { Length: > 0 } ? ByTime(value) : new[] { new GradientAlphaKey(1f, 0f) }; _memo = null; }
    }

    /// <summary>A copy of the keys sorted by time (keys at the same time in their given order).</summary>
    private static GradientColorKey[] ByTime(GradientColorKey[] keys)
    {
        var times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) times[i] = keys[i].time;
        var order = KeyOrder.Of(times);
        var sorted = new GradientColorKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) sorted[i] = keys[order == null ? i : order[i]];
        return sorted;
    }

    private static GradientAlphaKey[] ByTime(GradientAlphaKey[] keys)
    {
        var times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) times[i] = keys[i].time;
        var order = KeyOrder.Of(times);
        var sorted = new GradientAlphaKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) sorted[i] = keys[order == null ? i : order[i]];
        return sorted;
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors;
        alphaKeys = alphas;
    }

    public Color Evaluate(float time)
    {
        if (float.IsNaN(time)) time = 0f;
        var memo = _memo ??= Memo.For(_colorKeys, _alphaKeys, _mode);
        bool mine = memo.Thread == Environment.CurrentManagedThreadId;
        if (mine)
        {
            if (time == memo.T0) return memo.C0;
            if (time == memo.T1) return memo.C1;
        }
        var c = EvalColor(time);
        c.a = EvalAlpha(time);
        if (mine) memo.Remember(time, c);
        return c;
    }

    /// <summary>
    /// The last two positions asked of a gradient and their colours, shared by every gradient with the same keys and
    /// mode: the many spectrum reactions of a level ask their gradients for the same few positions each frame (their
    /// eased values meet), so each distinct position is worked out once. Only the thread that made the memo uses it.
    /// </summary>
    private sealed class Memo
    {
        private const int MaxShared = 1024;
        private static readonly Dictionary<string, Memo> Shared = new();

        public readonly int Thread = Environment.CurrentManagedThreadId;
        public float T0 = float.NaN, T1 = float.NaN;
        public Color C0, C1;
        private bool _next;

        public void Remember(float t, Color c)
        {
            if (_next) { T1 = t; C1 = c; } else { T0 = t; C0 = c; }
            _next = !_next;
        }

        public static Memo For(GradientColorKey[] colours, GradientAlphaKey[] alphas, GradientMode mode)
        {
            var key = new System.Text.StringBuilder(64).Append((int)mode);
            foreach (var k in colours) key.Append('|').Append(k.time).Append(',').Append(k.color.r).Append(',').Append(k.color.g).Append(',').Append(k.color.b).Append(',').Append(k.color.a);
            key.Append('#');
            foreach (var k in alphas) key.Append('|').Append(k.time).Append(',').Append(k.alpha);
            string s = key.ToString();
            lock (Shared)
            {
                if (Shared.TryGetValue(s, out var m) && m.Thread == Environment.CurrentManagedThreadId) return m;
                if (Shared.Count >= MaxShared) Shared.Clear();
                m = new Memo();
                Shared[s] = m;
                return m;
            }
        }
    }

    private Memo _memo;

    /// <summary>
    /// True when <paramref name="other"/> is known to give the same colour as this one at every position: it is this
    /// gradient, or both were evaluated with the same keys and mode (and not changed since): they share one memo.
    /// </summary>
    public bool SameColoursAs(Gradient other)
    {
        if (ReferenceEquals(this, other)) return true;
        var memo = _memo;
        return memo != null && other is not null && ReferenceEquals(memo, other._memo);
    }

    private Color EvalColor(float t)
    {
        var k = _colorKeys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                if (_mode == GradientMode.Fixed) return k[i].color;
                float span = k[i].time - k[i - 1].time;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, span > 0 ? (t - k[i - 1].time) / span : 1f);
            }
        return k[^1].color;
    }

    private float EvalAlpha(float t)
    {
        var k = _alphaKeys;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                if (_mode == GradientMode.Fixed) return k[i].alpha;
                float span = k[i].time - k[i - 1].time;
                return Mathf.Lerp(k[i - 1].alpha, k[i].alpha, span > 0 ? (t - k[i - 1].time) / span : 1f);
            }
        return k[^1].alpha;
    }

    /// <summary>A gradient between two colours.</summary>
    public static Gradient Between(Color a, Color b)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(a, 0f), new GradientColorKey(b, 1f) },
                  new[] { new GradientAlphaKey(a.a, 0f), new GradientAlphaKey(b.a, 1f) });
        return g;
    }
}
