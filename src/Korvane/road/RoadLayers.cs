using CoordinatesAnchor;
using Korvane.Effects;
using SoundUtils;

namespace Korvane.LevelModules;


/// <summary>
/// The road's layers as the themes build them: cross-sections for the centre road, the glowing side lines and the
/// edges below them; lit, fogged materials; one segment template per graphics quality (the spectrum reaction on
/// the higher two, a steady glow on low, unlit colour on minimal); and the creator objects that stream them.
/// Contours run across the road from left to right, so their faces look up and outward.
/// </summary>
public static class RoadLayers
{
    public static readonly string[] Qualities = { "QualityHigh", "QualityMedium", "QualityLow", "QualityMinimal" };

    /// <summary>A flat road slab with a slight crown and rounded shoulders.</summary>
    public static RoadLayerLook CenterRoad(Color asphalt, Color lines, Color glow, float halfWidth = 3f, int lanes = 3)
    {
        float w = halfWidth;
        return new RoadLayerLook
        {
            Name = "Centre road",
            Contour = new[]
            {
                new Vector2(-w, -0.35f), new Vector2(-w, -0.02f), new Vector2(-w * 0.5f, 0.02f), new Vector2(0f, 0.03f),
                new Vector2(w * 0.5f, 0.02f), new Vector2(w, -0.02f), new Vector2(w, -0.35f),
            },
            UvX = new[] { 0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f },
            Shader = "lit",
            BaseColor = Color.white,
            Texture = LaneTexture(asphalt, lines, lanes),
            TextureTiling = new Vector2(1f, 4f),
            EmissionByTexture = 1f,
            GlowLow = glow * 0.25f,
            GlowHigh = glow * 1.6f,
        };
    }

    /// <summary>Two low glowing rails along the road's borders (joined below the road, out of sight).</summary>
    public static RoadLayerLook SideLines(Color glow, float halfWidth = 3f, float width = 0.22f, float height = 0.12f)
    {
        float o = halfWidth + width * 0.5f, h = width * 0.5f;
        return new RoadLayerLook
        {
            Name = "Side lines",
            Contour = new[]
            {
                new Vector2(-o - h, -0.1f), new Vector2(-o - h, height), new Vector2(-o + h, height), new Vector2(-o + h, -0.4f),
                new Vector2(o - h, -0.4f), new Vector2(o - h, height), new Vector2(o + h, height), new Vector2(o + h, -0.1f),
            },
            UvX = new[] { 0f, 0.1f, 0.2f, 0.3f, 0.7f, 0.8f, 0.9f, 1f },
            Shader = "unlit",
            BaseColor = glow,
            GlowLow = glow * 0.6f,
            GlowHigh = glow * 2f,
        };
    }

    /// <summary>Sloping skirts under the road's borders that give it depth, with a neon rim along their top.</summary>
    public static RoadLayerLook Edges(Color body, Color glow, float halfWidth = 3f, float depth = 2.5f, float flare = 1.2f)
    {
        float w = halfWidth + 0.35f;
        return new RoadLayerLook
        {
            Name = "Edges",
            Contour = new[]
            {
                new Vector2(-w - flare, -depth), new Vector2(-w, -0.05f), new Vector2(-w + 0.3f, -0.3f),
                new Vector2(w - 0.3f, -0.3f), new Vector2(w, -0.05f), new Vector2(w + flare, -depth),
            },
            UvX = new[] { 0f, 1f, 1f, 1f, 1f, 0f },
            Shader = "neon",
            BaseColor = body,
            EdgeWidth = 0.12f,
            GlowLow = glow * 0.4f,
            GlowHigh = glow * 1.8f,
        };
    }

