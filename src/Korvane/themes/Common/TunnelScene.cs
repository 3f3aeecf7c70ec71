/*
 * Assembles a tunnel theme's scene from the shared kit, then sets the road's course, the logic's
 * five layers and the creator's tunnel pieces. The creator's walk along the road spaces the pieces
 * by the lengths given here.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;

namespace Korvane.Scenes;

/// <summary>The level scene of a theme whose road is a centre layer and four lines threaded through tunnel pieces.</summary>
public static class TunnelScene
{
    public static void Build<TLogic, TCreator>(string levelName, SkyLook sky, ContentColors colors, RoadLayerLook[] layers,
        (Template<LevelContentObj>[] templates, double[] lengths) tunnels, float maxHeight, float amplitude, float frequency, double bankPerUnit)
        where TLogic : CenterAndLinesLevelLogic where TCreator : TunnelContentCreator
    {
        var parts = ThemeSceneKit.Build<TLogic, TCreator>(levelName, sky, colors);
        ThemeRoads.Shape(parts.Builder, 0f, maxHeight, amplitude);
        // Must follow Shape, which leaves the bank at its default of 1.5 per unit.
        ThemeRoads.Course(parts.Builder, frequency, amplitude, bankPerUnit);
        var logic = parts.Logic;
        // Entries 0 to 4 are read, centre first; a shorter array throws.
        logic.segCenter = ThemeSceneKit.Layer(parts, layers[0]);
        logic.segL0 = ThemeSceneKit.Layer(parts, layers[1]);
        logic.segL1 = ThemeSceneKit.Layer(parts, layers[2]);
        logic.segL2 = ThemeSceneKit.Layer(parts, layers[3]);
        logic.segL3 = ThemeSceneKit.Layer(parts, layers[4]);
        parts.Creator.tunnel_prefabs = tunnels.templates;
        // Needs at least one length per template, or the walk throws.
        parts.Creator.TunnelLengths = tunnels.lengths;
    }
}
