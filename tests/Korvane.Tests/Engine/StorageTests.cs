/*
 * Exercises the file-backed stores, the background write queue, the data paths and the JSON record
 * serializer against real files in the per-test DataDir. Store tests usually write through one
 * instance and read through another opened on the same path, so the values must have passed
 * through the disk. Queue tests park the background writer by blocking inside a content callback,
 * check what has not reached the disk yet, then release it. The queue is process-wide, so a
 * callback left blocked would also hold up the base class's Dispose.
 */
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
        // Compared without a tolerance, so the text form of the float has to keep enough digits to
        // restore exactly the same value.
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
        // JSON has no number literal for NaN or the infinities, so the store must write them in
        // some other form and still read them back as floats.
        s.SetFloat("nan", float.NaN);
        s.SetFloat("inf", float.NegativeInfinity);
        s.Save();
        s.SetInt("later", 3);
        // The non-finite values are still in the store here, so this second save has to write them
        // again along with the new key.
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
        // The bad file has left its path once the store is open, so a later save to p.json cannot
        // overwrite the content that was kept.
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(DataDir, "p.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
        Assert.Contains(LogCapture.Errors, e => e.Contains("could not be read"));
    }

    [Fact]
    public async Task Queued_writes_land_in_order_and_before_a_later_direct_write()
    {
        var path = Path.Combine(DataDir, "q.txt");
        using var first = new ManualResetEventSlim();
        // The callback runs on the background writer, not on the caller: on this thread it would
        // wait for an event that is set only further down, and the test would hang.
        AtomicFile.QueueWriteAllText(path, () => { first.Wait(); return "first"; }, null);
        AtomicFile.QueueWriteAllText(path, () => "second", null);
        Assert.False(File.Exists(path));
        first.Set();
        AtomicFile.WaitForQueued();
        Assert.Equal("second", File.ReadAllText(path));

        // a direct write waits for the queue: the older queued content never lands over it
        using var held = new ManualResetEventSlim();
        AtomicFile.QueueWriteAllText(path, () => { held.Wait(); return "queued"; }, null);
        // Run on another thread because the direct write blocks until the queue is empty, and this
        // thread must stay free to set the event.
        var direct = Task.Run(() => AtomicFile.WriteAllText(path, "direct"));
        // WhenAny returns whichever task ends first. Getting the delay back means the direct write
        // was still waiting after 50 ms.
        Assert.NotSame(direct, await Task.WhenAny(direct, Task.Delay(50)));
        Assert.Equal("second", File.ReadAllText(path));
        held.Set();
        await direct;
        // The file went from "second" to "queued" to "direct"; had the direct write overtaken the
        // queue, "queued" would be left here.
        Assert.Equal("direct", File.ReadAllText(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void Background_saves_write_the_stores_as_they_were_and_a_reopened_store_reads_them()
    {
        var prefsPath = Path.Combine(DataDir, "p.json");
        var savePath = Path.Combine(DataDir, "s.json");
        var prefs = new PreferenceStore(prefsPath);
        var save = new SaveGameStore(savePath);
        using var gate = new ManualResetEventSlim();
        // This blocked write to an unrelated file holds back both saves below, since stores and
        // paths share one queue.
        AtomicFile.QueueWriteAllText(Path.Combine(DataDir, "gate.txt"), () => { gate.Wait(); return ""; }, null);
        prefs.SetInt("TutorialsCount", 3);
        prefs.SetString("audio_title", "Song");
        prefs.SaveInBackground();
        save.SetIntInBackground("TutorialsCount", 3);
        // changed after the saves were asked for: not part of them
        prefs.SetInt("TutorialsCount", 2);
        Assert.False(File.Exists(prefsPath));
        Assert.False(File.Exists(savePath));
        gate.Set();

        // Nothing waits for the queue explicitly: opening the store must do so itself, or it could
        // miss the file and read defaults. The 3 expected below is the value when the save was
        // requested, not the later 2.
        var readPrefs = new PreferenceStore(prefsPath);
        Assert.Equal(3, readPrefs.GetInt("TutorialsCount"));
        Assert.Equal("Song", readPrefs.GetString("audio_title"));
        Assert.True(new SaveGameStore(savePath).HasKey("TutorialsCount"));
        // The space after the colon is part of the match, so a change to the JSON formatting of
        // the save file breaks this line.
        Assert.Contains("\"v\": 3", File.ReadAllText(savePath));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_background_save_that_fails_is_logged_and_later_writes_go_on()
    {
        // A regular file stands where the blocked store needs a directory, so its write has to
        // fail.
        File.WriteAllText(Path.Combine(DataDir, "file"), "");
        var blocked = new PreferenceStore(Path.Combine(DataDir, "file", "p.json"));
        blocked.SetInt("i", 1);
        blocked.SaveInBackground();
        var path = Path.Combine(DataDir, "p.json");
        var fine = new PreferenceStore(path);
        fine.SetInt("i", 2);
        fine.SaveInBackground();
        // The failed write neither throws here nor stops the queue; it shows only in the log, and
        // the save queued after it still lands.
        AtomicFile.WaitForQueued();
        Assert.Contains(LogCapture.Errors, e => e.Contains("could not be saved"));
        Assert.Equal(2, new PreferenceStore(path).GetInt("i"));
    }

    [Fact]
    public void The_game_does_not_end_before_its_queued_writes_are_on_the_disk()
    {
        var path = Path.Combine(DataDir, "late.txt");
        using var gate = new ManualResetEventSlim();
        AtomicFile.QueueWriteAllText(path, () => { gate.Wait(); return "kept"; }, null);
        _ = Task.Delay(100).ContinueWith(_ => gate.Set());
        // The gate opens about 100 ms after the delay starts, and nothing waits between this call
        // and the read, so Run itself must drain the queue before it returns.
        EngineHost.Run(World, new HeadlessBackend(), 1);
        Assert.Equal("kept", File.ReadAllText(path));
    }

    [Fact]
    public void Data_paths_follow_the_override()
    {
        // Checked by prefix, so a path may be DataDir itself or a folder below it.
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
        /// <summary>
        /// Both counters are public fields like coins, so they travel in the JSON too. The stored
        /// after is 0, and the callback raises it to 1 only if it runs once the fields are filled.
        /// </summary>
        public int before, after;
        public void OnBeforeSerialize() => before++;
        public void OnAfterDeserialize() => after++;
    }

    [Fact]
    public void Record_serializer_round_trips_fields_lists_and_the_serialisable_dictionary()
    {
        // 1L << 40 does not fit in an int; cut to 32 bits it would come back as 0.
        var r = new Rec { coins = 5, name = "a\"b", items = { "x", "y" }, arr = new[] { 1.5f }, tick = 1L << 40 };
        r.dict["k1"] = "v1"; r.dict["k2"] = "v2";
        var json = JsonUtility.ToJson(r);
        // The dictionary is written with its keys as a list of their own, in the order they were
        // added.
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
