using Korvane.Scenes;
using Korvane.UI;

namespace Korvane.Tests.Menus;

public class MenuWiringTests : MenuTest
{
    public override void Dispose()
    {
        MenuScreens.ClearHooks();
        MainScene.EntryState = () => PlaceholderState.Template;
        base.Dispose();
    }

    [Fact]
    public void Menu_scene_gets_the_screens_and_the_hub_hooks_open_them()
    {
        GameSetup.RegisterScenes();
        MainScene.EntryState = () => RaceSetup.MenuState;
        SceneManager.LoadScene(MenuEntry.SceneOption);
        Step(10);
        var built = MenuScreens.Current;
        Assert.NotNull(built);
        Assert.True(built.consent.window.activeSelf); // an empty store: the consent question comes first
        built.consent.SetConsent(1);

        StartMenuUIModule.OpenSettings();
        Step(30);
        Assert.True(built.settings.ui.IsOpen);
        Assert.Equal(1, Preferences.GetInt("GDPR_Consent")); // the panel's switch keeps the answer
        StartMenuUIModule.OpenSettings();
        Step(60);
        Assert.False(built.settings.ui.group.gameObject.activeSelf);

        Assert.NotNull(StartMenuUIModule.OpenColors);
        Assert.NotNull(StartMenuUIModule.OpenDailyBonus);
        StartMenuUIModule.OpenColors();
        Assert.True(built.colors.ui.isShown);
    }

    [Fact]
    public void Hooks_are_cleared_when_the_menu_scene_unloads()
    {
        GameSetup.RegisterScenes();
        MainScene.EntryState = () => RaceSetup.MenuState;
        SceneManager.LoadScene(MenuEntry.SceneOption);
        Step(10);
        Assert.NotNull(StartMenuUIModule.OpenSettings);
        SceneManager.LoadScene(SettingsScene.Name);
        Step(3);
        Assert.Null(StartMenuUIModule.OpenSettings);
        Assert.Null(MenuScreens.Current);
    }
}
