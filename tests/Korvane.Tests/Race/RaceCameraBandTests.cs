using Korvane.Logic;
using Korvane.Scenes;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Race;

/// <summary>
/// Whole headless races of every theme on a song whose loudness swells and falls, so that the steepest roads climb and
/// dive: the playing camera must stay behind and above the car, over the road, looking the car's way, all the time.
/// </summary>
public class RaceCameraBandTests : HeadlessRaceTest
{
    /// <summary>Sixteen seconds of noise beating four times a second under a slow swell from near silence to full.</summary>
    private string SwellingSong()
    {
        const int rate = 22050;
        var rnd = new Random(5);
        var samples = Enumerable.Range(0, rate * 16).Select(i =>
        {
            double t = i / (double)rate;
            double swell = 0.1 + 0.9 * Math.Abs(Math.Sin(t * 0.9));
            double beat = 0.3 + 0.7 * ((i / (rate / 4)) % 2);
            return (short)((rnd.NextDouble() * 2 - 1) * swell * beat * 28000);
        }).ToArray();
        return Korvane.Tests.Audio.AudioTestKit.WriteWav(DataDir, "swell.wav", samples, 1, rate);
    }

    public static IEnumerable<object[]> Themes => MenuCatalog.Levels.Select(l => new object[] { l.Theme });

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_playing_camera_keeps_its_place_behind_and_above_the_car_over_a_whole_race(string theme)
    {
        StartRace(theme, SwellingSong());

        int playingFrames = 0;
        for (int f = 0; f < 60 * 30 && ReportLines.Count == 0; f++)
        {
            Step();
            var module = SplineCarUIModule.instance;
            if (module == null || module.SplineCarObj == null || module.CameraStateMachine?.State is not Playing) continue;
            var car = module.SplineCarObj;
            var player = car.audioPlayer;
            if (player.Time_sec_smooth <= 0 || player.Time_sec_smooth >= player.Length_sec - 0.5) continue;
            // A crash knocks the camera for a moment on purpose; the band holds outside those moments.
            var crash = module.GetComponent<CrashMoment>();
            if (crash.SinceCrash <= crash.kickLength) continue;
            playingFrames++;

            // Where the camera is, in the car's own frame around its model: its set place behind and above.
            var cam = module._virtualCamera.transform;
            var local = car.transform.InverseTransformDirection(cam.position - car.modelContainer.position);
            var want = module.TargLocalPos;
            string at = $"{theme} at {player.Time_sec_smooth:F2} s: camera at {local} from the car";
            Assert.True(Math.Abs(local.x - want.x) < 0.75f && Math.Abs(local.y - want.y) < 0.75f && Math.Abs(local.z - want.z) < 0.75f, at);
            Assert.True(Vector3.Dot(cam.forward, car.transform.forward) > 0.85f, at + ", looking away from the car's way");

            // Over the road: above the nearest road point behind the car, along that point's normal.
            var road = car.SplineBuilder;
            var coords = car.CoordsGoComponent.Coords;
            double t = player.Time_sec_smooth / player.Length_sec, back = 1.0 / player.Length_sec;
            float best = float.MaxValue, height = 0f;
            for (int i = 0; i <= 200; i++)
            {
                double u = Math.Max(0, t - back * i / 200.0);
                var p = coords.CoordsPosToScene(road.GetPoint(u));
                float d = (cam.position - p).sqrMagnitude;
                if (d < best) { best = d; height = Vector3.Dot(cam.position - p, (Vector3)road.GetNormal(u, 1e-5)); }
            }
            Assert.True(height > 1f, $"{at}, {height:F2} over the road");
        }
        Assert.True(playingFrames > 60 * 8, $"{theme}: only {playingFrames} frames of the race were looked at");
        Assert.Empty(LogCapture.Errors);
    }
}
