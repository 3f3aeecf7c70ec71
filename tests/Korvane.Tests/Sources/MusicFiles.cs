namespace Korvane.Tests.Sources;

/// <summary>Real music files for the source tests: the audio fixtures copied and tagged through the tag library.</summary>
public static class MusicFiles
{
    public static string Fixture(string ext) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone" + ext);

    /// <summary>Copies the fixture of <paramref name="ext"/> to <paramref name="path"/> and writes its tags (null leaves none).</summary>
    public static string Tagged(string path, string ext, string title, string artist)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.Copy(Fixture(ext), path, true);
        if (title != null || artist != null)
        {
            using var f = TagLib.File.Create(path);
            if (title != null) f.Tag.Title = title;
            if (artist != null) f.Tag.Performers = new[] { artist };
            f.Save();
        }
        return path;
    }

    /// <summary>The fixture's duration in milliseconds as the tag library reports it.</summary>
    public static long DurationMs(string ext)
    {
        using var f = TagLib.File.Create(Fixture(ext));
        return (long)f.Properties.Duration.TotalMilliseconds;
    }
}

/// <summary>A start-menu hub of the source tests: its logic, its camera-follow point and a mode place with its panel.</summary>
public static class TestHub
{
    public static Korvane.UI.StartMenuUIModule Make(out GameObject modePanel)
    {
        var logic = new GameObject("StartMenuLogic").AddComponent<Korvane.Logic.StartMenuLogic>();
        var hub = new GameObject("Hub").AddComponent<Korvane.UI.StartMenuUIModule>();
        hub.logic = logic;
        hub.cameraFollow = new GameObject("Follow").transform;
        hub.selectModeUI = new GameObject("Modes").transform;
        hub.selectModeUI.position = new Vector3(180, 0, 0);
        modePanel = new GameObject("ModePanel");
        modePanel.transform.SetParent(hub.selectModeUI, false);
        modePanel.SetActive(false);
        return hub;
    }
}
