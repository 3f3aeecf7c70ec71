namespace Korvane.Engine;

/// <summary>A bag of named shader values: colours, floats, vectors, float arrays, textures and matrices.</summary>
public sealed class MaterialProperties
{
    public readonly Dictionary<string, Color> Colors = new();
    public readonly Dictionary<string, float> Floats = new();
    public readonly Dictionary<string, Vector4> Vectors = new();
    public readonly Dictionary<string, float[]> FloatArrays = new();
    public readonly Dictionary<string, Texture> Textures = new();
    public readonly Dictionary<string, Matrix4x4> Matrices = new();
    public int Version { get; private set; }

    public void SetColor(string n, Color v) { Colors[n] = v; Version++; }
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
        Colors.Clear(); Floats.Clear(); Vectors.Clear(); FloatArrays.Clear(); Textures.Clear(); Matrices.Clear();
        foreach (var kv in o.Colors) Colors[kv.Key] = kv.Value;
        foreach (var kv in o.Floats) Floats[kv.Key] = kv.Value;
        foreach (var kv in o.Vectors) Vectors[kv.Key] = kv.Value;
        foreach (var kv in o.FloatArrays) FloatArrays[kv.Key] = (float[])kv.Value.Clone();
        foreach (var kv in o.Textures) Textures[kv.Key] = kv.Value;
        foreach (var kv in o.Matrices) Matrices[kv.Key] = kv.Value;
        Version++;
    }
}
