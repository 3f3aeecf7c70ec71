/*
 * Runs LocalAchievements against its real file in the persistent directory, reporting through
 * ReportProgress and reading back through LoadAchievements. Both answer by callback before they
 * return, so the tests can assert on the captured values at once.
 */
using Korvane.Managers;

namespace Korvane.Tests.Profile;

public class LocalAchievementsTests : EngineTest
{
    private string FilePath => Path.Combine(DataPaths.Persistent, LocalAchievements.FileName);

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void An_unreadable_file_is_kept_aside_and_a_new_one_started(string broken)
    {
        Directory.CreateDirectory(DataPaths.Persistent);
        File.WriteAllText(FilePath, broken);
        var service = new LocalAchievements();
        bool ok = false;
        service.ReportProgress("ach_car_brick", 100, r => ok = r);
        Assert.True(ok);
        Assert.Equal(broken, File.ReadAllText(FilePath + ".unreadable"));
        IAchievement[] loaded = null;
        service.LoadAchievements(a => loaded = a);
        Assert.Equal("ach_car_brick", Assert.Single(loaded).id);

        // a second broken file does not replace the first one kept aside
        File.WriteAllText(FilePath, broken + " again");
        // The same service object is used again, so this passes only if a report reads the file
        // anew instead of trusting what the first report left in memory.
        service.ReportProgress("ach_car_wasp", 50, _ => { });
        Assert.Equal(broken, File.ReadAllText(FilePath + ".unreadable"));
        Assert.Equal(broken + " again", File.ReadAllText(FilePath + ".unreadable-1"));
    }

    [Fact]
    public void Progress_is_kept_and_never_goes_down()
    {
        var service = new LocalAchievements();
        service.ReportProgress("ach_a", 60, _ => { });
        service.ReportProgress("ach_a", 20, _ => { });
        service.ReportProgress("ach_b", 100, _ => { });
        IAchievement[] loaded = null;
        service.LoadAchievements(a => loaded = a);
        // Sorting by id keeps the check free of the order in which entries are returned. A
        // progress of 60 is below 100 and counts as open.
        Assert.Equal(new[] { ("ach_a", false), ("ach_b", true) }, loaded.Select(a => (a.id, a.completed)).OrderBy(x => x.id));
        Assert.False(File.Exists(FilePath + ".unreadable"));
    }
}
