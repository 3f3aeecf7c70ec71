using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>Cross-sections of the themes' road layers beyond the standard road.</summary>
public static class ThemeRoadLooks
{
    /// <summary>One glowing rail of the given width and height, its centre at x across the road.</summary>
    public static RoadLayerLook Rail(string name, Color glow, float x, float width = 0.3f, float height = 0.25f, float y = 0f)
    {
        float h = width * 0.5f;
        return new RoadLayerLook
        {
            Name = name,
            Contour = new[] { new Vector2(x - h, y - 0.3f), new Vector2(x - h, y + height), new Vector2(x + h, y + height), new Vector2(x + h, y - 0.3f) },
            UvX = new[] { 0f, 0.33f, 0.66f, 1f },
            Shader = "unlit",
            BaseColor = glow,
            GlowLow = glow * 0.6f,
            GlowHigh = glow * 2f,
        };
    }

    /// <summary>A wide flat band under the road, from −x to +x at height y, with neon edges.</summary>
    public static RoadLayerLook Band(string name, Color body, Color glow, float x, float y, float edge = 0.02f)
    {
        return new RoadLayerLook
        {
            Name = name,
            Contour = new[] { new Vector2(-x, y), new Vector2(0f, y), new Vector2(x, y) },
            UvX = new[] { 0f, 0.5f, 1f },
            Shader = "neon",
            BaseColor = body,
            EdgeWidth = edge,
            GlowLow = glow * 0.3f,
            GlowHigh = glow * 1.4f,
            DoubleSided = true,
        };
    }
}
