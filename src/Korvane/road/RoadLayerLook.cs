using CoordinatesAnchor;
using Korvane.Effects;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>
/// The look of one road layer: its cross-section, the texture u of each contour point, its shader and colours,
/// and how its glow follows the music (a gradient from <see cref="GlowLow"/> to <see cref="GlowHigh"/> by the
/// spectrum sum).
/// </summary>
public sealed class RoadLayerLook
{
    public string Name = "Road layer";
    public Vector2[] Contour = Array.Empty<Vector2>();
    public float[] UvX = Array.Empty<float>();
    public string Shader = "lit";
    public Color BaseColor = Color.white;
    public Color GlowLow = new(0.1f, 0.1f, 0.1f, 1f);
    public Color GlowHigh = Color.white;
    public Texture2D Texture;
    public Vector2 TextureTiling = Vector2.one;
    /// <summary>Emission follows the texture's brightness (1) or covers the surface (0).</summary>
    public float EmissionByTexture;
    public float EdgeWidth = 0.08f;
    public bool DoubleSided;
    /// <summary>Left out where the fog covers it fully (<see cref="Material.hiddenInFullFog"/>).</summary>
    public bool HiddenInFullFog;
    /// <summary>Scale of the spectrum sum into the gradient's position, and its easing rate per second.</summary>
    public float SpectrumCoeff = 0.08f;
    public float SpectrumLerp = 10f;
    public int MaxPointsPerSegment = 32;
}
