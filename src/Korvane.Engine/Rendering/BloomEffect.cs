namespace Korvane.Engine;

/// <summary>
/// The camera's bloom: bright parts of the picture are extracted, blurred and added back, scaled by
/// <see cref="intensity"/>, and the sum is tone-mapped so that the brightest moments keep their colour instead of
/// turning white. The blur is a pyramid: the bright parts are taken at a reduced size (the quality level's divisor, or
/// half of it for a bloom asking for full resolution), then made smaller step by step, and added back up with a smooth
/// (cubic B-spline) upsampling, so a wide, smooth glow costs a few cheap passes on small pictures. The glow reaches as
/// far as that many halvings of the first picture (the quality level's count, at most <see cref="blurIterations"/>;
/// fewer when the pictures would get smaller than a few pixels), but most steps quarter the size, covering two
/// halvings at once with a wider filter: every pass must wait for the one before it, and on a software rasteriser that
/// wait, not the small pictures' pixels, is what a pass costs. Each level is weighted by the halvings it stands for,
/// so the glow's brightness spreads over its width as it would over a pyramid of halvings.
/// Uses the "bloom" shader: pass 0 extract, 4 quarter, 1 halve, 2 and 5 add a smaller level back up (a tent, a cubic
/// B-spline), 3 combine and tone-map.
/// </summary>
public sealed class BloomEffect : Behaviour, IPostEffect
{
    /// <summary>Smallest side of a pyramid level, in pixels.</summary>
    public const int MinLevelSize = 8;

    public float intensity { get; set; } = 1f;
    public float threshold { get; set; } = 0.7f;
    public bool fullResolution { get; set; }
    /// <summary>The most halvings the glow reaches across; the quality level may use fewer.</summary>
    public int blurIterations { get; set; } = GraphicsQuality.High.BloomIterations;

    /// <summary>The divisor of the first (largest) blurred picture's size and the halvings the glow reaches across, at
    /// the current quality level.</summary>
    public (int divisor, int octaves) CurrentSettings()
    {
        var q = GraphicsQuality.Current;
        return (q.BloomDivisor(fullResolution), q.BloomPasses(blurIterations));
    }

    /// <summary>One level of the pyramid: its size, how many times smaller than the level above it is (1 for the first
    /// level, else 2 or 4) and the share of the glow it carries.</summary>
    public readonly record struct Level(int w, int h, int step, float weight);

    /// <summary>The pyramid's levels for a source of the given size, largest first (at least one): the first at the
    /// divisor, then quarter steps while two or more halvings are left to cover, a half step for a last single one, as
    /// long as both sides stay at <see cref="MinLevelSize"/> or more (a quarter step that would go below it becomes a
    /// half step). A level carries the share of the glow of the halvings it covers: the first one, a quarter step two,
    /// a half step one.</summary>
    public static List<Level> Levels(int width, int height, int divisor, int octaves)
    {
        var sizes = new List<(int w, int h, int step)>();
        int w = Math.Max(1, width / divisor), h = Math.Max(1, height / divisor);
        sizes.Add((w, h, 1));
        int left = octaves - 1;
        while (left > 0)
        {
            int step = left >= 2 && Math.Min(w, h) / 4 >= MinLevelSize ? 4 : 2;
            if (Math.Min(w, h) / step < MinLevelSize) break;
            w /= step; h /= step;
            sizes.Add((w, h, step));
            left -= step == 4 ? 2 : 1;
        }
        float covered = sizes.Sum(s => s.step == 4 ? 2f : 1f);
        return sizes.Select(s => new Level(s.w, s.h, s.step, (s.step == 4 ? 2f : 1f) / covered)).ToList();
    }

    private Material _bloom;

    /// <summary>The bloom keeps nothing but its material, made at its first run.</summary>
    public bool RunsAsleep => true;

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
        var (div, octaves) = CurrentSettings();
        var levels = Levels(source.width, source.height, div, octaves);
        var down = new RenderTexture[levels.Count];
        var up = new RenderTexture[levels.Count];
        try
        {
            _bloom.SetFloat("_Threshold", threshold);
            _bloom.SetFloat("_Taps", Math.Max(1, div / 2));
            for (int i = 0; i < levels.Count; i++)
            {
                down[i] = RenderTexture.GetTemporary(levels[i].w, levels[i].h, 0, true);
                down[i].DiscardContents();
                Graphics.Blit(i == 0 ? source : down[i - 1], down[i], _bloom, i == 0 ? 0 : levels[i].step == 4 ? 4 : 1);
            }
            // Back up: each level is its own bright picture plus the upsampled sum of the levels below it, each with
            // its share of the glow. A quarter step comes back through a cubic B-spline (smooth, four taps), a half step
            // through the wider nine-tap tent, which keeps the widest level's reach.
            var glow = down[^1];
            float glowWeight = levels[^1].weight;
            for (int i = levels.Count - 2; i >= 0; i--)
            {
                up[i] = RenderTexture.GetTemporary(levels[i].w, levels[i].h, 0, true);
                up[i].DiscardContents();
                _bloom.SetTexture("_BaseTex", down[i]);
                _bloom.SetFloat("_BaseWeight", levels[i].weight);
                _bloom.SetFloat("_Weight", glowWeight);
                Graphics.Blit(glow, up[i], _bloom, levels[i + 1].step == 4 ? 5 : 2);
                glow = up[i];
                glowWeight = 1f;
            }
            _bloom.SetTexture("_BloomTex", glow);
            _bloom.SetFloat("_Intensity", Math.Max(0f, intensity) * glowWeight);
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
