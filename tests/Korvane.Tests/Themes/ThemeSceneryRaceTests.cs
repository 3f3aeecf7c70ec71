using System.Text.Json;
using Korvane.Logic;
using Korvane.Scenes;

namespace Korvane.Tests.Themes;

/// <summary>Whole headless races of the themes on a short song, looked at halfway and at the end.</summary>
public class ThemeRaceTests : HeadlessRaceTest
{
    /// <summary>Twenty seconds of noise pulsing four times a second.</summary>
    private string Song()
    {
        const int rate = 22050;
        var rnd = new Random(5);
        var samples = Enumerable.Range(0, rate * 20)
            .Select(i => (short)((rnd.NextDouble() * 2 - 1) * (0.15 + 0.85 * ((i / (rate / 8)) % 2)) * 28000)).ToArray();
        return Korvane.Tests.Audio.AudioTestKit.WriteWav(DataDir, "pulse.wav", samples, 1, rate);
    }

    private static int Count(string name) =>
        EngineObject.FindObjectsOfType<Korvane.LevelModules.LevelContents.LevelContentObj>().Count(o => o.name == name && o.CoordsGoComponent.PosInCoords.y > -1e6);

    [Theory]
    [InlineData("Seeker")]
    [InlineData("Station")]
    public void The_theme_races_a_song_to_its_end_with_its_scenery_along_the_road(string theme)
    {
        StartRace(theme, Song());
        Step(60 * 12);
        Assert.Empty(LogCapture.Errors);
        var logic = EngineObject.FindObjectOfType<MusicalLevelLogic>();
        Assert.True(logic.SetupDone);
        if (theme == "Seeker")
        {
            var seeker = (SeekerLevelLogic)logic;
            Assert.Same(logic.Coords, seeker.seeker.coordsTr.Coords);
            Assert.Same(logic.Coords, seeker.gradient.coordsGo.Coords);
            // The guide runs ahead of the car, close to the road.
            var car = logic.Character.transform.position;
            var guide = seeker.seeker.transform.position;
            Assert.InRange(guide.z - car.z, 1f, 400f);
            Assert.True(Count("Cell") > 0 && Count("HexCell") > 0 && Count("Monolith") > 0);
            Assert.NotNull(EngineObject.FindObjectOfType<Snow>());
        }
        else
        {
            var rooms = EngineObject.FindObjectsOfType<Korvane.LevelModules.LevelContents.Room>();
            Assert.NotEmpty(rooms);
            // The car runs inside the rooms: the road stays within a room's half width of each room's axis near it.
            var car = logic.Character.transform.position;
            var around = rooms.Where(r => car.z <= r.transform.position.z && car.z >= r.transform.position.z - r.size.z).ToList();
            Assert.Single(around);
            var axis = around[0].transform.position;
            Assert.True(new Vector2(car.x - axis.x, car.y - axis.y).magnitude < around[0].size.x * 0.5f - 3f);
        }

        Step(60 * 16);
        var line = Assert.Single(ReportLines);
        var j = JsonDocument.Parse(line).RootElement;
        Assert.Equal(theme, j.GetProperty("level").GetString());
        Assert.True(j.GetProperty("max_crystals").GetInt32() > 0);
    }
}
