/*
 * Runs the count-down in steps of 0.05 s and checks its texts, its visibility and its end against
 * its own timer. The object removes itself when done, which the tests see as the ruler comparing
 * equal to null.
 */
using Korvane.Logic;

namespace Korvane.Tests.Race;

public class CountdownTests : EngineTest
{
    private Countdown_ruler Make()
    {
        // The assets must be registered before the template can be loaded by name.
        RaceAssets.Register();
        var go = Resources.Load<Template>(MusicalLevelLogic.CountdownResource).Instantiate();
        return go.AddComponent<Countdown_ruler>();
    }

    [Fact]
    public void The_count_shows_three_two_one_go_at_its_times_and_then_goes()
    {
        var ruler = Make();
        var seen = new List<(float t, bool shown, string text)>();
        for (int i = 0; i < 100 && ruler != null; i++)
        {
            Step(1, 0.05f);
            // The step may have removed the ruler, so this is tested before its fields are read.
            if (ruler == null) break;
            seen.Add((ruler.timer, ruler.canvas.enabled && ruler.text.enabled, ruler.text.text));
        }
        Assert.True(ruler == null);
        // Takes the last sample at or before t; the small margin absorbs rounding from adding up
        // 0.05.
        string At(float t) => seen.Last(s => s.t <= t + 1e-4f).text;
        // The gap between 1.99 and 2.01 leaves out the sample at 2 s, where rounding would decide.
        Assert.All(seen.Where(s => s.t < 1.99f), s => Assert.False(s.shown));
        Assert.All(seen.Where(s => s.t > 2.01f), s => Assert.True(s.shown));
        Assert.Equal("3", At(2.5f));
        Assert.Equal("2", At(3.0f));
        Assert.Equal("1", At(3.7f));
        Assert.Equal("GO", At(4.3f));
        Assert.InRange(seen.Last().t, 4.45f, 4.55f);
    }

    [Fact]
    public void The_count_stands_still_while_the_game_is_paused()
    {
        var ruler = Make();
        // Fifty steps reach 2.5 s, while "3" is showing.
        Step(50, 0.05f);
        float t = ruler.timer;
        Time.timeScale = 0f;
        Step(200, 0.05f);
        Assert.Equal(t, ruler.timer);
        Assert.Equal("3", ruler.text.text);
        Time.timeScale = 1f;
    }
}
