/*
 * Builds a showroom scene in code: fog, camera, sun, a flat road, rows of crystals and pillars, an
 * end wall and a repeating burst. Build creates one SpectrumFlow and hands it to the Beat, to the
 * Bursts and, through Place, to the spectrum observers of the placed objects. Beat then rewrites
 * that flow's sum on its updates, so the content pulses together without an audio player. Register
 * has to run before the scene can be loaded by its name.
 */
using CoordinatesAnchor;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>
/// A scene that shows the level content ("--scene content-gallery"): crystals in three lanes, pillars beside
/// them, the end wall down the road and a crystal's pick-up burst every second and a half, all pulsing with a
/// steady beat in place of a song.
/// </summary>
public static class ContentGalleryScene
{
    public const string Name = "content-gallery";

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Stands in for a playing song: the spectrum sum beats twice a second.</summary>
    private sealed class Beat : Behaviour
    {
        /// <summary>
        /// Has to be set before the first Update, which writes to it without a null check; Build
        /// assigns it in the same statement that adds the component.
        /// </summary>
        public SpectrumFlow Flow;
        protected override void Update()
        {
            // Phase runs from 0 to 1 twice a second, so the sum jumps to 4 at the start of a beat
            // and decays from there. At 0.75 s, 1.5 % 1 gives phase 0.5 and a sum of 4·e^-3, about
            // 0.2; just before the next beat it is about 0.01.
            float phase = Time.time * 2f % 1f;
            Flow.spectrum_sum = 4f * MathF.Exp(-phase * 6f);
        }
    }

    /// <summary>Sets off a crystal's burst at a fixed place every <see cref="Every"/> seconds.</summary>
    private sealed class Bursts : Behaviour
    {
        public Template Burst;
        public SpectrumFlow Flow;
        public float Every = 1.5f;
        /// <summary>
        /// Time.time from which the next burst may go off. It starts at 0, so the first Update
        /// already fires one.
        /// </summary>
        private float _next;
        protected override void Update()
        {
            if (Time.time < _next) return;
            // Counted from the current time and not from the old deadline, so a long frame delays
            // the following bursts instead of setting off several to catch up.
            _next = Time.time + Every;
            // The burst is reached through a crystal's own pick-up path, so a temporary crystal is
            // made, given its effect and coefficient, taken and destroyed within one Update. Both
            // transforms passed are this object's own, so no car or road is needed.
            var crystal = new GameObject("taken").AddComponent<Crystal>();
            crystal.effect_prefab = Burst;
            crystal.spectrumCoeff = 4f;
            crystal.DestroyCrystal(Flow, transform, transform);
            Destroy(crystal.gameObject);
        }
    }

    private static void Build(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.03f, 0.02f, 0.06f, 1f);
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        // With the usual squared-exponential curve, exp(-(distance · density)²), the end wall
        // about 101 units from the camera keeps roughly 23% of its own colour.
        RenderSettings.fogDensity = 0.012f;
        RenderSettings.ambientLight = new Color(0.22f, 0.2f, 0.3f, 1f);

        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        // Reads the fog colour set above, so it must come after it; with the two equal, distant
        // objects fade into the background without a visible edge.
        cam.backgroundColor = RenderSettings.fogColor;
        cam.fieldOfView = 60f;
        cam.farClipPlane = 600f;
        camGo.transform.position = new Vector3(0, 5f, -11f);
        camGo.transform.LookAt(new Vector3(0, 1.5f, 14f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(40f, -30f, 0f);
        sun.color = new Color(1f, 0.93f, 0.85f, 1f);

        var ground = new GameObject("Road");
        var quad = new FacetMeshBuilder();
        // Corners go near left, far left, far right, near right, and the four texture coordinates
        // follow the same order: u grows with x and v with z. Reordering one list without the
        // other would twist the grid.
        quad.Quad(new Vector3(-12, 0, -20), new Vector3(-12, 0, 200), new Vector3(12, 0, 200), new Vector3(12, 0, -20), Vector3.up, Color.white,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        ground.AddComponent<MeshFilter>().sharedMesh = quad.ToMesh("Road");
        var groundMat = new Material("grid") { name = "Road grid" };
        groundMat.SetColor("_EmissionColor", new Color(0.35f, 0.2f, 0.9f, 1f));
        ground.AddComponent<MeshRenderer>().sharedMaterial = groundMat;

        var flowGo = new GameObject("Spectrum");
        var flow = flowGo.AddComponent<SpectrumFlow>();
        flowGo.AddComponent<Beat>().Flow = flow;

        var coords = new CoordsSystem(2000f, true, false, true);
        var colors = new ContentColors();
        var crystal = ContentLook.CrystalTemplate(colors);
        var pillar = ContentLook.PillarTemplate(colors);
        var wall = ContentLook.EndWallTemplate(colors);
        float[] lanes = { -4f, 0f, 4f };
        for (int row = 0; row < 6; row++)
        {
            // Rows are 9 apart, from z = 4 to z = 49. The crystal's lane cycles with the row and
            // the pillar takes the next lane, wrapping round: row 2 puts the crystal at x = 4, z =
            // 22 and the pillar at x = -4, z = 23.5. The two therefore don't share a lane within a
            // row.
            float z = 4f + row * 9f;
            int lane = row % 3;
            Place(crystal, coords, flow, new Vector3d(lanes[lane], 0, z));
            Place(pillar, coords, flow, new Vector3d(lanes[(lane + 1) % 3], 0, z + 1.5));
        }
        Place(wall, coords, flow, new Vector3d(0, 0, 90));

        var burstAt = new GameObject("Burst spot");
        // Bursts passes its own transform on, so moving this object is how the burst is moved.
        burstAt.transform.position = new Vector3(-2.5f, 1.6f, -2f);
        var bursts = burstAt.AddComponent<Bursts>();
        bursts.Burst = ContentLook.CrystalBurstTemplate(colors);
        bursts.Flow = flow;
    }

    /// <summary>
    /// Positions an instance through the shared coordinate system instead of its transform, then
    /// gives the flow to the spectrum observers found in its hierarchy. An object instantiated
    /// without this step would have no flow assigned here and so would not follow the beat.
    /// </summary>
    private static void Place(Template<LevelContentObj> template, CoordsSystem coords, SpectrumFlow flow, Vector3d at)
    {
        var obj = template.Instantiate();
        obj.CoordsGoComponent.Coords = coords;
        obj.CoordsGoComponent.PosInCoords = at;
        foreach (var o in obj.GetComponentsInChildren<ISpectrumObserver>()) o.SpectrumFlowBehaviour = flow;
    }
}
