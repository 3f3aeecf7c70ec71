namespace Korvane.Tests.Engine;

public class StorageTests : EngineTest
{
    [Fact]
    public void Preferences_round_trip_through_the_file_with_their_types()
    {
        var path = Path.Combine(DataDir, "p.json");
        var s = new PreferenceStore(path);
        s.SetInt("i", 7); s.SetFloat("f", 0.85f); s.SetString("s", "héllo \"q\"");
        s.Save();
        Assert.False(File.Exists(path + ".tmp"));
        var r = new PreferenceStore(path);
        Assert.Equal(7, r.GetInt("i"));
        Assert.Equal(0.85f, r.GetFloat("f"));
        Assert.Equal("héllo \"q\"", r.GetString("s"));
        Assert.Equal(3, r.GetInt("f", 3)); // wrong type reads as the default
        Assert.False(r.HasKey("missing"));
    }

    [Fact]
    public void Non_finite_floats_are_stored_and_never_block_later_saves()
    {
        var path = Path.Combine(DataDir, "p.json");
        var s = new PreferenceStore(path);
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.NegativeInfinity);
        s.Save();
        s.SetInt("later", 3);
        s.Save();
        var r = new PreferenceStore(path);
        Assert.True(float.IsNaN(r.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, r.GetFloat("inf"));
        Assert.Equal(3, r.GetInt("later"));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_logged()
    {
        var path = Path.Combine(DataDir, "p.json");
        File.WriteAllText(path, "{ not json");
        var s = new PreferenceStore(path);
        Assert.Empty(s.Keys);
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(DataDir, "p.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
        Assert.Contains(LogCapture.Errors, e => e.Contains("could not be read"));
    }

    [Fact]
    public void Data_paths_follow_the_override()
    {
        Assert.StartsWith(DataDir, DataPaths.Persistent);
        Assert.StartsWith(DataDir, DataPaths.Internal);
        Assert.True(Directory.Exists(DataPaths.Internal));
    }

    private class Rec : ISerializationCallbackReceiver
    {
        public int coins;
        public string name;
        public List<string> items = new();
        public float[] arr = Array.Empty<float>();
        public long tick;
        public SerializableDictionary<string, string> dict = new();
        [SerializeField] private int hidden = 4;
        public int Hidden => hidden;
        public int before, after;
        public void OnBeforeSerialize() => before++;
        public void OnAfterDeserialize() => after++;
    }

    [Fact]
    public void Record_serializer_round_trips_fields_lists_and_the_serialisable_dictionary()
    {
        var r = new Rec { coins = 5, name = "a\"b", items = { "x", "y" }, arr = new[] { 1.5f }, tick = 1L << 40 };
        r.dict["k1"] = "v1"; r.dict["k2"] = "v2";
        var json = JsonUtility.ToJson(r);
        Assert.Contains("\"keys\":[\"k1\",\"k2\"]", json);
        var back = JsonUtility.FromJson<Rec>(json);
        Assert.Equal(5, back.coins);
        Assert.Equal("a\"b", back.name);
        Assert.Equal(new[] { "x", "y" }, back.items);
        Assert.Equal(new[] { 1.5f }, back.arr);
        Assert.Equal(1L << 40, back.tick);
        Assert.Equal(4, back.Hidden);
        Assert.Equal("v2", back.dict["k2"]);
        Assert.Equal(1, back.after);
    }
}
