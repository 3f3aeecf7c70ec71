using Korvane.Characters;
using Korvane.PlayerInfo;

namespace Korvane.Effects;

/// <summary>One coloured part of a car: the colour it shows and the material properties that carry it.</summary>
[Serializable]
public class MeshRendererColorSetter
{
    public Color Color = new(1f, 1f, 1f, 1f);
    public string[] ParameterNames = { "_MainCol", "_BackEmissionCol" };
    public MeshRenderer MeshRenderer;
    public int[] parameterHashes;

    /// <summary>Binds the setter to its part's renderer and resolves the property ids.</summary>
    public void Init(MeshRenderer meshRenderer)
    {
        MeshRenderer = meshRenderer;
        var names = ParameterNames ?? Array.Empty<string>();
        parameterHashes = new int[names.Length];
        for (int i = 0; i < names.Length; i++) parameterHashes[i] = Shader.PropertyToID(names[i]);
    }

    /// <summary>Stores the colour and sets it on every listed property of the renderer's own material.</summary>
    public void SetColor(Color color)
    {
        Color = color;
        var material = MeshRenderer != null ? MeshRenderer.material : null;
        if (material == null || parameterHashes == null) return;
        foreach (var id in parameterHashes) material.SetColor(id, color);
    }
}
