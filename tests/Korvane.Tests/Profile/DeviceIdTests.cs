/*
 * Checks that DeviceID.Get yields 32 lower-case hex digits, keeps them as plain text under the
 * data root and replaces stored text of another form. Both tests steer it through
 * DataPaths.SetRoot, since a change of root makes the next Get turn to the file under that root.
 */
namespace Korvane.Tests.Profile;

public class DeviceIdTests : EngineTest
{
    [Fact]
    public void The_id_is_made_once_and_kept_in_the_data_directory_across_runs()
    {
        string first = DeviceID.Get();
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, DeviceID.Get());
        Assert.Equal(first, File.ReadAllText(Path.Combine(DataDir, DeviceID.FileName)));

        // another installation gets its own id; coming back reads the kept file again
        string other = Path.Combine(DataDir, "elsewhere");
        DataPaths.SetRoot(other);
        string second = DeviceID.Get();
        Assert.NotEqual(first, second);
        DataPaths.SetRoot(DataDir);
        Assert.Equal(first, DeviceID.Get());
    }

    [Fact]
    public void A_damaged_file_is_replaced_by_a_new_id()
    {
        string path = Path.Combine(DataDir, DeviceID.FileName);
        File.WriteAllText(path, "../../etc/passwd");
        // Going to another root and calling Get there makes the later Get for DataDir read the
        // damaged file instead of answering with an id held earlier.
        DataPaths.SetRoot(Path.Combine(DataDir, "x"));
        DeviceID.Get();
        DataPaths.SetRoot(DataDir);
        string id = DeviceID.Get();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(path));
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no valid id"));
    }
}
