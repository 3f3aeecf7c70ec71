/*
 * Checks where the Retro creators place palms, mountains and the backdrop at the road's end. The
 * Retro helper builds a level with counted templates; a test then calls PreGenerateContent,
 * advances the song with RunUntil and inspects what was made or is still live. Graphics quality is
 * shared static state that decides whether the backdrop appears, so each test sets it before
 * building its level and Dispose clears it.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Managers;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>The Retro themes' palms and mountains, and their backgrounds by graphics quality.</summary>
public class RetroPieceTests : EngineTest
{
    /// <summary>
    /// The quality outlives a single test, both as a stored preference and inside QualityManager,
    /// so both are cleared to keep one test's choice from reaching the next.
    /// </summary>
    public override void Dispose()
    {
        Preferences.DeleteKey(QualityManager.PrefKey);
        QualityManager.Reset();
        base.Dispose();
    }

    /// <summary>A song of 100 s whose beat-map sample i lies at i seconds, on a road of 100 points 10 apart.</summary>
    private static PieceLevel<T> Retro<T>(float[] beats, Action<PieceLevel<T>, T> setUp = null) where T : PalmContentCreator =>
        PieceLevel<T>.Build(PolylineRoad.Straight(100, 10d), 100f, (l, c) =>
        {
            // Both palm slots count under one name, so the tests need not know which was picked.
            // The caller's setUp runs last and can add to or override these settings.
            c.palm0_prefab = l.Counted<LevelContentObj>("palm");
            c.palm1_prefab = l.Counted<LevelContentObj>("palm");
            c.palmSlideOffset = 12f;
            c.ground_prefab = l.Counted<Ground>("ground");
            c.groundLength = 100;
            setUp?.Invoke(l, c);
        }, beats);

    [Fact]
    public void Palms_stand_on_beats_strictly_above_seven_tenths_of_the_mean_beat_on_either_side()
    {
        // Minimal quality makes no city, and this level has no city templates.
        QualityManager.SetQuality("QualityMinimal", 3);
        var beats = new float[101];
        foreach (int i in new[] { 10, 30, 50 }) beats[i] = 1f;
        // Settle the probe at exactly 0.7 × the mean of the map that holds it, one float step above it and one below.
        float x = 0.01f;
        // The probes are part of the mean they are measured against, so the threshold moves with
        // them. Each round shrinks the error about fiftyfold (3 × 0.7 / 101), and x settles near
        // 0.0212 long before 50 rounds; the assertion below confirms an exact match.
        for (int k = 0; k < 50; k++)
        {
            beats[20] = x; beats[40] = MathF.BitIncrement(x); beats[60] = MathF.BitDecrement(x);
            x = 0.7f * ArrayUtils.Average(beats);
        }
        Assert.Equal(beats[20], 0.7f * ArrayUtils.Average(beats));

        var level = Retro<RetroContentCreator>(beats);
        level.Creator.PreGenerateContent();
        level.RunUntil(60f);
        var palms = level.Live<LevelContentObj>("palm");
        // The road is 990 long over 100 s, so a beat at 10 s stands at z = 99. The palm at 396
        // belongs to the probe one float step above the threshold; 198 (exactly on it) and 594
        // (one step below) must be missing.
        Assert.Equal(new[] { 99d, 297d, 396d, 495d }, palms.Select(p => Math.Round(p.CoordsGoComponent.PosInCoords.z, 3)).OrderBy(z => z));
        Assert.All(palms, p => Assert.Equal(12d, Math.Abs(p.CoordsGoComponent.PosInCoords.x), 6));
        // The yaw is a fraction of a degree: palms keep the road's heading.
        Assert.All(palms, p => Assert.InRange(p.transform.localEulerAngles.y, 0f, 1.0001f));
    }

    [Fact]
    public void Mountains_rise_every_few_seconds_on_the_ground_beside_the_road_whatever_the_beats()
    {
        QualityManager.SetQuality("QualityMinimal", 3);
        var level = Retro<Retro_2ContentCreator>(new float[101], (l, c) =>
        {
            c.mountains_prefab = l.Counted<LevelContentObj>("mountains");
            c.mountainsSlideOffset = 300f;
            c.mountainsDelta_sec = 3f;
        });
        level.Creator.PreGenerateContent();
        level.RunUntil(100f);
        // A gap must exceed 3 s: one range at 4, 8, ..., 96 s.
        Assert.Equal(24, level.MadeOf("mountains"));
        var live = level.Live<LevelContentObj>("mountains");
        Assert.All(live, m => Assert.Equal(0d, m.CoordsGoComponent.PosInCoords.y));
        Assert.All(live, m => Assert.Equal(300d, Math.Abs(m.CoordsGoComponent.PosInCoords.x), 6));
        // A silent map has a mean of 0, and a beat of 0 is not strictly above a threshold of 0.
        Assert.Equal(0, level.MadeOf("palm"));
    }

    /// <summary>
    /// Columns are quality, building count setting, whether the city appears, and buildings
    /// expected. A count of 2.5 gives 3 buildings, and 0 still gives a city, only an empty one. An
    /// unknown name such as QualityUltra is treated like the minimal quality.
    /// </summary>
    public static TheoryData<string, float, bool, int> Qualities => new()
    {
        { "QualityHigh", 2.5f, true, 3 },
        { "QualityMedium", 0f, true, 0 },
        { "QualityLow", 4f, true, 4 },
        { "QualityMinimal", 4f, false, 0 },
        { "QualityUltra", 4f, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Qualities))]
    public void The_city_stands_at_the_roads_end_only_at_the_three_real_qualities(string quality, float count, bool shown, int buildings)
    {
        QualityManager.SetQuality(quality, 0);
        var level = Retro<RetroContentCreator>(new float[101], (l, c) =>
        {
            c.cityBackground_prefab = l.Counted<LevelContentObj>("city");
            c.cityBuildings_prefab = new[] { Building("tower"), Building("block") };
            c.cityBuildingsCount = count;
            c.cityRadius = 1000f;
            c.cityOffset = new Vector3(0f, 0f, 500f);
            // The curve is 2 at both ends, so it yields 2 wherever a building samples it, and the
            // height check needs no positions.
            c.cityHeiDistribution = AnimationCurve.Linear(0f, 2f, 1f, 2f);
        });
        level.Creator.PreGenerateContent();
        // The city is made during PreGenerateContent itself, before the song is advanced.
        Assert.Equal(shown ? 1 : 0, level.MadeOf("city"));
        level.RunUntil(0f);
        if (!shown) return;
        var city = level.Creator.CityBackground;
        // The last road point is at z = 990, and the city is set 5 above it.
        Assert.Equal(new Vector3d(0d, 5d, 990d), city.CoordsGoComponent.PosInCoords);
        // The city is held by the creator alone and stays out of the manager's list of content
        // objects.
        Assert.DoesNotContain(level.Manager.ContentObjects, o => o == city);
        Assert.Equal(buildings, city.transform.childCount);
        for (int i = 0; i < city.transform.childCount; i++)
        {
            var b = city.transform.GetChild(i);
            // Removing the city's offset leaves the position relative to the centre of the layout.
            var p = b.localPosition - new Vector3(0f, 0f, 500f);
            Assert.Equal(0f, p.y, 3);
            // Inside an ellipse reaching the full radius of 1000 across the road but only half of
            // it, 500, along the road.
            Assert.InRange(p.x * p.x / (1000f * 1000f) + p.z * p.z / (500f * 500f), 0f, 1.0001f);
            // Stretched by the curve (2) times 0.7 to 1, or, one time in fifty, kept at the template's height.
            float y = b.localScale.y;
            Assert.True(y == 1f || y is >= 1.4f - 1e-4f and <= 2f + 1e-4f, $"height factor {y}");
            Assert.Equal(1f, b.localScale.x, 4);
        }
    }

    /// <summary>
    /// The backdrop takes the same place as the city, 5 above the road's last point, and is
    /// likewise made during PreGenerateContent.
    /// </summary>
    [Theory]
    [InlineData("QualityHigh", true)]
    [InlineData("QualityLow", true)]
    [InlineData("QualityMinimal", false)]
    public void The_backdrop_of_Retro_2_follows_the_same_quality_gate(string quality, bool shown)
    {
        QualityManager.SetQuality(quality, 0);
        var level = Retro<Retro_2ContentCreator>(new float[101], (l, c) =>
        {
            c.mountains_prefab = l.Counted<LevelContentObj>("mountains");
            c.background_prefab = l.Counted<LevelContentObj>("backdrop");
        });
        level.Creator.PreGenerateContent();
        Assert.Equal(shown ? 1 : 0, level.MadeOf("backdrop"));
        if (shown) Assert.Equal(new Vector3d(0d, 5d, 990d), level.Creator.Background.CoordsGoComponent.PosInCoords);
    }

    /// <summary>
    /// A bare object with a scale of 1, so the scale read in the city test is exactly the factor
    /// the creator applied.
    /// </summary>
    private static Template Building(string name) => new(name, () => new GameObject(name));
}
