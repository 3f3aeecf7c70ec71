using Korvane.Effects;

namespace Korvane.LevelModules;

/// <summary>Ready-made pieces of the terrain: the chunk template with its material, and a whole module.</summary>
public static class TetraTerrainLook
{
    public const string ShaderName = "terrain";

    /// <summary>The chunk object: mesh filter, renderer with the terrain material, two colour reactions that
    /// drive the faces' and the edges' colours by the song; <paramref name="body"/> is the lit colour of the
    /// tetrahedra's faces (the shader's own dark default when null).</summary>
    public static Template<TetraChunkGo> ChunkTemplate(Color face, Color edge, Color? body = null) => new("TetraChunkGo", () =>
    {
        var go = new GameObject("TetraChunkGo");
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        var m = new Material(ShaderName) { name = "Terrain" };
        m.SetColor("_Color", face);
        m.SetColor("_EdgeColor", edge);
        if (body is { } b) m.SetColor("_BaseColor", b);
        r.sharedMaterial = m;
        var chunk = go.AddComponent<TetraChunkGo>();
        chunk.spectrumColorReaction0 = Reaction(go, "_Color", face);
        chunk.spectrumColorReaction1 = Reaction(go, "_EdgeColor", edge);
        return go;
    });

    private static SpectrumColorReaction Reaction(GameObject go, string colorName, Color c)
    {
        var r = go.AddComponent<SpectrumColorReaction>();
        r.colorName = colorName;
        r.useTargetMaterial = true;
        r.gradient = new Gradient();
        r.gradient.SetKeys(
            new[] { new GradientColorKey(c * 0.35f, 0f), new GradientColorKey(c, 0.5f), new GradientColorKey(Color.Lerp(c, Color.white, 0.5f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        r.tCoeff = 1f;
        r.lerpSpeed = 6f;
        return r;
    }
}
