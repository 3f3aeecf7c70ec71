/*
 * Tests how a shader text and a material's values become a program. ShaderSource parses the
 * annotations, KeyOf flattens the chosen values into a float array, and VariantText writes that
 * array back into the shader as constants. ShaderVariants sits on top, caching one program for
 * each array and falling back to a uniform-driven one. The first tests run on a small fixture and
 * a fake compiler, so they can count compiles; the later ones read the game's shader files and
 * theme skies and check only the generated text.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Korvane.Engine.RaylibBackend;

namespace Korvane.Tests.Rendering;

/// <summary>
/// Shaders whose feature uniforms (<c>// @variant NAME</c>) become constants of a program picked by a material's
/// values: which values a draw picks, the text each program is compiled from, and when a new program is made.
/// </summary>
public class ShaderVariantTests : EngineTest
{
    /// <summary>
    /// Gives a key of six floats in the order of the variant lines: _Stars at 0, _Skyline at 1,
    /// _SunDir at 2 to 5. _Skyline has no default, _SunDir's has only three numbers, and _Level and
    /// _Tint are no keys, so each of those cases can be tested.
    /// </summary>
    private const string Fixture = """
        #version 330
        // @default _Stars 0.6
        // @default _Tint 1 0 0 1
        // @default _SunDir 0 0.1 1
        // @variant _Stars
        // @variant _Skyline
        // @variant _SunDir
        uniform float _Stars;
        uniform float _Skyline;
        uniform float _Level;
        uniform vec4 _Tint;
        uniform vec4 _SunDir;
        out vec4 finalColor;
        void main() { finalColor = vec4(_Tint.rgb * (_Stars + _Skyline + _Level) * normalize(_SunDir.xyz), 1.0); }
        """;

    private static readonly ShaderSource Source = ShaderSource.FromText("fixture", Fixture);

    /// <summary>
    /// The caller sizes the array from KeyLength and KeyOf fills it. Both the material and the
    /// globals may be null here.
    /// </summary>
    private static float[] KeyOf(Material m, MaterialProperties globals)
    {
        var key = new float[Source.KeyLength];
        Source.KeyOf(m?.Properties, globals, key);
        return key;
    }

    [Theory]
    // the material's value wins over a global one, a global one over the shader's default; no default reads 0
    [InlineData(null, null, null, null, 0.6f, 0f)]
    [InlineData(1.5f, 2f, 3f, 4f, 1.5f, 3f)]
    [InlineData(null, 2f, null, 4f, 2f, 4f)]
    [InlineData(0f, null, null, null, 0f, 0f)]
    public void The_key_values_are_the_materials_else_the_globals_else_the_defaults(
        float? stars, float? globalStars, float? skyline, float? globalSkyline, float expectStars, float expectSkyline)
    {
        var m = new Material("fixture");
        if (stars is { } s) m.SetFloat("_Stars", s);
        if (skyline is { } k) m.SetFloat("_Skyline", k);
        var globals = new MaterialProperties(); // what Shader.SetGlobalFloat fills
        if (globalStars is { } gs) globals.SetFloat("_Stars", gs);
        if (globalSkyline is { } gk) globals.SetFloat("_Skyline", gk);
        m.SetFloat("_Level", 9f); // not a key: never part of the pick

        // The names follow the order of the annotations, which is also the order of the values in
        // the key. The slice below keeps the two floats and leaves out the four of _SunDir.
        Assert.Equal(new[] { "_Stars", "_Skyline", "_SunDir" }, Source.VariantKeys);
        Assert.Equal(new[] { expectStars, expectSkyline }, KeyOf(m, globals)[..2]);
    }

    [Theory]
    // a vec4 key: the material's vector, else its colour, else a global one, else the default padded with 0
    [InlineData("vector", "0.5 0.25 1 0")]
    [InlineData("colour", "0.2 0.4 0.6 1")]
    [InlineData("global", "1 2 3 4")]
    [InlineData("none", "0 0.1 1 0")]
    public void A_vector_key_takes_the_materials_vector_or_colour_else_the_global_else_the_default(string set, string expect)
    {
        var m = new Material("fixture");
        var globals = new MaterialProperties();
        globals.SetVector("_SunDir", new Vector4(1f, 2f, 3f, 4f));
        // Sets both kinds under one name, so the case passes only if the vector is preferred to
        // the white colour.
        if (set == "vector") { m.SetVector("_SunDir", new Vector4(0.5f, 0.25f, 1f, 0f)); m.SetColor("_SunDir", Color.white); }
        if (set == "colour") m.SetColor("_SunDir", new Color(0.2f, 0.4f, 0.6f, 1f));
        // Only the "none" case drops the globals; the others keep the global 1 2 3 4 in place, so
        // the material has to beat it.
        var key = KeyOf(m, set == "none" ? null : globals);
        Assert.Equal(expect.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray(), key[2..]);
    }

    [Fact]
    public void A_variant_declares_its_keys_as_constants_and_keeps_every_other_uniform()
    {
        // Laid out as the key is: 0.065 for _Stars, 2 for _Skyline, then the four parts of
        // _SunDir.
        var text = Source.VariantText(new[] { 0.065f, 2f, 0f, 0.5f, 1f, 0f });

        Assert.Contains("const float _Stars = 0.065;", text);
        Assert.Contains("const float _Skyline = 2.0;", text);
        Assert.Contains("const vec4 _SunDir = vec4(0.0, 0.5, 1.0, 0.0);", text);
        // A constant beside a leftover uniform of the same name would be declared twice, so the
        // uniform line has to go.
        Assert.DoesNotMatch(new Regex(@"uniform\s+\w+\s+_(Stars|Skyline|SunDir)\b"), text);
        Assert.Contains("uniform float _Level;", text);
        Assert.Contains("uniform vec4 _Tint;", text);
        Assert.Contains("void main()", text);
        // Two values where the key needs six are refused, not padded.
        Assert.Throws<ArgumentException>(() => Source.VariantText(new[] { 0.065f, 2f }));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-0.5f)]
    [InlineData(0.065f)]
    [InlineData(1e-5f)]
    [InlineData(3.4e10f)]
    [InlineData(0.1f + 0.2f)]
    public void A_constant_reads_back_as_exactly_the_value(float v)
    {
        var s = ShaderSource.Literal(v);
        Assert.Matches(@"^-?[0-9]+(\.[0-9]+)?(E[-+]?[0-9]+)?$", s);
        Assert.True(s.Contains('.') || s.Contains('E'), s); // a float literal, not an int
        // Compared without a tolerance, so a literal rounded to too few digits fails.
        Assert.Equal(v, float.Parse(s, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Stands in for the shader compiler: it keeps each text it is given, so a test can tell how
    /// often and with what the cache called it. Null is its answer for a failed compile.
    /// </summary>
    private sealed class Compiles
    {
        public readonly List<string> Texts = new();
        public bool Fail;
        public string Compile(string text)
        {
            Texts.Add(text);
            // Counted after the add, so the first program is "program 1". A new string is built on
            // each call, which lets a reference comparison tell a cached program from a recompiled
            // one.
            return Fail ? null : "program " + Texts.Count;
        }
    }

    [Fact]
    public void Each_set_of_key_values_is_compiled_once_and_a_change_picks_another_program()
    {
        var c = new Compiles();
        var variants = new ShaderVariants<string>(Source, c.Compile, () => "uniform-driven");
        var m = new Material("fixture");

        var first = variants.Get(m.Properties, null);
        Assert.Same(first, variants.Get(m.Properties, null));
        m.SetFloat("_Level", 0.3f); // an ordinary uniform: same program
        Assert.Same(first, variants.Get(m.Properties, null));
        Assert.Single(c.Texts);
        Assert.Contains("const float _Stars = 0.6;", c.Texts[0]);

        // Changes a key value, where _Level above was only a uniform, so this has to lead to a
        // second compile.
        m.SetFloat("_Stars", 0f);
        var noStars = variants.Get(m.Properties, null);
        Assert.NotSame(first, noStars);
        Assert.Contains("const float _Stars = 0.0;", c.Texts[1]);

        m.SetFloat("_Stars", 0.6f); // back: the kept program, no compile
        Assert.Same(first, variants.Get(m.Properties, null));
        Assert.Equal(2, c.Texts.Count);
        Assert.Equal(2, variants.Count);
    }

    [Fact]
    public void Values_that_cannot_be_constants_or_do_not_compile_draw_with_the_uniform_driven_program()
    {
        var c = new Compiles();
        var variants = new ShaderVariants<string>(Source, c.Compile, () => "uniform-driven");
        var m = new Material("fixture");

        // NaN has no literal, so the fallback is returned before the compiler is called, as the
        // empty list shows.
        m.SetFloat("_Stars", float.NaN);
        Assert.Equal("uniform-driven", variants.Get(m.Properties, null));
        Assert.Empty(c.Texts);

        // From here the compiler returns null. The first request tries it once and the second must
        // remember that failure, so one text is recorded for two requests.
        c.Fail = true;
        m.SetFloat("_Stars", 1f);
        Assert.Equal("uniform-driven", variants.Get(m.Properties, null));
        Assert.Equal("uniform-driven", variants.Get(m.Properties, null));
        Assert.Single(c.Texts); // a failed set is not compiled again every draw
    }

    [Fact]
    public void A_key_that_keeps_changing_stops_making_programs_at_the_cap()
    {
        var c = new Compiles();
        var variants = new ShaderVariants<string>(Source, c.Compile, () => "uniform-driven");
        var m = new Material("fixture");
        // Each i is a new key, so the loop fills the cache to exactly its limit. Full is still
        // false then, and turns true only when a further set is asked for and turned away.
        for (int i = 0; i < ShaderVariants<string>.MaxVariants; i++)
        {
            m.SetFloat("_Skyline", i);
            Assert.NotEqual("uniform-driven", variants.Get(m.Properties, null));
        }
        Assert.False(variants.Full);

        m.SetFloat("_Skyline", 1000f);
        Assert.Equal("uniform-driven", variants.Get(m.Properties, null));
        Assert.True(variants.Full);
        m.SetFloat("_Skyline", 3f); // values compiled before the cap keep their programs
        // The value 3 was the fourth in a loop starting at 0, hence program 4.
        Assert.Equal("program 4", variants.Get(m.Properties, null));
        Assert.Equal(ShaderVariants<string>.MaxVariants, c.Texts.Count);
    }

    /// <summary>
    /// In turn: a key with no uniform declared, a vec3, and a sampler. Each is rejected while the
    /// text is parsed, before any values are involved.
    /// </summary>
    [Theory]
    [InlineData("// @variant _Missing\nuniform float _Stars;")]
    [InlineData("// @variant _Tint\nuniform vec3 _Tint;")]
    [InlineData("// @variant _Tex\nuniform sampler2D _Tex;")]
    public void A_key_must_be_a_float_uniform_of_the_shader(string text) =>
        Assert.Throws<FormatException>(() => ShaderSource.FromText("bad", text));

    private static string ShaderFolder => Path.Combine(DataPaths.Assets, "shaders");

    /// <summary>
    /// One case per fragment shader file, so a new file is covered without touching the test.
    /// Sorting by ordinal keeps the order independent of the file system and the culture.
    /// </summary>
    public static TheoryData<string> ShaderFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ShaderFolder, "*.fs").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShaderFiles))]
    public void Every_shader_of_the_game_reads_with_its_keys(string name)
    {
        var src = ShaderSource.Load(ShaderFolder, name);
        Assert.NotNull(src);
        Assert.DoesNotContain("#include", src.Text);
        // All zeros will do, since only the declarations are checked and not the values.
        var text = src.VariantText(new float[src.KeyLength]);
        foreach (var k in src.VariantKeys) Assert.DoesNotMatch(new Regex(@"uniform\s+\w+\s+" + k + @"\s*;"), text);
    }

    public static TheoryData<string> Themes() => new(ThemeSkies.Keys.OrderBy(k => k, StringComparer.Ordinal));

    /// <summary>
    /// Held as functions, so listing the theme names builds no material; a sky is made only when a
    /// test calls its entry.
    /// </summary>
    private static readonly Dictionary<string, Func<Material>> ThemeSkies = new()
    {
        ["Celestial"] = () => Korvane.Themes.Celestial.CelestialLook.Sky.SkyMaterial("Celestial"),
        ["Colorful"] = () => Korvane.Themes.Colorful.ColorfulLook.Sky.SkyMaterial("Colorful"),
        ["DistantLands"] = () => Korvane.Themes.DistantLands.DistantLandsLook.Sky.SkyMaterial("DistantLands"),
        ["Fireworks"] = () => Korvane.Scenes.FireworksScene.SkyMaterial(),
        ["Horizon"] = () => Korvane.Themes.Horizon.HorizonLook.SkyMaterial(),
        ["New_Kyoto"] = () => Korvane.Scenes.New_KyotoScene.Sky.SkyMaterial("New_Kyoto"),
        ["Reborn"] = () => Korvane.Themes.Reborn.RebornLook.Sky.SkyMaterial("Reborn"),
        ["Retro"] = () => Korvane.Themes.Retro.RetroLook.Sky.SkyMaterial("Retro"),
        ["Retro_2"] = () => Korvane.Themes.Retro_2.Retro_2Look.Sky.SkyMaterial("Retro_2"),
        ["Seeker"] = () => Korvane.Themes.Seeker.SeekerLook.SkyMaterial(),
        ["Station"] = () => Korvane.Themes.Station.StationLook.SkyMaterial(),
        ["Vega"] = () => Korvane.Scenes.VegaScene.Sky.SkyMaterial("Vega"),
        ["Vintra"] = () => Korvane.Scenes.VintraScene.Sky.SkyMaterial("Vintra"),
        ["Vintra_2"] = () => Korvane.Scenes.Vintra_2Scene.Sky.SkyMaterial("Vintra_2"),
    };

    /// <summary>
    /// What the level sets on its sky still reaches the program it picks: each key as a constant of the material's
    /// value (or the default), every other value as a uniform the program declares.
    /// </summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_skys_program_gets_every_value_its_material_sets(string theme)
    {
        var sky = ThemeSkies[theme]();
        var src = ShaderSource.Load(ShaderFolder, sky.shader.name);
        var key = new float[src.KeyLength];
        src.KeyOf(sky.Properties, null, key);
        var text = src.VariantText(key);
        var p = sky.Properties;
        string L(float v) => ShaderSource.Literal(v);
        foreach (var n in src.VariantKeys)
        {
            // Four zeros are appended so that d[0] to d[3] exist even for a short or missing
            // default: 0 0.1 1 becomes 0 0.1 1 0 and more zeros, of which the first four are read.
            var d = src.Defaults.TryGetValue(n, out var dv) ? dv.Concat(new float[4]).ToArray() : new float[4];
            // Repeats KeyOf's order of preference without globals: float, vector, colour, then
            // default. With no material value to show the key's type, the generated text decides
            // between float and vec4.
            string expect = p.Floats.TryGetValue(n, out var f) ? $"const float {n} = {L(f)};"
                : p.Vectors.TryGetValue(n, out var v) ? $"const vec4 {n} = vec4({L(v.x)}, {L(v.y)}, {L(v.z)}, {L(v.w)});"
                : p.Colors.TryGetValue(n, out var c) ? $"const vec4 {n} = vec4({L(c.r)}, {L(c.g)}, {L(c.b)}, {L(c.a)});"
                : text.Contains("const float " + n + " ") ? $"const float {n} = {L(d[0])};"
                : $"const vec4 {n} = vec4({L(d[0])}, {L(d[1])}, {L(d[2])}, {L(d[3])});";
            Assert.Contains(expect, text);
        }
        // What the material sets beyond the keys must still be declared, or the value would have
        // nowhere to go. The pattern allows an array size for the float arrays.
        var others = p.Floats.Keys.Concat(p.Colors.Keys).Concat(p.Vectors.Keys).Concat(p.FloatArrays.Keys)
            .Where(n => !src.VariantKeys.Contains(n));
        foreach (var n in others)
            Assert.Matches(new Regex(@"uniform\s+\w+\s+" + n + @"\s*(\[\d+\])?\s*;"), text);
    }

    [Fact]
    public void Skies_with_different_features_are_different_programs_and_alike_ones_share()
    {
        // Takes the same path as a draw without globals, so equal texts mean the two skies ask for
        // the same program.
        string Text(Material m)
        {
            var src = ShaderSource.Load(ShaderFolder, m.shader.name);
            var key = new float[src.KeyLength];
            src.KeyOf(m.Properties, null, key);
            return src.VariantText(key);
        }
        var retro = Text(ThemeSkies["Retro"]()); // a striped sun and towers
        var vega = Text(ThemeSkies["Vega"]()); // a plain disc, no skyline
        Assert.NotEqual(retro, vega);
        Assert.Contains("const float _SunStripes = 9.0;", retro);
        Assert.Contains("const float _SunStripes = 0.0;", vega);
        // Calls the factory a second time, so the match comes from equal values and not from
        // comparing one string with itself.
        Assert.Equal(Text(ThemeSkies["Vega"]()), vega);
    }
}
