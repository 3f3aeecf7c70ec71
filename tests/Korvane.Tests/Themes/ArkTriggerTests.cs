using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;

namespace Korvane.Tests.Themes;

/// <summary>DistantLands' arks: over positive beats strictly above half the strongest one, along the road's frame.</summary>
public class ArkTriggerTests : EngineTest
{
    [Fact]
    public void An_ark_rises_over_each_beat_strictly_above_half_the_strongest_and_none_at_exactly_half()
    {
        // 101 samples over 100 s: sample i at i seconds, on 100 points 10 apart.
        var beats = new float[101];
        beats[10] = 1f; beats[20] = 0.5f; beats[30] = 0.6f; beats[40] = 0.2f;
        beats[1] = 1f; beats[99] = 1f; // inside the dead zones: no ark
        var level = PieceLevel<DistantLandsContentCreator>.Build(PolylineRoad.Straight(100, 10d), 100f, (l, c) =>
        {
            c.tunnel_prefab = l.Counted<LevelContentObj>("ark");
            c.ground_prefab = l.Counted<LevelContentObj>("dunes", new Vector3(100f, 1f, 200f));
        }, beats);
        level.Creator.PreGenerateContent();
        level.RunUntil(30.1f - DistantLandsContentCreator.ArkLead);
        var arks = level.Live<LevelContentObj>("ark");
        Assert.Equal(new[] { 99d, 297d }, arks.Select(a => Math.Round(a.CoordsGoComponent.PosInCoords.z, 3)).OrderBy(z => z));
        Assert.All(arks, a => Assert.Equal(Quaternion.LookRotation(Vector3.forward, Vector3.up), a.transform.rotation));
        // Each goes 12 s after its beat.
        level.RunUntil(22f);
        Step();
        Assert.Single(level.Live<LevelContentObj>("ark"));
    }
}
