using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules.LevelContents;

namespace Korvane.Themes.Station;

/// <summary>
/// The Station theme's look: the road runs through a chain of lit station rooms (octagonal halls with light strips
/// along their corners, ribbed corridors with glowing windows, wide ring chambers), past floating cargo, beacons and
/// small satellites, with deep space and a pale planet showing between the rooms.
/// </summary>
public static class StationLook
{
    public static readonly Color Amber = new(0.9f, 0.52f, 0.15f, 1f);
    public static readonly Color Cyan = new(0.3f, 0.85f, 1f, 1f);
    public static readonly Color Lamp = new(0.42f, 0.54f, 0.72f, 1f);
    public static readonly Color Steel = new(0.42f, 0.46f, 0.52f, 1f);
    public static readonly Color Hull = new(0.2f, 0.22f, 0.26f, 1f);
    public static readonly Color Space = new(0.005f, 0.008f, 0.02f, 1f);

    public const float HallRadius = 16f, HallLength = 90f;
    public const float CorridorRadius = 14f, CorridorLength = 120f;
    public const float ChamberRadius = 24f, ChamberLength = 60f;

    /// <summary>The three room templates: hall, ribbed corridor, ring chamber.</summary>
    public static Template<Room>[] Rooms()
    {
        var wall = ThemeLook.Lit("Station wall", Steel, new Color(0.02f, 0.025f, 0.03f, 1f));
        wall.cullBack = false;
        wall.SetFloat("_Specular", 0.5f);
        var darkWall = ThemeLook.Lit("Station hull", Hull, new Color(0.01f, 0.012f, 0.018f, 1f));
        darkWall.cullBack = false;
        var lamp = ThemeLook.Glow("Station lamp", Lamp);
        var amber = ThemeLook.Glow("Station amber", Amber);
        var window = Window("Station window", Cyan, 0.9f);
        var bigWindow = Window("Station viewport", Amber, 1.6f);
        var rib = ThemeLook.Neon("Station rib", new Color(0.1f, 0.11f, 0.13f, 1f), Cyan, 0.06f, 1.6f);
        // Far down the chain, in the full fog, only the walls are drawn: the fittings inside them would show the
        // same fog colour as the walls around and behind them.
        foreach (var m in new[] { lamp, amber, window, bigWindow, rib }) m.hiddenInFullFog = true;

        // Hall: bright walls, a lamp strip along every corner, amber frames at both ends.
        var hallWall = Tube(HallRadius, HallLength, 8, 0.2f);
        var hallStrips = CornerStrips(HallRadius - 0.3f, HallLength, 8, 0.35f, 0f);
        var hallFrames = Rings(HallRadius - 0.2f, 1.4f, 1.2f, 8, -HallLength + 0.6f, -0.6f);

        // Corridor: darker walls with a row of windows on every other face and ribs every fifteen units.
        var corridorWall = Tube(CorridorRadius, CorridorLength, 8, 0.2f);
        var corridorWindows = WindowRows(CorridorRadius - 0.25f, CorridorLength, 8, 10f, 6f);
        var corridorRibs = Rings(CorridorRadius - 0.2f, 1.8f, 1.6f, 8, Spaced(-CorridorLength + 7.5f, 15f));
        var corridorStrips = CornerStrips(CorridorRadius - 0.3f, CorridorLength, 8, 0.25f, MathF.PI / 8f);

        // Chamber: a wide twelve-sided room with lamp rings and amber guide lights.
        var chamberWall = Tube(ChamberRadius, ChamberLength, 12, 0.25f);
        var chamberRings = Rings(ChamberRadius - 0.4f, 0.6f, 0.8f, 12, Spaced(-ChamberLength + 10f, 20f));
        var chamberStrips = CornerStrips(ChamberRadius - 0.5f, ChamberLength, 12, 0.5f, MathF.PI / 12f);
        var chamberFrames = Rings(ChamberRadius - 0.3f, 6f, 2f, 12, -ChamberLength + 1f, -1f);
        // Wide viewports on the chamber's upper side faces, between its lamp rings.
        var chamberWindows = WindowRows(ChamberRadius - 0.3f, ChamberLength, 12, 14f, 6f, 1, 2, 4, 5, 7, 8, 10, 11);

        return new[]
        {
            new Template<Room>("StationHall", () => Room("Hall", HallRadius, HallLength, (hallWall, wall), (hallStrips, lamp), (hallFrames, amber))),
            new Template<Room>("StationCorridor", () => Room("Corridor", CorridorRadius, CorridorLength,
                (corridorWall, darkWall), (corridorWindows, window), (corridorStrips, amber), (corridorRibs, rib))),
            new Template<Room>("StationChamber", () => Room("Chamber", ChamberRadius, ChamberLength,
                (chamberWall, wall), (chamberWindows, bigWindow), (chamberStrips, amber), (chamberRings, lamp), (chamberFrames, rib))),
        };
    }

