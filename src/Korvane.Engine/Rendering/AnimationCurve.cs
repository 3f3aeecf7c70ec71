namespace Korvane.Engine;

/// <summary>How a curve is continued outside the time range of its keys.</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}

/// <summary>
/// A keyed curve of floats: cubic Hermite segments between keys sorted by time, each segment shaped by the out-slope of
/// its first key and the in-slope of its second. An infinite slope makes the segment a step (the first key's value).
/// Outside the keys the curve is continued by <see cref="preWrapMode"/> and <see cref="postWrapMode"/> (clamped to the
/// end values by default). A curve without keys is 0 everywhere. Evaluation only reads the keys, so one curve may be
/// evaluated from several threads while nobody edits it.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public WrapMode preWrapMode { get; set; } = WrapMode.Clamp;
    public WrapMode postWrapMode { get; set; } = WrapMode.Clamp;

    public AnimationCurve() { _keys = Array.Empty<Keyframe>(); }
    public AnimationCurve(params Keyframe[] keys) { SetKeys(keys); }

    /// <summary>A copy of the keys, sorted by time. Writing replaces all keys.</summary>
    public Keyframe[] keys { get => (Keyframe[])_keys.Clone(); set => SetKeys(value); }
    public int length => _keys.Length;
    public Keyframe this[int index] => _keys[index];

    private void SetKeys(Keyframe[] keys)
    {
        var copy = keys == null ? Array.Empty<Keyframe>() : (Keyframe[])keys.Clone();
        // Stable sort by time keeps keys given at the same time in their order.
        var times = new float[copy.Length];
        for (int i = 0; i < copy.Length; i++) times[i] = copy[i].time;
        var order = KeyOrder.Of(times);
        if (order == null) { _keys = copy; return; }
        _keys = new Keyframe[copy.Length];
        for (int i = 0; i < order.Length; i++) _keys[i] = copy[order[i]];
    }

    /// <summary>Adds a key with slopes that make the curve smooth through its neighbours; returns its index, or −1 when
    /// a key already stands at that time.</summary>
    public int AddKey(float time, float value)
    {
        int index = AddKey(new Keyframe(time, value));
        if (index >= 0) SmoothTangents(index, 0f);
        return index;
    }

    /// <summary>Adds the key as given; returns its index, or −1 when a key already stands at that time.</summary>
    public int AddKey(Keyframe key)
    {
        foreach (var k in _keys) if (k.time == key.time) return -1;
        var list = _keys.ToList();
        int index = 0;
        while (index < list.Count && list[index].time < key.time) index++;
        list.Insert(index, key);
        _keys = list.ToArray();
        return index;
    }

    /// <summary>Replaces key <paramref name="index"/>; returns its index after re-sorting, or −1 when another key stands
    /// at the new time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        for (int i = 0; i < _keys.Length; i++) if (i != index && _keys[i].time == key.time) return -1;
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if (index < 0 || index >= _keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var list = _keys.ToList();
        list.RemoveAt(index);
        _keys = list.ToArray();
    }

    /// <summary>
    /// Sets both slopes of key <paramref name="index"/> to the slope between its neighbours (one-sided at the ends),
    /// flattened toward 0 by <paramref name="weight"/> (0 keeps the neighbour slope, 1 makes the key flat).
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if (index < 0 || index >= _keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        int prev = Math.Max(0, index - 1), next = Math.Min(_keys.Length - 1, index + 1);
        float slope = 0f;
        if (next != prev)
        {
            float dt = _keys[next].time - _keys[prev].time;
            slope = dt != 0f ? (_keys[next].value - _keys[prev].value) / dt : 0f;
        }
        slope *= 1f - Mathf.Clamp01(weight);
        _keys[index].inTangent = slope;
        _keys[index].outTangent = slope;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return keys[0].value;

        float start = keys[0].time, end = keys[n - 1].time, span = end - start;
        if (time < start) time = Wrap(time, start, span, preWrapMode);
        else if (time > end) time = Wrap(time, start, span, postWrapMode);
        if (time <= start) return keys[0].value;
        if (time >= end) return keys[n - 1].value;

        // The segment [keys[lo], keys[lo + 1]] holding time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        return Segment(keys[lo], keys[lo + 1], time);
    }

    private static float Wrap(float time, float start, float span, WrapMode mode)
    {
        if (span <= 0f) return start;
        float rel = time - start;
        switch (mode)
        {
            case WrapMode.Loop:
                return start + rel - MathF.Floor(rel / span) * span;
            case WrapMode.PingPong:
            {
                float period = span * 2f;
                float r = rel - MathF.Floor(rel / period) * period;
                return start + span - MathF.Abs(r - span);
            }
            default:
                return time;
        }
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float u = (time - a.time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A curve that leaves and arrives flat.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>The same value over [timeStart, timeEnd] (and, clamped, everywhere).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));
}
