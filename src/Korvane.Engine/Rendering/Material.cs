namespace Korvane.Engine;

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
    /// <summary>
    /// Left out of a frame wherever the fog covers the whole of it, so that its own colour could no longer show: for
    /// the fittings and small pieces of a scene whose place in the picture, out there, the fog-coloured surfaces
    /// around and behind them fill just the same.
    /// </summary>
    public bool hiddenInFullFog { get; set; }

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
        hiddenInFullFog = m.hiddenInFullFog;
    }

    public override string ToString() => $"{name} (Material, {shader?.name})";
}
