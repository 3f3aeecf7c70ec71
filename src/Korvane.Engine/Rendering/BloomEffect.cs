namespace Korvane.Engine;

/// <summary>
/// The camera's bloom: bright parts of the picture are extracted, blurred and added back, scaled by
/// <see cref="intensity"/>, and the sum is tone-mapped so that the brightest moments keep their colour instead of
/// turning white. The blur is a pyramid: the bright parts are taken at a reduced size (the quality level's divisor, or
/// half of it for a bloom asking for full resolution), then made smaller step by step, and one pass at the size of
/// the largest picture reads them all together, the smaller ones brought up through a smooth (cubic B-spline) filter,
/// so a wide, smooth glow costs a few cheap passes on small pictures. The glow reaches as far as that many halvings of
/// the first picture (the quality level's count, at most <see cref="blurIterations"/>; fewer when the pictures would
/// get smaller than a few pixels), but most steps quarter the size, covering two halvings at once with a wider filter:
/// every pass that reads the picture the one before it drew must wait for it, and on a software rasteriser that wait,
/// not the small pictures' pixels, is what a pass costs. So the levels are not added back up one by one either, and
/// the full-window pass reads a single glow picture (each extra tap there would be paid for every pixel of the
/// window). Each level is weighted by the halvings it stands for, so the glow's brightness spreads over its width as
/// it would over a pyramid of halvings.
/// Uses the "bloom" shader: pass 0 extract, 4 quarter, 1 halve, 6 to 11 gather the levels, 3 combine and tone-map (2
/// and 5 add one smaller level back up, a tent or a cubic B-spline, for pyramids of more than three levels).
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

    /// <summary>The pass that reads the largest level with the second (and third, when <paramref name="thirdStep"/> is
    /// not 0) brought up to it: a level a quarter step down through the B-spline, a half step down through the tent.</summary>
    private static int GatherPass(int secondStep, int thirdStep) =>
        6 + (secondStep == 4 ? 0 : 3) + thirdStep switch { 0 => 0, 4 => 1, _ => 2 };

    private static Vector4 TexelSize(RenderTexture t) => new(1f / t.width, 1f / t.height, t.width, t.height);

    public void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var (div, octaves) = CurrentSettings();
        Draw(source, destination, Levels(source.width, source.height, div, octaves), div);
    }

    /// <summary>Draws the bloom of <paramref name="source"/> into <paramref name="destination"/> through the given
    /// pyramid (in the form <see cref="Levels"/> gives, its first level <paramref name="divisor"/> times smaller than the
    /// source).</summary>
    public void Draw(RenderTexture source, RenderTexture destination, IReadOnlyList<Level> levels, int divisor)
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
        var down = new RenderTexture[levels.Count];
        var up = new RenderTexture[levels.Count];
        try
        {
            _bloom.SetFloat("_Threshold", threshold);
            _bloom.SetFloat("_Taps", Math.Max(1, divisor / 2));
            for (int i = 0; i < levels.Count; i++)
            {
                down[i] = RenderTexture.GetTemporary(levels[i].w, levels[i].h, 0, true);
                down[i].DiscardContents();
                Graphics.Blit(i == 0 ? source : down[i - 1], down[i], _bloom, i == 0 ? 0 : levels[i].step == 4 ? 4 : 1);
            }
            // A pyramid of more than three levels (more reach than any quality level asks for) first adds the levels
            // past the third back up into it, one step at a time: a level's own bright picture plus the smaller level
            // upsampled, each with its share (a quarter step through the B-spline, a half step through the tent).
            int last = levels.Count - 1;
            var glow = down[last];
            float glowWeight = levels[last].weight;
            for (; last > 2; last--)
            {
                up[last - 1] = RenderTexture.GetTemporary(levels[last - 1].w, levels[last - 1].h, 0, true);
                up[last - 1].DiscardContents();
                _bloom.SetTexture("_BaseTex", down[last - 1]);
                _bloom.SetFloat("_BaseWeight", levels[last - 1].weight);
                _bloom.SetFloat("_Weight", glowWeight);
                Graphics.Blit(glow, up[last - 1], _bloom, levels[last].step == 4 ? 5 : 2);
                glow = up[last - 1];
                glowWeight = 1f;
            }
            if (last == 0)
            {
                _bloom.SetTexture("_BloomTex", glow);
                _bloom.SetFloat("_Intensity", Math.Max(0f, intensity) * glowWeight);
                Graphics.Blit(source, destination, _bloom, 3);
                return;
            }
            // The two or three levels left are read together by one pass at the size of the largest, each with its
            // share, the smaller ones brought up to it straight away (a quarter step through the B-spline, a half step
            // through the tent): no chain of passes, each waiting on the one before, to bring them back up level by
            // level. The picture then adds that glow.
            var second = last == 1 ? glow : down[1];
            _bloom.SetTexture("_Bloom1Tex", second);
            _bloom.SetVector("_Bloom1Size", TexelSize(second));
            _bloom.SetTexture("_Bloom2Tex", last == 2 ? glow : null);
            _bloom.SetVector("_Bloom2Size", last == 2 ? TexelSize(glow) : new Vector4(1f, 1f, 1f, 1f));
            _bloom.SetVector("_Shares", new Vector4(levels[0].weight, last == 1 ? glowWeight : levels[1].weight, last == 2 ? glowWeight : 0f, 0f));
            up[0] = RenderTexture.GetTemporary(levels[0].w, levels[0].h, 0, true);
            up[0].DiscardContents();
            Graphics.Blit(down[0], up[0], _bloom, GatherPass(levels[1].step, last == 2 ? levels[2].step : 0));
            _bloom.SetTexture("_BloomTex", up[0]);
            _bloom.SetFloat("_Intensity", Math.Max(0f, intensity));
            Graphics.Blit(source, destination, _bloom, 3);
        }
        finally
        {
            // The material keeps no pooled picture past this frame.
            _bloom.SetTexture("_BaseTex", null);
            _bloom.SetTexture("_BloomTex", null);
            _bloom.SetTexture("_Bloom1Tex", null);
            _bloom.SetTexture("_Bloom2Tex", null);
            foreach (var rt in down) RenderTexture.ReleaseTemporary(rt);
            foreach (var rt in up) RenderTexture.ReleaseTemporary(rt);
        }
    }
}