    /// <summary>
    /// The station's sky: deep space with a nebula band and the banded planet, the same space its windows look out on.
    /// </summary>
    public static Material SkyMaterial()
    {
        var m = new Material("sky_station") { name = "Station sky" };
        SetSpace(m);
        return m;
    }

    /// <summary>
    /// A window: a pane set in a recess <paramref name="depth"/> deep, looking out on the station's space, its frame
    /// glowing in <paramref name="frame"/>.
    /// </summary>
    public static Material Window(string name, Color frame, float depth)
    {
        var m = new Material("station_window") { name = name, cullBack = false };
        m.SetColor("_EmissionColor", frame);
        m.SetColor("_FrameColor", Steel * 0.45f);
        m.SetFloat("_Depth", depth);
        SetSpace(m);
        return m;
    }

    /// <summary>Where the planet hangs and how space is lit: shared by the sky and the windows.</summary>
    private static void SetSpace(Material m)
    {
        m.SetColor("_SpaceDeep", Space);
        m.SetVector("_PlanetDir", new Vector4(PlanetDir.x, PlanetDir.y, PlanetDir.z, PlanetRadius));
        m.SetColor("_PlanetColor", new Color(0.42f, 0.58f, 0.85f, 1f));
        m.SetColor("_PlanetColor2", new Color(0.2f, 0.28f, 0.5f, 1f));
        // Lit from the side and a little from behind the station: a broad lit face with a dark limb.
        m.SetVector("_PlanetLight", new Vector4(-0.55f, 0.4f, -0.75f, 0f));
    }

    /// <summary>The planet's direction from the station and its angular radius (radians).</summary>
    public static readonly Vector3 PlanetDir = new(0.35f, 0.25f, 1f);
    public const float PlanetRadius = 0.24f;

    /// <summary>The floating decorations: cargo crates, beacons and small satellites.</summary>
    public static Template[] Decorations()
    {
        var crate = ThemeLook.Lit("Station crate", new Color(0.5f, 0.42f, 0.3f, 1f), new Color(0.04f, 0.03f, 0.01f, 1f));
        var stripe = ThemeLook.Glow("Station crate stripe", Amber);
        var crateBody = ThemeMeshes.Box(new Vector3(-1.2f, -1.2f, -1.8f), new Vector3(1.2f, 1.2f, 1.8f));
        var crateStripe = ThemeMeshes.Box(new Vector3(-1.25f, -0.15f, -1.85f), new Vector3(1.25f, 0.15f, 1.85f));
        var beaconCore = Korvane.Themes.Seeker.SeekerLook.Sphere(0.7f, 10, 16);
        var beaconRing = ThemeMeshes.ArcBand(1.6f, 0.15f, 0.15f, 0f, MathF.PI * 2f, 32);
        var beacon = ThemeLook.Glow("Station beacon", Cyan);
        var beaconRim = ThemeLook.Neon("Station beacon ring", new Color(0.05f, 0.06f, 0.08f, 1f), Cyan, 0.3f, 2f);
        var satBody = ThemeMeshes.Box(new Vector3(-0.8f, -0.8f, -0.8f), new Vector3(0.8f, 0.8f, 0.8f));
        var satPanels = ThemeMeshes.Box(new Vector3(-4.5f, -0.05f, -0.9f), new Vector3(4.5f, 0.05f, 0.9f));
        var satMat = ThemeLook.Lit("Station satellite", Steel, new Color(0.02f, 0.02f, 0.03f, 1f));
        var panelMat = ThemeLook.Neon("Station solar panel", new Color(0.04f, 0.07f, 0.16f, 1f), new Color(0.35f, 0.55f, 1f, 1f), 0.05f, 1.2f);
        var pulse = new ThemeLook.Pulse { Axis = new Vector3(0.3f, 0.3f, 0.3f), Coeff = 0.02f, Smooth = 6f };
        foreach (var m in new[] { crate, stripe, beacon, beaconRim, satMat, panelMat }) m.hiddenInFullFog = true;
        return new[]
        {
            new Template("StationCrate", () => Spin(ThemeLook.Piece("Crate", 7f, null, (crateBody, crate), (crateStripe, stripe)), 12f)),
            new Template("StationBeacon", () => Spin(ThemeLook.Piece("Beacon", 7f, pulse, (beaconCore, beacon), (beaconRing, beaconRim)), 40f)),
            new Template("StationSatellite", () => Spin(ThemeLook.Piece("Satellite", 8f, null, (satBody, satMat), (satPanels, panelMat)), 18f)),
        };
    }

