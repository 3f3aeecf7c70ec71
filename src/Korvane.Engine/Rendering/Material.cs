namespace Korvane.Engine;

/// <summary>
/// A shader by name. The back end loads "assets/shaders/NAME.vs" and "NAME.fs" (a missing vertex file uses the
/// common one). Global properties set here reach every material that does not set its own.
/// </summary>
public sealed class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> Known = new();
    private static readonly Dictionary<string, int> Ids = new();
    // Names by number, replaced whole under the lock when a name is added, so reading needs no lock.
    private static volatile string[] _idNames = Array.Empty<string>();

    private Shader(string name) { this.name = name; }
    public override string name { get; set; }

    /// <summary>The shader of that name (shaders are made on first use; the back end reports files it cannot load).</summary>
    public static Shader Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Known)
        {
            if (!Known.TryGetValue(name, out var s)) Known[name] = s = new Shader(name);
            return s;
        }
    }

    /// <summary>A stable number for a property name (the same name always gives the same number).</summary>
    public static int PropertyToID(string name)
    {
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            var names = _idNames;
            id = names.Length;
            var grown = new string[id + 1];
            names.CopyTo(grown, 0);
            grown[id] = name;
            Ids[name] = id;
            _idNames = grown;
            return id;
        }
    }
    internal static string NameOf(int id) { var names = _idNames; return id >= 0 && id < names.Length ? names[id] : null; }

    /// <summary>Properties shared by every material (time, spectrum...).</summary>
    public static readonly MaterialProperties Globals = new();
    public static void SetGlobalFloat(string n, float v) => Globals.SetFloat(n, v);
    public static void SetGlobalColor(string n, Color v) => Globals.SetColor(n, v);
    public static void SetGlobalVector(string n, Vector4 v) => Globals.SetVector(n, v);
    public static void SetGlobalFloatArray(string n, float[] v) => Globals.SetFloatArray(n, v);
    public static void SetGlobalTexture(string n, Texture v) => Globals.SetTexture(n, v);
    public static float GetGlobalFloat(string n) => Globals.GetFloat(n);
}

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

/// <summary>How a material's colour combines with what is already drawn.</summary>
public enum BlendMode { Opaque = 0, Alpha = 1, Additive = 2 }

/// <summary>
/// A shader plus named values. <c>renderer.material</c> hands out the renderer's own copy (made on first use);
/// <c>renderer.sharedMaterial</c> is the material as assigned, shared by every renderer that uses it.
/// Draw state: <see cref="blendMode"/>, <see cref="cullBack"/>, <see cref="depthWrite"/>, and
/// <see cref="renderQueue"/> (2500 and above draw after the opaque world, back to front).
/// </summary>
public class Material : EngineObject
{
    public const string MainColor = "_Color";
    public const string MainTexture = "_MainTex";

