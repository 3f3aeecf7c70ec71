using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules.LevelContents;

namespace Korvane.Themes;


/// <summary>Materials and scenery templates the themes share.</summary>
public static class ThemeLook
{
    /// <summary>A dark body with glowing edges (its uv frames each face).</summary>
    public static Material Neon(string name, Color body, Color glow, float edge = 0.08f, float power = 1.6f)
    {
        var m = new Material("neon") { name = name };
        m.SetColor("_Color", body);
        m.SetColor("_EmissionColor", glow);
        m.SetFloat("_EdgeWidth", edge);
        m.SetFloat("_Glow", power);
        return m;
    }

    /// <summary>A glowing colour, unlit (fogged).</summary>
    public static Material Glow(string name, Color color, bool additive = false)
    {
        var m = new Material("unlit") { name = name };
        m.color = color;
        if (additive) { m.blendMode = BlendMode.Additive; m.depthWrite = false; m.renderQueue = 3000; }
        return m;
    }

    /// <summary>A lit surface with an emission colour.</summary>
    public static Material Lit(string name, Color color, Color emission)
    {
        var m = new Material("lit") { name = name };
        m.color = color;
        m.SetColor("_EmissionColor", emission);
        return m;
    }

    /// <summary>How a piece swells with the music.</summary>
    public sealed class Pulse
    {
        public Vector3 Axis = new(1f, 1f, 0f);
        public float Coeff = 0.04f, Smooth = 8f;
    }

    /// <summary>
    /// A scenery piece: the root carries its anchor and content behaviour (with its own <paramref name="radius"/>),
    /// a body below it optionally swells with the spectrum, and each part is one mesh with one material.
    /// </summary>
    public static GameObject Piece(string name, float radius, Pulse pulse, params (Mesh mesh, Material material)[] parts)
    {
        var root = new GameObject(name);
        var anchor = root.AddComponent<CoordsTr>();
        var obj = root.AddComponent<LevelContentObj>();
        obj.coordsGoComponent = anchor;
        obj.radius = radius;
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        if (pulse != null)
        {
            var r = body.AddComponent<SpectrumScaleReaction>();
            r.axis = pulse.Axis;
            r.coeff = pulse.Coeff;
            r.smooth = pulse.Smooth;
        }
        foreach (var (mesh, material) in parts) AddPart(body.transform, mesh, material);
        return root;
    }

    /// <summary>A mesh with its material under a parent.</summary>
    public static GameObject AddPart(Transform parent, Mesh mesh, Material material, string name = "Part")
    {
        var part = new GameObject(name);
        part.transform.SetParent(parent, false);
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = material;
        return part;
    }
}
