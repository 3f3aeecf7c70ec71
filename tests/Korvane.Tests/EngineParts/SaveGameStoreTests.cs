/*
 * Checks the save store's JSON file directly and through fresh instances on the same path, which
 * stand in for a new run of the game. The set calls used here write to disk at once, so no save
 * call appears. Current depends on the data root, which the base class points at DataDir.
 */
using System.Text.Json.Nodes;

namespace Korvane.Tests.EngineParts;

public class SaveGameStoreTests : EngineTest
{
    private string FilePath => Path.Combine(DataDir, SaveGameStore.FileName);

    [Fact]
    public void Every_write_lands_in_the_json_file_with_its_type_and_survives_a_new_run()
    {
        var store = SaveGameStore.Current;
        store.SetInt("LastMenu", 2);
        store.SetFloat("CamDist", 1.5f);
        store.SetString("QualityCurrent", "QualityLow");
        // Each entry is an object with a type tag in t and the value in v.
        var root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal(("i", 2), ((string)root["LastMenu"]!["t"], (int)root["LastMenu"]!["v"]));
        Assert.Equal(("f", 1.5f), ((string)root["CamDist"]!["t"], (float)root["CamDist"]!["v"]));
        Assert.Equal(("s", "QualityLow"), ((string)root["QualityCurrent"]!["t"], (string)root["QualityCurrent"]!["v"]));

        var again = new SaveGameStore(FilePath);
        // Writing through the reopened store must keep the entries it loaded; the third instance
        // below still finds LastMenu.
        again.SetInt("Other", 1);
        Assert.Equal("QualityLow", again.GetString("QualityCurrent", "none"));
        Assert.True(new SaveGameStore(FilePath).HasKey("LastMenu"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_logged()
    {
        File.WriteAllText(FilePath, "{ not json");
        var store = new SaveGameStore(FilePath);
        Assert.Equal("fallback", store.GetString("x", "fallback"));
        Assert.Single(Directory.GetFiles(DataDir, SaveGameStore.FileName + ".unreadable-*"));
        Assert.Contains(LogCapture.Errors, e => e.Contains("could not be read"));
    }

    [Fact]
    public void The_current_store_follows_the_data_directory()
    {
        SaveGameStore.Current.SetInt("a", 1);
        string other = Path.Combine(DataDir, "other");
        // Current is looked up again after the root changes, so a reference kept from before would
        // still be the old store.
        DataPaths.SetRoot(other);
        Assert.False(SaveGameStore.Current.HasKey("a"));
        DataPaths.SetRoot(DataDir);
        Assert.True(SaveGameStore.Current.HasKey("a"));
    }
}
