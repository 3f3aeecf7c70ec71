using CoordinatesAnchor;
using Korvane.Effects;

namespace Korvane.LevelModules.LevelContents;

/// <summary>Colours of a level's content; each theme gives its own.</summary>
public sealed class ContentColors
{
    /// <summary>The crystal's body and the glow of its facets.</summary>
    public Color CrystalBody = new(0.30f, 0.80f, 1.00f, 1f);
    public Color CrystalGlow = new(0.10f, 0.75f, 1.00f, 1f);
    /// <summary>The glow a crystal reaches on a loud moment.</summary>
    public Color CrystalPeak = new(1.00f, 0.45f, 1.00f, 1f);
    /// <summary>The pillar's dark body and its warning glow.</summary>
    public Color PillarBody = new(0.06f, 0.05f, 0.07f, 1f);
    public Color PillarWarning = new(1.00f, 0.22f, 0.08f, 1f);
    /// <summary>
    /// How strongly the fog veils a pillar's body: 1 as any surface; lower keeps it a dark silhouette far off, for
    /// themes whose haze is bright.
    /// </summary>
    public float PillarBodyFog = 1f;
    /// <summary>The end wall's body and the glow of its edges and gate.</summary>
    public Color WallBody = new(0.04f, 0.04f, 0.07f, 1f);
    public Color WallGlow = new(0.95f, 0.85f, 0.35f, 1f);

    /// <summary>A copy to change without touching a theme's shared colours.</summary>
    public ContentColors Clone() => (ContentColors)MemberwiseClone();
}