    /// <summary>Dark asphalt with solid border lines and dashed lane dividers (u across the road, v along it).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Texture2D LaneTexture(Color asphalt, Color lines, int lanes)
    {
        const int W = 128, H = 32;
        // Trilinear: the dashes repeat down the road and would shimmer far ahead without the smaller pictures.
        var tex = new Texture2D(W, H) { name = "Lanes", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
        var px = new Color[W * H];
        lanes = Math.Max(1, lanes);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
                float c = 0f;
                if (u is > 0.03f and < 0.06f || u is > 0.94f and < 0.97f) c = 1f;
                for (int l = 1; l < lanes; l++)
                    if (MathF.Abs(u - (float)l / lanes) < 0.012f && v < 0.55f) c = 0.85f;
                // A faint grain so the surface reads as moving at speed.
                float grain = 0.04f * Mathf.PerlinNoise(x * 0.35f, y * 0.9f);
                var col = Color.Lerp(asphalt, lines, c);
                px[y * W + x] = new Color(col.r + grain, col.g + grain, col.b + grain, 1f);
            }
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    /// <summary>The shared material of a layer at a quality.</summary>
    public static Material MaterialFor(RoadLayerLook look, string quality)
    {
        bool minimal = quality == "QualityMinimal";
        var m = new Material(minimal ? "unlit" : look.Shader) { name = $"{look.Name} ({quality})", cullBack = !look.DoubleSided, hiddenInFullFog = look.HiddenInFullFog };
        m.color = look.BaseColor;
        if (look.Texture != null)
        {
            m.mainTexture = look.Texture;
            m.mainTextureScale = look.TextureTiling;
        }
        var steady = Color.Lerp(look.GlowLow, look.GlowHigh, 0.35f);
        m.SetColor("_EmissionColor", steady);
        m.SetFloat("_EmissionByTexture", look.EmissionByTexture);
        m.SetFloat("_EdgeWidth", look.EdgeWidth);
        if (look.Shader == "unlit" || minimal) m.color = look.Texture != null ? look.BaseColor : Color.Lerp(look.BaseColor, steady, 0.5f);
        return m;
    }

    /// <summary>The four segment templates of a layer: high, medium, low, minimal.</summary>
    public static Template<TrackSegment>[] QualityTemplates(RoadLayerLook look)
    {
        var result = new Template<TrackSegment>[4];
        for (int q = 0; q < 4; q++)
        {
            string quality = Qualities[q];
            var material = MaterialFor(look, quality);
            bool reacts = q <= 1;
            result[q] = new Template<TrackSegment>($"{look.Name} segment ({quality})", () => BuildSegment(look, material, reacts));
        }
        return result;
    }

    private static GameObject BuildSegment(RoadLayerLook look, Material material, bool reacts)
    {
        var go = new GameObject(look.Name + " segment");
        var seg = go.AddComponent<TrackSegment>();
        seg.mf = go.AddComponent<MeshFilter>();
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = material;
        seg.coordsGoComponent = go.AddComponent<CoordsTr>();
        if (reacts)
        {
            var r = go.AddComponent<SpectrumColorReaction>();
            r.colorName = look.Shader == "unlit" ? Material.MainColor : "_EmissionColor";
            var lo = look.Shader == "unlit" ? look.BaseColor : look.GlowLow;
            r.gradient = Gradient.Between(lo, look.GlowHigh);
            r.tCoeff = look.SpectrumCoeff;
            r.lerpSpeed = look.SpectrumLerp;
            seg.spectrumColorReaction = r;
        }
        return go;
    }

    /// <summary>
    /// A road layer ready for a level: the creator with its four templates, and below it the mesh creator holding
    /// the cross-section.
    /// </summary>
    public static TrackSegmentCreator CreateLayer(RoadLayerLook look, SpectrumFlow spectrumFlow, Transform parent = null)
    {
        var go = new GameObject(look.Name);
        if (parent != null) go.transform.SetParent(parent, false);
        var creator = go.AddComponent<TrackSegmentCreator>();
        var t = QualityTemplates(look);
        creator.segmentTemplateHigh = t[0];
        creator.segmentTemplateMedium = t[1];
        creator.segmentTemplateLow = t[2];
        creator.segmentTemplateMinimal = t[3];
        creator.maxPointsPerSegment = look.MaxPointsPerSegment;
        creator.spectrumFlow = spectrumFlow;
        var meshGo = new GameObject(look.Name + " mesh");
        meshGo.transform.SetParent(go.transform, false);
        var mc = meshGo.AddComponent<TrackMeshCreator>();
        mc.contour = (Vector2[])look.Contour.Clone();
        mc.uv_x = (float[])look.UvX.Clone();
        return creator;
    }

    /// <summary>The usual three layers (centre road, side lines, edges) in one palette.</summary>
    public static TrackSegmentCreator[] StandardRoad(Color asphalt, Color lines, Color glow, Color edgeBody, SpectrumFlow spectrumFlow,
                                                     Transform parent = null, float halfWidth = 3f, int lanes = 3)
    {
        return new[]
        {
            CreateLayer(CenterRoad(asphalt, lines, glow, halfWidth, lanes), spectrumFlow, parent),
            CreateLayer(SideLines(glow, halfWidth), spectrumFlow, parent),
            CreateLayer(Edges(edgeBody, glow, halfWidth), spectrumFlow, parent),
        };
    }

    /// <summary>The mesh creator below a layer's creator.</summary>
    public static TrackMeshCreator MeshCreatorOf(TrackSegmentCreator creator) => creator.GetComponentInChildren<TrackMeshCreator>(true);
}