    private readonly HashSet<string> _keywords = new();
    public MaterialProperties Properties { get; } = new();
    public Shader shader { get; set; }
    public override string name { get; set; } = "Material";
    private int _renderQueue = -1;
    public BlendMode blendMode { get; set; } = BlendMode.Opaque;
    /// <summary>Hides faces turned away from the viewer (off draws both sides).</summary>
    public bool cullBack { get; set; } = true;
    public bool depthWrite { get; set; } = true;
    public bool depthTest { get; set; } = true;

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
    }
    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    /// <summary>A copy of another material: shader, every property, keywords and draw state.</summary>
    public Material(Material source)
    {
        if (source is null) throw new ArgumentNullException(nameof(source));
        shader = source.shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public int Version => Properties.Version;

    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : blendMode == BlendMode.Opaque ? 2000 : 3000;
        set => _renderQueue = value;
    }
    public bool IsTransparent => renderQueue >= 2500;

    public Color color { get => GetColor(MainColor); set => SetColor(MainColor, value); }
    public Texture mainTexture { get => GetTexture(MainTexture); set => SetTexture(MainTexture, value); }
    public Vector2 mainTextureScale
    {
        get { var st = HasProperty(MainTexture + "_ST") ? GetVector(MainTexture + "_ST") : new Vector4(1, 1, 0, 0); return new Vector2(st.x, st.y); }
        set { var o = mainTextureOffset; SetVector(MainTexture + "_ST", new Vector4(value.x, value.y, o.x, o.y)); }
    }
    public Vector2 mainTextureOffset
    {
        get { var st = HasProperty(MainTexture + "_ST") ? GetVector(MainTexture + "_ST") : new Vector4(1, 1, 0, 0); return new Vector2(st.z, st.w); }
        set { var s = mainTextureScale; SetVector(MainTexture + "_ST", new Vector4(s.x, s.y, value.x, value.y)); }
    }

    public void SetColor(string n, Color v) => Properties.SetColor(n, v);
    public void SetFloat(string n, float v) => Properties.SetFloat(n, v);
    public void SetInt(string n, int v) => Properties.SetFloat(n, v);
    public void SetVector(string n, Vector4 v) => Properties.SetVector(n, v);
    public void SetFloatArray(string n, float[] v) => Properties.SetFloatArray(n, v);
    public void SetFloatArray(string n, List<float> v) => Properties.SetFloatArray(n, v?.ToArray());
    public void SetTexture(string n, Texture v) => Properties.SetTexture(n, v);
    public void SetMatrix(string n, Matrix4x4 v) => Properties.SetMatrix(n, v);

    /// <summary>The material's own value, else the global one, else the default (white for colours).</summary>
    public Color GetColor(string n) => Properties.Colors.TryGetValue(n, out var v) ? v
        : Shader.Globals.Colors.TryGetValue(n, out v) ? v : Color.white;
    public float GetFloat(string n) => Properties.Floats.TryGetValue(n, out var v) ? v : Shader.Globals.GetFloat(n);
    public int GetInt(string n) => (int)GetFloat(n);
    public Vector4 GetVector(string n) => Properties.Vectors.TryGetValue(n, out var v) ? v : Shader.Globals.GetVector(n);
    public float[] GetFloatArray(string n) => Properties.GetFloatArray(n) ?? Shader.Globals.GetFloatArray(n);
    public Texture GetTexture(string n) => Properties.GetTexture(n) ?? Shader.Globals.GetTexture(n);
    public bool HasProperty(string n) => Properties.Has(n);

    public void SetColor(int id, Color v) => SetColor(Shader.NameOf(id), v);
    public void SetFloat(int id, float v) => SetFloat(Shader.NameOf(id), v);
    public void SetInt(int id, int v) => SetFloat(Shader.NameOf(id), v);
    public void SetVector(int id, Vector4 v) => SetVector(Shader.NameOf(id), v);
    public void SetFloatArray(int id, float[] v) => SetFloatArray(Shader.NameOf(id), v);
    public void SetTexture(int id, Texture v) => SetTexture(Shader.NameOf(id), v);
    public Color GetColor(int id) => GetColor(Shader.NameOf(id));
    public float GetFloat(int id) => GetFloat(Shader.NameOf(id));
    public Vector4 GetVector(int id) => GetVector(Shader.NameOf(id));
    public bool HasProperty(int id) => HasProperty(Shader.NameOf(id));

    public void EnableKeyword(string k) { _keywords.Add(k); Properties.SetFloat(k, 1f); }
    public void DisableKeyword(string k) { _keywords.Remove(k); Properties.SetFloat(k, 0f); }
    public bool IsKeywordEnabled(string k) => _keywords.Contains(k);
    public string[] shaderKeywords => _keywords.ToArray();

    public void CopyPropertiesFromMaterial(Material m)
    {
        Properties.CopyFrom(m.Properties);
        _keywords.Clear();
        foreach (var k in m._keywords) _keywords.Add(k);
        _renderQueue = m._renderQueue;
        blendMode = m.blendMode; cullBack = m.cullBack; depthWrite = m.depthWrite; depthTest = m.depthTest;
    }

    public override string ToString() => $"{name} (Material, {shader?.name})";
}
