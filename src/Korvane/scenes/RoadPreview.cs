/*
 * Turns a song's amplitudes into a road once, then flies a camera along it in time with playback.
 * Start decodes the song, smooths and scales its amplitudes, feeds them to the spline builder,
 * passes the resulting points to the layers and starts the player. Update reads the player's clock
 * to stream segments and place the camera. The public object fields must be set before Start runs.
 */
using CoordinatesAnchor;
using Korvane.LevelModules;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.Scenes;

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
            // Written as a negated test so that NaN is refused along with zero, which also
            // protects the divisions by m2 below.
            if (!(m2 > 0f)) throw new ArgumentException(SplineBuilderBase.TooShortOrSilent);
            // Smoothing lowers the peaks, so this scales the highest one to 1.5 times the
            // unsmoothed peak, capped at 1. With m 0.8 and m2 0.5 the factor 2.4 is cut to 2,
            // giving a peak of 1.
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
            // Set only after everything above has succeeded, so Update does nothing after a failed
            // start.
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
        // The smoothed clock reaching the end is not enough: the raw clock must also be within
        // 0.05 s of it, and the player not paused.
        if (u >= 1.0 && !player.IsPaused() && player.Time_sec >= player.Length_sec - 0.05f) Application.Quit();
    }
}
