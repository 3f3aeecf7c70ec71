/*
 * Supplies the colours, sky, road layers and tunnel pieces that RebornScene passes to
 * TunnelScene.Build. The scene reads the sky, colours and layers at each build but takes the
 * tunnel pieces through a Lazy, so their meshes and materials are made once. Each tunnel method
 * works in two stages: it first builds meshes and materials in model units, then returns a
 * template whose factory places them as parts under a body scaled by Across. The parts' glow is
 * then tied to the music inside that factory.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Scenes;

namespace Korvane.Themes.Reborn;

/// <summary>
/// The Reborn theme's look: a deep teal fog the road dives into, a pale road with aqua lines, and the road under
/// vaults of pointed ribs and through colonnades whose bands glow with the music.
/// </summary>
public static class RebornLook
{
    public static readonly Color SkyTop = new(0.01f, 0.10f, 0.12f, 1f);
    public static readonly Color SkyHorizon = new(0.10f, 0.42f, 0.42f, 1f);
    public static readonly Color SkyBottom = new(0.02f, 0.12f, 0.13f, 1f);
    public static readonly Color Fog = new(0.07f, 0.30f, 0.31f, 1f);
    public static readonly Color Aqua = new(0.25f, 1.0f, 0.85f, 1f);
    public static readonly Color Seafoam = new(0.65f, 1.0f, 0.90f, 1f);
    public static readonly Color Amber = new(1.0f, 0.70f, 0.30f, 1f);
    public static readonly Color Stone = new(0.10f, 0.22f, 0.23f, 1f);
    public static readonly Color RoadBody = new(0.06f, 0.16f, 0.17f, 1f);

    /// <summary>The road's half width; the tunnels are modelled around a road of <see cref="ModelHalfWidth"/> and scaled across to fit.</summary>
    public const float HalfWidth = ThemeSceneKit.RoadHalfWidth, ModelHalfWidth = 21f;
    /// <summary>
    /// Width and height share one factor so the arches keep their proportions, while z stays 1 so
    /// piece lengths remain true along the road. A half width of 10.5 would give (0.5, 0.5, 1): the
    /// vault's apex drops from 38 to 19, yet the piece is still 96 long.
    /// </summary>
    public static readonly Vector3 Across = new(HalfWidth / ModelHalfWidth, HalfWidth / ModelHalfWidth, 1f);
    /// <summary>
    /// Each length sets both the spacing inside its piece and the value reported by Tunnels, so
    /// changing it here keeps the two in step.
    /// </summary>
    public const double VaultLength = 96d, ColonnadeLength = 140d;

    /// <summary>
    /// Must stay below the colour fields: static fields initialise in textual order, and a colour
    /// declared later would still be all zeros when read here.
    /// </summary>
    public static readonly SkyLook Sky = new()
    {
        Top = SkyTop,
        Horizon = SkyHorizon,
        Bottom = SkyBottom,
        Sun = Seafoam,
        SunDir = new Vector3(0f, 0.25f, 1f),
        SunSize = 0.07f,
        Stars = 0.15f,
        Fog = Fog,
        FogDensity = 0.0035f,
        Ambient = new Color(0.25f, 0.42f, 0.42f, 1f),
        Light = new Color(0.75f, 1f, 0.95f, 1f),
        LightIntensity = 0.8f,
        LightEuler = new Vector3(50f, 10f, 0f),
    };

    public static ContentColors Colors() => new()
    {
        CrystalBody = new Color(0.6f, 1f, 0.9f, 1f),
        CrystalGlow = Aqua,
        CrystalPeak = Amber,
        PillarWarning = Amber,
        WallBody = Stone,
        WallGlow = Aqua,
    };

    /// <summary>
    /// Every layer is placed from HalfWidth, so the whole road widens together; the rails mirror
    /// each other 1.4 outside its edges.
    /// </summary>
    public static RoadLayerLook[] Layers() => new[]
    {
        RoadLayers.CenterRoad(RoadBody, Seafoam, Aqua, HalfWidth, ThemeSceneKit.Lanes.Length),
        RoadLayers.SideLines(Aqua, HalfWidth),
        RoadLayers.Edges(Stone, Aqua, HalfWidth, 2f, 1f),
        ThemeRoadLooks.Rail("Left amber rail", Amber, -HalfWidth - 1.4f, 0.14f, 0.14f, -0.6f),
        ThemeRoadLooks.Rail("Right amber rail", Amber, HalfWidth + 1.4f, 0.14f, 0.14f, -0.6f),
    };

    /// <summary>
    /// The arrays are parallel: a template and its length share an index, so a new piece needs an
    /// entry in both, at the same place. Each call builds new meshes and materials.
    /// </summary>
    public static (Template<LevelContentObj>[] templates, double[] lengths) Tunnels() =>
        (new[] { Vault(), Colonnade() }, new[] { VaultLength, ColonnadeLength });

    /// <summary>Eight pointed ribs over the road with a keel line along their apexes.</summary>
    public static Template<LevelContentObj> Vault()
    {
        const int ribs = 8;
        // 96 / 8 = 12, so ribs stand at z = 0 to 84. The last 12 units stay open, and a piece
        // starting at 96 continues the same rhythm.
        float spacing = (float)VaultLength / ribs;
        var b = new FacetMeshBuilder();
        var foot = new Vector3(28f, -6f, 0f);
        var knee = new Vector3(24f, 22f, 0f);
        var apex = new Vector3(0f, 38f, 0f);
        // Scaling x by -1 and then 1 mirrors the foot and knee; the apex lies at x = 0, so both
        // halves meet there.
        for (int side = -1; side <= 1; side += 2)
        {
            var s = new Vector3(side, 1f, 1f);
            ThemeKit.Bar(b, Vector3.Scale(foot, s), Vector3.Scale(knee, s), 2.2f, Color.white);
            ThemeKit.Bar(b, Vector3.Scale(knee, s), apex, 1.8f, Color.white);
        }
        var rib = b.ToMesh("Reborn rib");
        var keelB = new FacetMeshBuilder();
        ThemeKit.Bar(keelB, new Vector3(0f, 37f, 0f), new Vector3(0f, 37f, (float)VaultLength), 0.6f, Color.white);
        var keel = keelB.ToMesh("Reborn keel");
        var stone = ThemeKit.Neon("Reborn rib", Stone, Aqua, 0.12f, 1.4f, bands: false);
        var keelMat = ThemeKit.Glow("Reborn keel", Amber * 0.6f);

        // The factory captures the meshes and materials made above, so every vault it builds
        // shares them.
        return new Template<LevelContentObj>("RebornVault", () =>
        {
            // Across scales the body only, so the number given to the root has to be scaled
            // separately.
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("RebornVault", 30f * Across.x);
            var body = ThemeKit.Body(root, Across);
            for (int i = 0; i < ribs; i++)
            {
                var part = ThemeKit.Part(body, "Rib", rib, stone, new Vector3(0, 0, i * spacing));
                ThemeKit.GlowWithMusic(part, Aqua * 0.35f, Seafoam * 1.8f, 0.05f, 8f);
            }
            var k = ThemeKit.Part(body, "Keel", keel, keelMat);
            // The keel uses a Glow material and passes unlit: true; the ribs, which use Neon,
            // leave it out.
            ThemeKit.GlowWithMusic(k, Amber * 0.3f, Amber * 1.2f, 0.06f, 10f, unlit: true);
            return root;
        });
    }

    /// <summary>Pairs of tall columns with glowing bands, joined by lintels, seven along the road.</summary>
    public static Template<LevelContentObj> Colonnade()
    {
        const int pairs = 7;
        // 140 / 7 = 20, so the pairs stand at z = 0 to 120.
        float spacing = (float)ColonnadeLength / pairs;
        var b = new FacetMeshBuilder();
        for (int side = -1; side <= 1; side += 2)
            ThemeKit.OrientedBox(b, new Vector3(side * 30f, 12f, 0f), Quaternion.identity, new Vector3(3.5f, 40f, 3.5f), Color.white, 6f);
        var columns = b.ToMesh("Reborn columns");
        var lintelB = new FacetMeshBuilder();
        // The columns span y = -8 to 32 and the lintel 31.75 to 34.25, so they overlap by 0.25 and
        // leave no gap; its half width of 32 just covers the columns' outer faces at 31.75.
        ThemeKit.OrientedBox(lintelB, new Vector3(0f, 33f, 0f), Quaternion.identity, new Vector3(64f, 2.5f, 4f), Color.white);
        var lintel = lintelB.ToMesh("Reborn lintel");
        var colMat = ThemeKit.Neon("Reborn column", Stone, Aqua, 0.06f, 1.3f);
        var lintelMat = ThemeKit.Neon("Reborn lintel", Stone, Amber, 0.1f, 1.2f, bands: false);

        return new Template<LevelContentObj>("RebornColonnade", () =>
        {
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("RebornColonnade", 32f * Across.x);
            var body = ThemeKit.Body(root, Across);
            for (int i = 0; i < pairs; i++)
            {
                var c = ThemeKit.Part(body, "Columns", columns, colMat, new Vector3(0, 0, i * spacing));
                ThemeKit.GlowWithMusic(c, Aqua * 0.3f, Seafoam * 1.6f, 0.05f, 8f);
                // Only the columns are tied to the music; the lintel keeps its material's own
                // glow.
                ThemeKit.Part(body, "Lintel", lintel, lintelMat, new Vector3(0, 0, i * spacing));
            }
            return root;
        });
    }
}
