using CoordinatesAnchor;
using Korvane.LevelModules;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.Scenes
{
    /// <summary>
    /// A viewing aid for the road: "--scene road-preview [--song FILE]" builds the road of a song (analysis, smoothing,
    /// the offset builder, the three road layers streamed by the song clock) and flies a camera along it at the
    /// song's clock. Without --song the first packaged song is used. The run ends with the song.
    /// </summary>
    public static class RoadPreviewScene
    {
        public const string Name = "road-preview";

        public static void Register() => SceneManager.Register(Name, Build);

        private static void Build(Scene scene)
        {
            var camGo = new GameObject("Preview camera") { tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.Skybox;
            cam.fieldOfView = 65f;
            cam.farClipPlane = 1500f;
            camGo.AddComponent<BloomEffect>().intensity = 1.2f;

            var sky = new Material("sky") { name = "Preview sky" };
            sky.SetColor("_SkyTop", new Color(0.02f, 0.01f, 0.08f));
            sky.SetColor("_SkyHorizon", new Color(0.45f, 0.1f, 0.45f));
            RenderSettings.skybox = sky;
            RenderSettings.fog = true;
            RenderSettings.fogMode = FogMode.Linear;
            RenderSettings.fogColor = new Color(0.35f, 0.08f, 0.4f);
            RenderSettings.fogStartDistance = 30f;
            RenderSettings.fogEndDistance = 450f;
            new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.Euler(40f, 20f, 0f);

            var audio = new GameObject("Audio");
            audio.AddComponent<AudioSystemManager>();
            var player = audio.AddComponent<AudioPlayer>();
            var flow = audio.AddComponent<SpectrumFlow>();
            flow.player = player;

            var builder = new GameObject("Road builder").AddComponent<OffsettedSplineBuilder>();
            var roadRoot = new GameObject("Road");
            var layers = RoadLayers.StandardRoad(new Color(0.04f, 0.04f, 0.07f), new Color(0.9f, 0.9f, 1f), new Color(0.1f, 0.9f, 1f),
                                                 new Color(0.03f, 0.02f, 0.06f), flow, roadRoot.transform);

            var preview = new GameObject("Road preview").AddComponent<RoadPreview>();
            preview.player = player;
            preview.spectrumFlow = flow;
            preview.builder = builder;
            preview.layers = layers;
            preview.cam = cam;
        }
    }

    /// <summary>Builds the song's road when it starts and moves the camera with the song.</summary>
    public sealed class RoadPreview : Behaviour
    {
        public const int SmoothPasses = 400;
        public AudioPlayer player;
        public SpectrumFlow spectrumFlow;
        public OffsettedSplineBuilder builder;
        public TrackSegmentCreator[] layers;
        public Camera cam;
        public float height = 3f, behind = 9f;
        private CoordsSystem _coords;
        private bool _running;

        public bool Running => _running;

        protected override void Start()
        {
            try
            {
                string song = GameSetup.Options.Song ?? RaceSetup.PackagedSongs().FirstOrDefault();
                if (song == null) throw new ArgumentException("no --song given and no packaged song found");
                var sound = AudioSystemManager.CreateSound(Path.GetFullPath(song)) ?? throw new ArgumentException($"'{song}' could not be decoded");
                player.SetSound(sound);
                spectrumFlow.Init();
                TrackAnalyzer.AnalyzeTrack(sound, 2048, TrackAnalyzer.FFTWindowing.Magic, player.Length_pcm / 2048 * 2, 32,
                    out _, out float[] amplitudes);
                var smooth = (float[])amplitudes.Clone();
                float m = amplitudes.Length == 0 ? 0f : amplitudes.Max();
                ArrayUtils.GaussSmooth(smooth, SmoothPasses);
                float m2 = smooth.Length == 0 ? 0f : smooth.Max();
                if (!(m2 > 0f)) throw new ArgumentException(SplineBuilderBase.TooShortOrSilent);
                ArrayUtils.Mul(smooth, Mathf.Clamp(m / m2 * 1.5f, 0f, 1f / m2));
                builder.GeneratePoints(smooth);

                _coords = new CoordsSystem(2000f, true, false, true) { Observer = cam.transform };
                var p = builder.Points_hires.ToArray();
                var n = builder.Normals_hires.ToArray();
                var t = builder.Tangents_hires.ToArray();
                foreach (var layer in layers)
                {
                    layer.Coords = _coords;
                    layer.PreGenerateSegments(p, n, t, RoadLayers.MeshCreatorOf(layer), player.Length_sec);
                }
                player.Time_pcm = 0;
                player.PlayDelayed(0.5f);
                _running = true;
                Log.Info($"Road preview of '{Path.GetFileName(song)}': {p.Length} road points, {player.Length_sec:F1} s");
            }
            catch (ArgumentException e)
            {
                Log.Error("Road preview: " + e.Message);
                GameSetup.ExitCode = Math.Max(GameSetup.ExitCode, 1);
                Application.Quit();
            }
        }

        protected override void Update()
        {
            if (!_running) return;
            float now = player.Time_sec;
            foreach (var layer in layers) layer.TryCreateNext(now);
            double len = Math.Max(1e-3, player.Length_sec);
            double u = Math.Clamp(player.Time_sec_smooth / len, 0.0, 1.0);
            var point = builder.GetPoint(u);
            var forward = builder.GetBitangent(u, 1e-5);
            var up = builder.GetNormal(u, 1e-5);
            var eye = point + up * height - forward * behind;
            var ahead = builder.GetPoint(Math.Min(1.0, u + 0.004)) + up;
            cam.transform.position = _coords.CoordsPosToScene(eye);
            cam.transform.LookAt(_coords.CoordsPosToScene(ahead), Vector3.up);
            _coords.CheckObserverPos();
            if (u >= 1.0 && !player.IsPaused() && player.Time_sec >= player.Length_sec - 0.05f) Application.Quit();
        }
    }
}
