namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// The programs of one shader with variant keys (<see cref="ShaderSource.VariantKeys"/>), by the key values they
/// were compiled for: a draw finds the program its material's values pick, and a set of values not seen before is
/// compiled once. Values that cannot be constants (NaN, infinity), a failed compile, or more sets than
/// <see cref="MaxVariants"/> (a key that changes all the time) draw with the uniform-driven program instead.
/// </summary>
public sealed class ShaderVariants<T> where T : class
{
    /// <summary>More sets of values than this for one shader and the rest share the uniform-driven program.</summary>
    public const int MaxVariants = 48;

    private readonly List<(float[] Key, T Program)> _variants = new();
    private readonly float[] _scratch;
    private readonly Func<string, T> _compile;
    private readonly Func<T> _uniformDriven;

    public ShaderSource Source { get; }
    public int Count => _variants.Count;
    /// <summary>Set once the cap was reached (reported once by the caller).</summary>
    public bool Full { get; private set; }

    /// <param name="compile">Compiles the fragment text with the keys as constants (null when it fails).</param>
    /// <param name="uniformDriven">The shader's program with every uniform as declared.</param>
    public ShaderVariants(ShaderSource source, Func<string, T> compile, Func<T> uniformDriven)
    {
        Source = source;
        _scratch = new float[source.KeyLength];
        _compile = compile;
        _uniformDriven = uniformDriven;
    }

    /// <summary>
    /// The program for the material's key values (those of <paramref name="over"/> first): a kept one, a new one, or
    /// the uniform-driven one.
    /// </summary>
    public T Get(MaterialProperties material, MaterialProperties globals, MaterialProperties over = null)
    {
        var compile = _compile;
        var uniformDriven = _uniformDriven;
        var key = _scratch;
        Source.KeyOf(material, globals, key, over);
        foreach (var (k, prog) in _variants)
            if (k.AsSpan().SequenceEqual(key)) return prog;
        if (Full || !ShaderSource.Writable(key)) return uniformDriven();
        if (_variants.Count >= MaxVariants)
        {
            Full = true;
            return uniformDriven();
        }
        var saved = (float[])key.Clone();
        var p = compile(Source.VariantText(saved)) ?? uniformDriven();
        _variants.Add((saved, p));
        return p;
    }

    /// <summary>Every program compiled so far.</summary>
    public IEnumerable<T> Programs => _variants.Select(v => v.Program);
}
