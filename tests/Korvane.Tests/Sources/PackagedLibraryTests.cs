/*
 * Checks the song library built from the packaged assets: the list read from disk, the menu page
 * that shows it, the copying of song bytes into the persistent data folder and the report of
 * missing files. xUnit makes a new instance for each test, so each one starts with a fresh hub,
 * mode panel and back counter. The page test acts as a player does: it builds the page, steps a
 * frame, clicks, and reads the choice from the hub's level arguments.
 */
using Korvane.Constants;
using Korvane.Logic;
using Korvane.UI;
using SoundUtils;

namespace Korvane.Tests.Sources;

public class PackagedLibraryTests : EngineTest
{
    private readonly StartMenuUIModule _hub;
    private readonly GameObject _modePanel;
    private int _backs;

    public PackagedLibraryTests()
    {
        _hub = TestHub.Make(out _modePanel);
    }

    [Fact]
    public void The_packaged_songs_are_listed_with_names_from_their_files_and_durations_from_their_headers()
    {
        var list = LocalMusicLibrary.FromAssets();

        Assert.Equal(RaceSetup.PackagedSongs().Length, list.Count);
        Assert.Contains(list, e => e.title == "Neon Drift" && e.artist == "Korvane" && e.audioFileName == "Korvane - Neon Drift.qoa");
        // The length is kept as text and must parse as a whole number of milliseconds, here from
        // ten seconds to 20 * 60,000 = 1,200,000, twenty minutes.
        foreach (var e in list)
            Assert.InRange(long.Parse(e.soundLength), 10_000, 20 * 60_000);
        Assert.True(File.Exists(Path.Combine(DataPaths.Assets, LocalMusicLibrary.FolderName, CloudTracksPage.FallbackTrackFile)));
    }

    [Fact]
    public void The_page_lists_every_packaged_song_and_choosing_one_opens_the_mode_menu()
    {
        var canvas = (RectTransform)UIFactory.Canvas("Canvas", new Vector2(1280, 720)).transform;
        var rect = UIFactory.Create("Page", canvas);
        rect.SetActive(false);
        var page = PackagedTracksPage.BuildList((RectTransform)rect.transform, _hub, new MenuStyle(null), () => _backs++);
        rect.SetActive(true);
        Step();

        var labels = page.libraryElements.Select(b => b.GetComponentInChildren<Text>().text).ToArray();
        Assert.Equal(page.localMusicLibrary.GetElements, labels);
        Assert.Contains("Korvane - Afterburn", labels);

        // The index found in the library list is used on the buttons as well, so this step depends
        // on both keeping one order, which the label comparison above has just checked.
        int i = page.localMusicLibrary.gameMusicLibraryFiles.FindIndex(e => e.title == "Afterburn");
        page.libraryElements[i].onClick.Invoke();
        Step();

        var chosen = (AudioTrackInfo)_hub.logic.levelArgs[CommonConstants.AudioTrackInfo];
        var entry = page.localMusicLibrary.gameMusicLibraryFiles[i];
        Assert.Equal(new AudioTrackInfo(Path.Combine(DataPaths.Assets, "GameMusic", entry.audioFileName), "Afterburn", "Korvane", entry.soundLength), chosen);
        Assert.True(_modePanel.activeSelf);
        // the page stays open behind the mode menu, whose way back returns to it
        Assert.True(page.gameObject.activeSelf);
        page.backBtn.onClick.Invoke();
        Assert.Equal(1, _backs);
    }

    [Fact]
    public void A_copy_is_written_once_and_reused_whatever_comes_later()
    {
        var first = LocalMusicLibrary.CreateFileCopy(new byte[] { 1, 2, 3 }, "song.qoa");
        // Other bytes under the same name: the file already on disk wins, so the 9 is dropped and
        // 1, 2, 3 stay.
        var second = LocalMusicLibrary.CreateFileCopy(new byte[] { 9 }, "song.qoa");

        Assert.Equal(first, second);
        Assert.Equal(Path.Combine(DataPaths.Persistent, "song.qoa"), first);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(first));
        // Folder parts of the name are cut off, so "../../x.qoa" lands as "x.qoa" directly in the
        // persistent folder.
        Assert.Equal(Path.Combine(DataPaths.Persistent, "x.qoa"), LocalMusicLibrary.CreateFileCopy(new byte[] { 4 }, "../../x.qoa"));
        Assert.Empty(Directory.GetFiles(DataPaths.Persistent, "*.part"));
    }

    [Fact]
    public void The_availability_check_logs_only_missing_files()
    {
        var go = new GameObject("Library");
        var library = go.AddComponent<LocalMusicLibrary>();
        library.gameMusicLibraryFiles = LocalMusicLibrary.FromAssets();
        // No file backs this entry; the expected log line names it by its title, not by its file
        // name.
        library.gameMusicLibraryFiles.Add(new LocalMusicLibrary.FileMusicElementClass { title = "Ghost", audioFileName = "ghost.qoa" });

        library.CheckLibraryAvailability();
        Step();

        Assert.Equal(new[] { "[IO] File not found! (Ghost)" }, LogCapture.Errors);
    }
}
