/*
 * Tests two scene components frame by frame: Snow, which switches a particle system on or off from
 * a stored setting, and Seeker, a guide that glides along the road ahead of the music. The snow
 * tests count frames, because the setting is read only at intervals. The guide tests set the
 * playback time by hand on a paused player, so the target stands still while the guide closes in
 * on it.
 */
using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.Logic;
using MathUtilsKit;
using SoundUtils;
using static Korvane.Tests.Audio.AudioTestKit;

namespace Korvane.Tests.Themes;

public class SnowTests : EngineTest
{
    private Snow MakeSnow(bool startShown)
    {
        var ps = new GameObject("SnowParticles").AddComponent<ParticleSystem>();
        ps.gameObject.SetActive(startShown);
        var snow = new GameObject("Snow").AddComponent<Snow>();
        snow.ParticleSystem = ps;
        return snow;
    }

    [Theory]
    [InlineData(null, true)]   // never set: snow falls
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_snow_follows_the_stored_setting_from_the_sixth_frame(int? stored, bool shown)
    {
        if (stored is { } v) Preferences.SetInt(Snow.SnowOnKey, v);
        // The particles start in the opposite state, so the sixth frame has to change something in
        // each case; a right answer from the start would prove nothing.
        var snow = MakeSnow(!shown);
        Step(5);
        Assert.Equal(!shown, snow.ParticleSystem.gameObject.activeSelf);
        Step();
        Assert.Equal(shown, snow.ParticleSystem.gameObject.activeSelf);
    }

    [Fact]
    public void A_change_of_the_setting_shows_within_six_frames()
    {
        var snow = MakeSnow(true);
        // Eight frames end between two checks of the setting, so the change is not made right at a
        // check.
        Step(8);
        Preferences.SetInt(Snow.SnowOnKey, 0);
        Step(6);
        Assert.False(snow.ParticleSystem.gameObject.activeSelf);
        Preferences.SetInt(Snow.SnowOnKey, 1);
        Step(6);
        Assert.True(snow.ParticleSystem.gameObject.activeSelf);
    }
}

public class SeekerGuideTests : EngineTest
{
    private (Seeker guide, OffsettedSplineBuilder road, AudioPlayer player) Make(float offsetSec, double roadX)
    {
        new GameObject("audio").AddComponent<AudioSystemManager>();
        var player = new GameObject("player").AddComponent<AudioPlayer>();
        // 44100 × 20 samples at 44100 a second make 20 s, the length the road shares below are
        // divided by.
        player.SetSound(MakeSound(Constant(44100 * 20, 1000), 1, 44100));
        player.Time_pcm = 0;
        var road = new GameObject("Road").AddComponent<OffsettedSplineBuilder>();
        road.skewCoeff = 0;
        road.Points = Enumerable.Range(0, 200).Select(i => new Vector3d(roadX, 0, i * 10.0)).ToArray();
        road.CalculateTimes();

        var go = new GameObject("Seeker");
        // The object stays inactive until its fields are filled, since activating it is what lets
        // the component start up and use them.
        go.SetActive(false);
        var guide = go.AddComponent<Seeker>();
        guide.audioPlayer = player;
        guide.pointsCreator = road;
        guide.coordsTr = go.AddComponent<CoordsTr>();
        guide.coordsTr.Coords = new CoordsSystem(2000, true, false, true);
        guide.offset_sec = offsetSec;
        guide.s_contrainer = new GameObject("s").transform;
        guide.s_contrainer.SetParent(go.transform, false);
        guide.l_contrainer = new GameObject("l").transform;
        guide.l_contrainer.SetParent(go.transform, false);
        guide.s_containerRotCoeff = 10f;
        guide.l_containerRotCoeff = -4f;
        go.SetActive(true);
        // A frame of zero length lets the guide start without any time passing.
        Step(1, 0f);
        return (guide, road, player);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_guide_settles_on_the_road_point_its_lead_ahead_of_the_playback_time(float lead)
    {
        var (guide, road, player) = Make(lead, 0);
        player.Time_sec = 5f;   // the song stays paused at 5 s of 20
        // The distance halves each frame, so after 60 frames what remains is far below the
        // tolerance.
        Step(60);
        // With a lead of 2 s the guide aims at (5 + 2) / 20 = 0.35 of the road.
        var target = road.GetPoint((5f + lead) / 20f);
        Assert.True(Vector3d.Distance(target, guide.coordsTr.PosInCoords) < 1e-6);
        Assert.True(Vector3.Dot(guide.transform.forward, Vector3.forward) > 0.9999f);
    }

    [Fact]
    public void Each_frame_the_guide_covers_half_its_way_and_its_containers_roll_with_its_sideways_place()
    {
        var (guide, road, player) = Make(0f, 3);
        player.Time_sec = 5f;
        // Starting from the origin makes half the way simply half the target's vector.
        guide.coordsTr.PosInCoords = Vector3d.zero;
        Step();
        var target = road.GetPoint(5f / 20f);
        Assert.True(Vector3d.Distance(target * 0.5, guide.coordsTr.PosInCoords) < 1e-6);
        Step(60);
        // Each container rolls by its coefficient times the sideways place: 3 × 10 = 30°, and 3 ×
        // −4 = −12°, which reads back as 348° because Euler angles are given from 0 to 360.
        Assert.Equal(30f, guide.s_contrainer.localEulerAngles.z, 2);
        Assert.Equal(360f - 12f, guide.l_contrainer.localEulerAngles.z, 2);
    }
}
