/*
 * Loads the menu through the scene manager and checks that the hub receives a set of screens, can
 * open them, and gets a new set on each entry. Each test registers the scenes and sets
 * MainScene.EntryState before loading MenuEntry.SceneOption, then steps frames before it reads the
 * hub.
 */
using Korvane.Scenes;
using Korvane.UI;

namespace Korvane.Tests.Menus;

public class MenuWiringTests : MenuTest
{
    /// <summary>
    /// EntryState is static, so it is set back to the template state here; otherwise the menu state
    /// would carry over into later tests.
    /// </summary>
    public override void Dispose()
    {
        MainScene.EntryState = () => PlaceholderState.Template;
        base.Dispose();
    }

    [Fact]
    public void The_menu_builder_hands_the_hub_its_screens_and_the_hub_opens_them()
    {
        GameSetup.RegisterScenes();
        MainScene.EntryState = () => RaceSetup.MenuState;
        SceneManager.LoadScene(MenuEntry.SceneOption);
        Step(10);
        var hub = StartMenuUIModule.Instance;
        var built = hub.screens;
        Assert.NotNull(built);
        Assert.True(built.consent.window.activeSelf); // an empty store: the consent question comes first
        built.consent.SetConsent(1);

        hub.OpenSettings();
        Step(30);
        Assert.True(built.settings.ui.IsOpen);
        Assert.Equal(1, Preferences.GetInt("GDPR_Consent")); // the panel's switch keeps the answer
        // The second call closes the panel. Its object is switched off only once the fade has
        // ended, hence the longer run of frames.
        hub.OpenSettings();
        Step(60);
        Assert.False(built.settings.ui.group.gameObject.activeSelf);

        hub.OpenColors();
        Assert.True(built.colors.ui.isShown);
    }

    [Fact]
    public void A_second_menu_gets_screens_of_its_own_and_the_first_ones_go_with_their_scene()
    {
        GameSetup.RegisterScenes();
        MainScene.EntryState = () => RaceSetup.MenuState;
        SceneManager.LoadScene(MenuEntry.SceneOption);
        Step(10);
        var first = StartMenuUIModule.Instance.screens;
        Assert.NotNull(first.settings);
        SceneManager.LoadScene(SettingsScene.Name);
        Step(3);
        Assert.Null(StartMenuUIModule.Instance);
        Assert.True(first.settings.ui.IsDestroyed);
        SceneManager.LoadScene(MenuEntry.SceneOption);
        Step(10);
        var second = StartMenuUIModule.Instance.screens;
        Assert.NotSame(first, second);
        Assert.False(second.settings.ui.IsDestroyed);
    }
}
