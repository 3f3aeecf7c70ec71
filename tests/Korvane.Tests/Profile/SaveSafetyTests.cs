/*
 * Plants folders, pipes, damaged text or bad entries where the player data, save-game and
 * preference stores keep their files, then checks what survives in memory, on disk and in the log.
 * A folder standing at the target path makes the write fail. PlayerStorage holds one static
 * record: setting CurrData to null drops it, so the next read of the property loads from disk
 * again and shows what a save really wrote. In the failed-save test the obstacle goes up only
 * after the store has loaded, so that the write alone meets it.
 */
using Korvane.PlayerInfo;
using Korvane.Tests.Audio;

namespace Korvane.Tests.Profile;

/// <summary>
/// Player files that cannot be read or written: progress out of reach is never overwritten by a fresh record, a
/// failed save leaves no temporary file, and one bad preference costs only itself.
/// </summary>
public class SaveSafetyTests : ProfileTest
{
    /// <summary>
    /// A folder and a pipe fail in different ways: a folder cannot be opened as a file, while
    /// opening a pipe that has no writer can wait without end.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void A_save_file_that_exists_but_cannot_be_read_is_never_replaced_and_the_copy_takes_the_progress(string what)
    {
        var internalPath = InternalSavePath;
        if (what == "folder") Directory.CreateDirectory(internalPath);
        else
        {
            // Named pipes are made only on Linux, so elsewhere the pipe case ends here.
            if (!OperatingSystem.IsLinux()) return;
            Assert.Equal(0, MalformedSongTests.MakeFifo(internalPath));
        }

        // The load runs on its own task because a blocked open would hang the whole test run; the
        // time limit turns that into a failed assertion.
        var load = Task.Run(() => PlayerStorage.CurrData);
        Assert.True(load.EndsWithin(TimeSpan.FromSeconds(60)), "the load waited on the save file");
        Assert.Equal(0, load.ResultWithin(TimeSpan.Zero).coins);
        Assert.Contains(LogCapture.Errors, e => e.Contains(internalPath) && e.Contains("cannot be read"));
        Assert.Contains(internalPath, PlayerStorage.Problem);

        PlayerStorage.CurrData.coins = 50;
        PlayerStorage.SaveLocal();
        // the unreadable file is as it was, nothing was left beside it, and the progress went to the copy
        Assert.Equal(what == "folder", Directory.Exists(internalPath));
        Assert.False(File.Exists(internalPath + ".tmp"));
        // With the record in memory dropped, the 50 coins can only come from disk, and as the
        // internal path is still blocked they must come from the copy.
        PlayerStorage.CurrData = null;
        Assert.Equal(50, PlayerStorage.CurrData.coins);
    }

    [Fact]
    public void Every_save_writes_the_copy_that_the_load_falls_back_on()
    {
        PlayerStorage.CurrData.coins = 12;
        PlayerStorage.SaveLocal();
        // Once the internal file is gone, only the copy written by the same save can supply the
        // 12.
        File.Delete(InternalSavePath);
        PlayerStorage.CurrData = null;
        Assert.Equal(12, PlayerStorage.CurrData.coins);
    }

    [Fact]
    public void A_negative_coin_balance_loads_as_zero_with_a_warning_and_the_file_kept()
    {
        // The stored text holds one bad value and one good one: -500 coins must become 0 while the
        // unlocked level Retro is kept, so the whole record is not thrown away.
        WriteSave(InternalSavePath, EncipherByHand("{\"coins\":-500,\"unlockedLevels\":[\"Retro\"]}"));
        var d = PlayerStorage.CurrData;
        Assert.Equal(0, d.coins);
        Assert.Equal(new[] { "Retro" }, d.unlockedLevels);
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("negative coin balance (-500)"));
        Assert.Single(Directory.GetFiles(DataPaths.Internal, "playerData.data.damaged-*"));
    }

    /// <summary>Each store, asked to write where a folder stands.</summary>
    public static TheoryData<string> Stores() => new() { "preferences", "save-game", "player data" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_failed_save_leaves_no_temporary_file_and_says_so(string store)
    {
        string target;
        switch (store)
        {
            case "preferences":
                target = Path.Combine(DataDir, "prefs.json");
                // The store is built before the folder exists, so its own load meets no obstacle.
                var prefs = new PreferenceStore(target);
                Directory.CreateDirectory(target);
                prefs.SetInt("a", 1);
                prefs.Save();
                break;
            case "save-game":
                target = Path.Combine(DataDir, "save.json");
                var save = new SaveGameStore(target);
                Directory.CreateDirectory(target);
                // No Save call follows here: setting a value must write at once for the error
                // checked below to appear.
                save.SetInt("a", 1);
                break;
            default:
                target = InternalSavePath;
                // Reading CurrData first loads the record while the path is still free; with the
                // folder made earlier, this case would test the load instead.
                PlayerStorage.CurrData.coins = 3;
                Directory.CreateDirectory(target);
                PlayerStorage.SaveLocal();
                break;
        }
        Assert.False(File.Exists(target + ".tmp"), "a temporary file was left behind");
        // The check above knows only one name; this one catches a temporary file under another
        // name in the same folder.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target), "*.tmp"));
        Assert.Contains(LogCapture.Errors, e => e.Contains(target));
    }

    [Fact]
    public void A_preference_entry_that_cannot_be_read_is_left_out_alone()
    {
        var path = Path.Combine(DataDir, "prefs.json");
        // Three entries are good and three bad: Future has an unknown type letter, BadInt has text
        // where a number belongs, and Odd is not an object at all.
        File.WriteAllText(path, """
            {
              "Orientation": { "t": "i", "v": 0 },
              "Future": { "t": "q", "v": 3 },
              "BadInt": { "t": "i", "v": "seven" },
              "Odd": 5,
              "CameraDistance": { "t": "f", "v": 2.5 },
              "audio_title": { "t": "s", "v": "Song" }
            }
            """);
        var store = new PreferenceStore(path);
        // The fallback 1 differs from the stored 0, so a lost entry would show.
        Assert.Equal(0, store.GetInt("Orientation", 1));
        Assert.Equal(2.5f, store.GetFloat("CameraDistance"));
        Assert.Equal("Song", store.GetString("audio_title"));
        // Ordinal order puts capitals before small letters, which is why audio_title comes last.
        Assert.Equal(new[] { "CameraDistance", "Orientation", "audio_title" }, store.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(3, LogCapture.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("is left out")));
        // the file as it was is kept before a save drops the three entries
        var kept = Assert.Single(Directory.GetFiles(DataDir, "prefs.json.unreadable-*"));
        Assert.Contains("Future", File.ReadAllText(kept));
        Assert.True(File.Exists(path));
    }
}
