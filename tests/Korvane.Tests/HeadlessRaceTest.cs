using Korvane.Scenes;

namespace Korvane.Tests;

/// <summary>
/// Base of tests that race a level headless as the command line does: the races' reports are collected in
/// <see cref="ReportLines"/> instead of printed, and the command line, the entry state and the report output are
/// put back afterwards.
/// </summary>
public abstract class HeadlessRaceTest : EngineTest
{
    private readonly Action<string> _oldOutput = HeadlessRaceReport.Output;
    /// <summary>The report lines of the races run so far (one when a race has ended).</summary>
    protected readonly List<string> ReportLines = new();

    protected HeadlessRaceTest() => HeadlessRaceReport.Output = ReportLines.Add;

    /// <summary>Sets up a headless race of <paramref name="theme"/> on <paramref name="song"/> and loads the main scene.</summary>
    protected void StartRace(string theme, string song)
    {
        GameSetup.Configure(CommandLine.Parse(new[] { "--headless", "--level", theme, "--song", song }));
        GameSetup.RegisterScenes();
        SceneManager.LoadScene(MainScene.Name);
    }

    public override void Dispose()
    {
        HeadlessRaceReport.Output = _oldOutput;
        GameSetup.Configure(new CommandLine());
        MainScene.EntryState = () => PlaceholderState.Template;
        base.Dispose();
    }
}