    /// <summary>Turns a decoration's body slowly about a tilted axis.</summary>
    private static GameObject Spin(GameObject piece, float degreesPerSecond)
    {
        var body = piece.transform.Find("Body");
        if (body != null)
        {
            var spin = body.gameObject.AddComponent<TransformRotator>();
            spin.axis = new Vector3(0.3f, 1f, 0.2f);
            spin.coeff = degreesPerSecond;
        }
        return piece;
    }

    /// <summary>A room: its anchor and <see cref="Room"/> with its extent, the parts below it (its far end at the origin).</summary>
    private static GameObject Room(string name, float radius, float length, params (Mesh mesh, Material material)[] parts)
    {
        var root = new GameObject(name);
        var anchor = root.AddComponent<CoordsTr>();
        var room = root.AddComponent<Room>();
        room.coordsGoComponent = anchor;
        room.radius = radius;
        room.size = new Vector3(radius * 2f, radius * 2f, length);
        foreach (var (mesh, material) in parts) ThemeLook.AddPart(root.transform, mesh, material);
        return root;
    }

    // ---------------- meshes ----------------

    /// <summary>
    /// The inside of an open prism of <paramref name="sides"/> faces about the z axis, from z = −length to 0, lit from
    /// within (normals point inward); each face is split into bays along z so that light falls across it.
    /// </summary>
    public static Mesh Tube(float radius, float length, int sides, float bayShade)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var c = new List<Color>(); var t = new List<int>();
        int bays = Math.Max(1, (int)(length / 10f));
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.PI * 2f / sides, a1 = (s + 1) * MathF.PI * 2f / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f);
            var normal = -((p0 + p1) * 0.5f).normalized;
            for (int b = 0; b < bays; b++)
            {
                float z0 = -length + length * b / bays, z1 = -length + length * (b + 1) / bays;
                int i = v.Count;
                v.Add(p0 + new Vector3(0, 0, z0)); v.Add(p1 + new Vector3(0, 0, z0)); v.Add(p1 + new Vector3(0, 0, z1)); v.Add(p0 + new Vector3(0, 0, z1));
                uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0, 1));
                float shade = 1f - bayShade * (b % 2);
                for (int k = 0; k < 4; k++) { n.Add(normal); c.Add(new Color(shade, shade, shade, 1f)); }
                t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            }
        }
        return Finish("Room tube", v, uv, t, n, c);
    }

    /// <summary>Thin boxes along the prism's corners (turned by <paramref name="phase"/>), the room's full length.</summary>
    public static Mesh CornerStrips(float radius, float length, int sides, float width, float phase)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int s = 0; s < sides; s++)
        {
            float a = phase + s * MathF.PI * 2f / sides;
            var p = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            ThemeMeshes.AddBox(v, uv, t, p + new Vector3(-width, -width, -length + 1f), p + new Vector3(width, width, -1f));
        }
        return Finish("Room strips", v, uv, t, null, null);
    }

    /// <summary>Window panes laid just inside the faces of the prism (every other face, or the faces listed in
    /// <paramref name="faces"/>): <paramref name="pane"/> long, <paramref name="gap"/> apart, each with its own uv square.</summary>
    public static Mesh WindowRows(float radius, float length, int sides, float pane, float gap, params int[] faces)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        float apothem = radius * MathF.Cos(MathF.PI / sides) - 0.05f;
        float half = radius * MathF.Sin(MathF.PI / sides) * 0.6f;
        var list = faces.Length > 0 ? faces : Enumerable.Range(0, sides).Where(f => f % 2 == 0).ToArray();
        foreach (int s in list)
        {
            float a = (s + 0.5f) * MathF.PI * 2f / sides;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var side = new Vector3(-dir.y, dir.x, 0f);
            var c = dir * apothem;
            for (float z = -length + gap; z + pane < 0f; z += pane + gap)
            {
                int i = v.Count;
                var z0 = new Vector3(0f, 0f, z); var z1 = new Vector3(0f, 0f, z + pane);
                v.Add(c - side * half + z0); v.Add(c + side * half + z0); v.Add(c + side * half + z1); v.Add(c - side * half + z1);
                uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0, 1));
                t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            }
        }
        return Finish("Room windows", v, uv, t, null, null);
    }

    /// <summary>Places from <paramref name="first"/> every <paramref name="step"/> up to (not including) z = 0.</summary>
    private static float[] Spaced(float first, float step)
    {
        var zs = new List<float>();
        for (float z = first; z < 0f; z += step) zs.Add(z);
        return zs.ToArray();
    }

    /// <summary>Flat polygonal frames standing across z at each of <paramref name="zs"/>, in one mesh: each
    /// <paramref name="depth"/> deep and <paramref name="width"/> wide inward from <paramref name="radius"/>. Each
    /// frame is a closed solid, so only the outward side of its faces is drawn; the shading (its normals) is that of
    /// the faces taken from both sides.</summary>
    public static Mesh Rings(float radius, float width, float depth, int sides, params float[] zs)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>(); var outward = new List<int>();
        float rIn = radius - width;
        foreach (float z in zs)
        {
            for (int s = 0; s < sides; s++)
            {
                float a0 = s * MathF.PI * 2f / sides, a1 = (s + 1) * MathF.PI * 2f / sides;
                Vector3 P(float r, float a, float dz) => new(MathF.Cos(a) * r, MathF.Sin(a) * r, z + dz);
                float h = depth * 0.5f;
                // Four quads: the inner face, front face, back face and outer face of one segment.
                var quads = new[]
                {
                    (P(rIn, a0, -h), P(rIn, a1, -h), P(rIn, a1, h), P(rIn, a0, h)),
                    (P(radius, a0, -h), P(radius, a1, -h), P(rIn, a1, -h), P(rIn, a0, -h)),
                    (P(rIn, a0, h), P(rIn, a1, h), P(radius, a1, h), P(radius, a0, h)),
                    (P(radius, a0, h), P(radius, a1, h), P(radius, a1, -h), P(radius, a0, -h)),
                };
                // The middle of this segment of the frame (the mean of its corners): every face's outside looks away from it.
                var mid = (P(rIn, a0, 0f) + P(rIn, a1, 0f) + P(radius, a0, 0f) + P(radius, a1, 0f)) * 0.25f;
                foreach (var (q0, q1, q2, q3) in quads)
                {
                    int i = v.Count;
                    v.Add(q0); v.Add(q1); v.Add(q2); v.Add(q3);
                    uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(0, 1));
                    t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3, i, i + 2, i + 1, i, i + 3, i + 2 });
                    bool firstOut = Vector3.Dot(Vector3.Cross(q1 - q0, q2 - q0), (q0 + q2) * 0.5f - mid) > 0f;
                    outward.AddRange(firstOut ? new[] { i, i + 1, i + 2, i, i + 2, i + 3 } : new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
                }
            }
        }
        // Normals from both sides of every face, as the frames have always been lit; then the outward side alone.
        var mesh = Finish("Room frame", v, uv, t, null, null);
        mesh.triangles = outward.ToArray();
        return mesh;
    }

    private static Mesh Finish(string name, List<Vector3> v, List<Vector2> uv, List<int> t, List<Vector3> normals, List<Color> colors)
    {
        var mesh = ThemeMeshes.Finish(name, v, uv, t);
        if (normals != null) mesh.normals = normals.ToArray();
        if (colors != null) mesh.colors = colors.ToArray();
        return mesh;
    }
}
