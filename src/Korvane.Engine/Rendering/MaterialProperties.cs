namespace Korvane.Engine;

/// <summary>
/// A colour that something keeps up to date for many materials at once: each time it moves on (a new
/// <see cref="PaintStamp"/>) it stands for a fresh <see cref="PaintedColour"/>, as if it had been written into every
/// material linked to it at that moment.
/// </summary>
public interface IPaintedColour
{
    /// <summary>Changes every time the colour is painted anew; stamps are never reused.</summary>
    long PaintStamp { get; }
    /// <summary>The colour of the last painting.</summary>
    Color PaintedColour { get; }
}

/// <summary>
/// A bag of named shader values: colours, floats, vectors, float arrays, textures and matrices.
/// <para>One colour may be linked to an <see cref="IPaintedColour"/> (<see cref="Link"/>): it reads as the source's last
/// painting or the last write to it, whichever came later, and is worked out only when the colours are read, so a
/// colour repainted every frame costs nothing for materials nobody looks at.</para>
/// </summary>
public sealed class MaterialProperties
{
    private readonly Dictionary<string, Color> _colors = new();
    private IPaintedColour _link;
    private string _linkName;
    private long _linkSeen;

    /// <summary>The colours, the linked one brought up to date.</summary>
    public Dictionary<string, Color> Colors
    {
        get
        {
            if (_link != null) Resolve();
            return _colors;
        }
    }
    public readonly Dictionary<string, float> Floats = new();
    public readonly Dictionary<string, Vector4> Vectors = new();
    public readonly Dictionary<string, float[]> FloatArrays = new();
    public readonly Dictionary<string, Texture> Textures = new();
    public readonly Dictionary<string, Matrix4x4> Matrices = new();
    public int Version { get; private set; }

    public void SetColor(string n, Color v)
    {
        _colors[n] = v;
        Version++;
        // a write after the source's last painting stands until its next one
        if (_link != null && n == _linkName) _linkSeen = _link.PaintStamp;
    }

    /// <summary>
    /// Links the colour <paramref name="name"/> to <paramref name="source"/> from its next painting on. False when the
    /// bag already follows another source or another name (one link a bag); linking again to the same is a no-op.
    /// </summary>
    public bool Link(string name, IPaintedColour source)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(source);
        if (_link != null) return CanLink(name, source);
        _link = source;
        _linkName = name;
        _linkSeen = source.PaintStamp;
        return true;
    }

    /// <summary>Whether <see cref="Link"/> would succeed.</summary>
    public bool CanLink(string name, IPaintedColour source) => _link == null || ReferenceEquals(_link, source) && name == _linkName;

    /// <summary>Stops following <paramref name="source"/>, keeping the colour it stands at now.</summary>
    public void Unlink(IPaintedColour source)
    {
        if (_link == null || !ReferenceEquals(_link, source)) return;
        Resolve();
        _link = null;
        _linkName = null;
    }

    /// <summary>Whether the bag follows <paramref name="source"/>.</summary>
    public bool IsLinkedTo(IPaintedColour source) => _link != null && ReferenceEquals(_link, source);

    private void Resolve()
    {
        long stamp = _link.PaintStamp;
        if (stamp == _linkSeen) return;
        _linkSeen = stamp;
        _colors[_linkName] = _link.PaintedColour;
        Version++;
    }
    public void SetFloat(string n, float v) { Floats[n] = v; Version++; }
    public void SetVector(string n, Vector4 v) { Vectors[n] = v; Version++; }
    public void SetFloatArray(string n, float[] v) { FloatArrays[n] = v == null ? Array.Empty<float>() : (float[])v.Clone(); Version++; }
    public void SetTexture(string n, Texture v) { Textures[n] = v; Version++; }
    public void SetMatrix(string n, Matrix4x4 v) { Matrices[n] = v; Version++; }
    public Color GetColor(string n) => Colors.TryGetValue(n, out var v) ? v : default;
    public float GetFloat(string n) => Floats.TryGetValue(n, out var v) ? v : 0f;
    public Vector4 GetVector(string n) => Vectors.TryGetValue(n, out var v) ? v : default;
    public float[] GetFloatArray(string n) => FloatArrays.TryGetValue(n, out var v) ? (float[])v.Clone() : null;
    public Texture GetTexture(string n) => Textures.TryGetValue(n, out var v) ? v : null;
    public bool Has(string n) => Colors.ContainsKey(n) || Floats.ContainsKey(n) || Vectors.ContainsKey(n)
                                 || FloatArrays.ContainsKey(n) || Textures.ContainsKey(n) || Matrices.ContainsKey(n);

    public void CopyFrom(MaterialProperties o)
    {
        var colours = o.Colors;
        _colors.Clear(); Floats.Clear(); Vectors.Clear(); FloatArrays.Clear(); Textures.Clear(); Matrices.Clear();
        foreach (var kv in colours) _colors[kv.Key] = kv.Value;
        foreach (var kv in o.Floats) Floats[kv.Key] = kv.Value;
        foreach (var kv in o.Vectors) Vectors[kv.Key] = kv.Value;
        foreach (var kv in o.FloatArrays) FloatArrays[kv.Key] = (float[])kv.Value.Clone();
        foreach (var kv in o.Textures) Textures[kv.Key] = kv.Value;
        foreach (var kv in o.Matrices) Matrices[kv.Key] = kv.Value;
        Version++;
        if (_link != null) _linkSeen = _link.PaintStamp;
    }
}
