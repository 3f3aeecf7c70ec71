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
