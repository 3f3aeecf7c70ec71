using Korvane.Scenes;

namespace Korvane;

/// <summary>Scene registration and start-up configuration shared by the program and the tests.</summary>
public static class GameSetup
{
    public static CommandLine Options { get; private set; } = new();

    /// <summary>The program's exit code; a run that could not do what it was asked sets it above 0.</summary>
    public static int ExitCode;

    public static void Configure(CommandLine cl) { Options = cl; ExitCode = 0; }

    public static void RegisterScenes()
    {
        ThemeScenes.RegisterAll();
        MainScene.Register();
        RoadPreviewScene.Register();
        UiGalleryScene.Register();
        SettingsScene.Register();
        Korvane.UI.MenuWindows.RegisterPopUpTemplate();
        Updates.NewsPopUp.Register();
        ContentGalleryScene.Register();
        Korvane.Characters.CarTemplates.Register();
        Korvane.Logic.RaceAssets.Register();
        MenuScene.Register();
        MenuEntry.Register();
        MainScene.EntryState = () => MenuEntry.StartsInMenu(Options) ? RaceSetup.MenuState : RaceSetup.EntryState(Options);
        MainScene.FallbackState = () => RaceSetup.FallbackState(Options);
    }
}
