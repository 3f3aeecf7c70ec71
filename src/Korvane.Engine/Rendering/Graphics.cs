namespace Korvane.Engine;

/// <summary>What the drawing back end does for image effects: full-screen passes between pictures.</summary>
public interface IGraphicsDevice
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the current
    /// camera's output) with <paramref name="material"/>'s shader and pass (a plain copy without a material).</summary>
    void Blit(Texture source, RenderTexture destination, Material material, int pass);
}

/// <summary>Full-screen passes for post effects. Headless there is no device and the passes only keep count.</summary>
public static class Graphics
{
    public static IGraphicsDevice Device { get; set; }

    /// <summary>Blits run since start (headless too), for tests of effect chains.</summary>
    public static long BlitCount { get; private set; }

    /// <summary>Material given to blits without one: a plain copy ("blit" shader).</summary>
    public static Material CopyMaterial { get; } = new(Shader.Find("blit"));

    public static void Blit(Texture source, RenderTexture destination) => Blit(source, destination, null, -1);
    public static void Blit(Texture source, RenderTexture destination, Material material) => Blit(source, destination, material, -1);
    public static void Blit(Texture source, RenderTexture destination, Material material, int pass)
    {
        BlitCount++;
        Device?.Blit(source, destination, material, pass);
    }
}

/// <summary>
/// The camera's bloom: bright parts of the picture are extracted, blurred and added back, scaled by
/// <see cref="intensity"/>. The graphics quality level (<see cref="GraphicsQuality.Current"/>) sets how small the
/// blurred picture is (reduced resolution, the default, or full resolution at half the level's divisor) and how many
/// blur passes run (the level's count, at most <see cref="blurIterations"/>).
/// Uses the "bloom" shader (pass 0 extract, 1 combine) and the "blur" shader (pass 1 across, pass 2 down).
/// </summary>
public sealed class BloomEffect : Behaviour, IPostEffect
{
    public float intensity { get; set; } = 1f;
    public float threshold { get; set; } = 0.7f;
    public bool fullResolution { get; set; }
    /// <summary>The most blur passes this bloom runs; the quality level may run fewer.</summary>
    public int blurIterations { get; set; } = GraphicsQuality.High.BloomIterations;

    /// <summary>The divisor of the blurred picture's size and the blur passes at the current quality level.</summary>
    public (int divisor, int passes) CurrentSettings()
    {
        var q = GraphicsQuality.Current;
        return (q.BloomDivisor(fullResolution), q.BloomPasses(blurIterations));
    }
    private Material _bloom, _blur;

    public void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (intensity <= 0f) { Graphics.Blit(source, destination); return; }
        _bloom ??= new Material(Shader.Find("bloom")) { name = "Bloom" };
        _blur ??= new Material(Shader.Find("blur")) { name = "Bloom blur" };
        var (div, passes) = CurrentSettings();
        int w = Math.Max(1, source.width / div), h = Math.Max(1, source.height / div);
        var a = RenderTexture.GetTemporary(w, h);
        var b = RenderTexture.GetTemporary(w, h);
        try
        {
            _bloom.SetFloat("_Threshold", threshold);
            Graphics.Blit(source, a, _bloom, 0);
            for (int i = 0; i < passes; i++)
            {
                _blur.SetFloat("_Spread", 1f + i);
                b.DiscardContents(); Graphics.Blit(a, b, _blur, 1);
                a.DiscardContents(); Graphics.Blit(b, a, _blur, 2);
            }
            _bloom.SetTexture("_BloomTex", a);
            _bloom.SetFloat("_Intensity", intensity);
            Graphics.Blit(source, destination, _bloom, 1);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(a);
            RenderTexture.ReleaseTemporary(b);
        }
    }
}
