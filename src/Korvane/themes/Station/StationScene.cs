using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using Korvane.Themes.Station;

namespace Korvane.Scenes;

/// <summary>
/// The Station theme: a steel road with amber lines running through a chain of lit station rooms, past floating
/// cargo, beacons and satellites; deep space and a pale planet show between the rooms.
/// </summary>
public static class StationScene
{
    public const string Name = "Level_Station";
    public const string LevelName = "Station";

    /// <summary>The gap left between two rooms of the chain.</summary>
    public const float RoomGap = 8f;
    public const float DecorationMaxRadius = 12f;

    public static readonly SkyLook Sky = new()
    {
        Top = new Color(0.002f, 0.004f, 0.012f, 1f), Horizon = new Color(0.03f, 0.05f, 0.09f, 1f), Bottom = StationLook.Space,
        Sun = new Color(0.35f, 0.5f, 0.75f, 1f), SunDir = new Vector3(0.35f, 0.25f, 1f), SunSize = 0.22f, Stars = 1f,
        Fog = new Color(0.03f, 0.04f, 0.06f, 1f), FogDensity = 0.0035f,
        Ambient = new Color(0.35f, 0.37f, 0.42f, 1f), Light = new Color(1f, 0.95f, 0.88f, 1f), LightIntensity = 0.9f,
        LightEuler = new Vector3(55f, 15f, 0f),
    };

    public static readonly ContentColors Colors = new()
    {
        CrystalBody = new Color(0.45f, 0.85f, 1f, 1f), CrystalGlow = StationLook.Cyan, CrystalPeak = new Color(1f, 0.85f, 0.5f, 1f),
        PillarWarning = new Color(1f, 0.25f, 0.1f, 1f), WallGlow = StationLook.Amber,
    };

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    private static readonly Lazy<(Template<Room>[] rooms, Template[] decorations)> Pieces =
        new(() => (StationLook.Rooms(), StationLook.Decorations()));

    /// <summary>A layer of the road, which runs through the rooms: far down the chain, in the full
    /// fog, the walls around it show the same fog colour.</summary>
    private static TrackSegmentCreator RoadLayer(ThemeSceneParts<StationLevelLogic, StationContentCreator> parts, RoadLayerLook look)
    {
        look.HiddenInFullFog = true;
        return ThemeSceneKit.Layer(parts, look);
    }

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<StationLevelLogic, StationContentCreator>(LevelName, Sky, Colors, clearColor: StationLook.Space);
        // Deep space with the banded planet, the same the windows look out on.
        RenderSettings.skybox = StationLook.SkyMaterial();
        var b = parts.Builder;
        b.amplitude = 7f;
        b.maxHeight = 24f;

        var logic = parts.Logic;
        float w = ThemeSceneKit.RoadHalfWidth;
        logic.segCenter = RoadLayer(parts, RoadLayers.CenterRoad(new Color(0.13f, 0.14f, 0.16f, 1f), StationLook.Amber, StationLook.Amber, w, ThemeSceneKit.Lanes.Length));
        logic.segL0 = RoadLayer(parts, RoadLayers.SideLines(StationLook.Cyan, w, 0.22f, 0.18f));
        logic.segL1 = RoadLayer(parts, RoadLayers.Edges(new Color(0.16f, 0.17f, 0.2f, 1f), StationLook.Amber, w, 1.6f, 0.8f));
        logic.segD0 = RoadLayer(parts, ThemeRoadLooks.Band("Service deck", new Color(0.06f, 0.065f, 0.075f, 1f), StationLook.Cyan, 9f, -2.4f, 0.03f));
        logic.segD1 = RoadLayer(parts, ThemeRoadLooks.Rail("Keel light", StationLook.Amber, 0f, 1.4f, 0.12f, -2.9f));

        var c = parts.Creator;
        (c.rooms_prefabs, c.decorations) = Pieces.Value;
        c.roomOffset = RoomGap;
        c.decorationMaxRadius = DecorationMaxRadius;
    }
}
