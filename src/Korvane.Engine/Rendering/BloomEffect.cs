namespace Korvane.Engine;

/// <summary>
/// The camera's bloom: bright parts of the picture are extracted, blurred and added back, scaled by
/// <see cref="intensity"/>, and the sum is tone-mapped so that the brightest moments keep their colour instead of
/// turning white. The blur is a pyramid: the bright parts are taken at a reduced size (the quality level's divisor, or
/// half of it for a bloom asking for full resolution), halved level by level with a small filter, then added back
/// up level by level with a small tent, so a wide, smooth glow costs a few cheap passes on small pictures. The quality
/// level (<see cref="GraphicsQuality.Current"/>) sets the first level's divisor and the number of levels (the level's
/// count, at most <see cref="blurIterations"/>; fewer when the pictures would get smaller than a few pixels).
/// Uses the "bloom" shader: pass 0 extract, 1 down, 2 up, 3 combine and tone-map.
/// </summary>
public sealed class BloomEffect : Behaviour, IPostEffect
{
    /// <summary>Smallest side of a pyramid level, in pixels.</summary>
    public const int MinLevelSize = 8;

    public float intensity { get; set; } = 1f;
    public float threshold { get; set; } = 0.7f;
    public bool fullResolution { get; set; }
    /// <summary>The most pyramid levels this bloom uses; the quality level may use fewer.</summary>
    public int blurIterations { get; set; } = GraphicsQuality.High.BloomIterations;

    /// <summary>The divisor of the first (largest) blurred picture's size and the pyramid levels at the current quality
    /// level.</summary>
    public (int divisor, int passes) CurrentSettings()
    {
        var q = GraphicsQuality.Current;
        return (q.BloomDivisor(fullResolution), q.BloomPasses(blurIterations));
    }

    /// <summary>The sizes of the pyramid's levels for a source of the given size, largest first (at least one).</summary>
    public static List<(int w, int h)> LevelSizes(int width, int height, int divisor, int levels)
    {
        var sizes = new List<(int, int)>();
        int w = Math.Max(1, width / divisor), h = Math.Max(1, height / divisor);
        sizes.Add((w, h));
        while (sizes.Count < levels && Math.Min(w, h) / 2 >= MinLevelSize)
        {
            w /= 2; h /= 2;
            sizes.Add((w, h));
        }
        return sizes;
    }

    private Material _bloom;

    public void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        _bloom ??= new Material(Shader.Find("bloom")) { name = "Bloom" };
        if (intensity <= 0f)
        {
            // No glow, but the scene's highlights are still brought into range the same way.
            _bloom.SetFloat("_Intensity", 0f);
            _bloom.SetTexture("_BloomTex", null);
            Graphics.Blit(source, destination, _bloom, 3);
            return;
        }
        var (div, passes) = CurrentSettings();
        var sizes = LevelSizes(source.width, source.height, div, passes);
        var down = new RenderTexture[sizes.Count];
        var up = new RenderTexture[sizes.Count];
        try
        {
            _bloom.SetFloat("_Threshold", threshold);
            _bloom.SetFloat("_Taps", Math.Max(1, div / 2));
            _bloom.SetFloat("_Intensity", Math.Max(0f, intensity));
            for (int i = 0; i < sizes.Count; i++)
            {
                down[i] = RenderTexture.GetTemporary(sizes[i].w, sizes[i].h, 0, true);
                down[i].DiscardContents();
                Graphics.Blit(i == 0 ? source : down[i - 1], down[i], _bloom, i == 0 ? 0 : 1);
            }
            // Back up: each level is its own bright picture plus the tent-filtered sum of the levels below it.
            var glow = down[^1];
            for (int i = sizes.Count - 2; i >= 0; i--)
            {
                up[i] = RenderTexture.GetTemporary(sizes[i].w, sizes[i].h, 0, true);
                up[i].DiscardContents();
                _bloom.SetTexture("_BaseTex", down[i]);
                Graphics.Blit(glow, up[i], _bloom, 2);
                glow = up[i];
            }
            _bloom.SetTexture("_BloomTex", glow);
            _bloom.SetFloat("_Levels", sizes.Count);
            Graphics.Blit(source, destination, _bloom, 3);
        }
        finally
        {
            // The material keeps no pooled picture past this frame.
            _bloom.SetTexture("_BaseTex", null);
            _bloom.SetTexture("_BloomTex", null);
            foreach (var rt in down) RenderTexture.ReleaseTemporary(rt);
            foreach (var rt in up) RenderTexture.ReleaseTemporary(rt);
        }
    }
}
