using Korvane.UI;

namespace Korvane.Tests.StartMenu;

/// <summary>The start menu played as a player does, through the pointer and the keys.</summary>
public class MenuPlayTests : StartMenuTest
{
    private static GameObject Overlay => Hub.screens.loading.loadingObject;

    [Fact]
    public void Settings_open_and_close_and_the_menu_still_answers()
    {
        EnterMenu();
        Click(ButtonLabelled("SETTINGS"));
        Step(20);
        Assert.True(Hub.screens.settings.ui.IsOpen);
        Step(70); // the orientation row's one-second overlay comes and goes
        Assert.False(Overlay.activeSelf);
        Assert.Empty(LogCapture.Errors);

        Click(Hub.screens.settings.closeButton.GetComponent<Button>());
        Step(60);
        Assert.False(Hub.screens.settings.ui.group.gameObject.activeSelf);
        Click(ButtonLabelled("CHOOSE LEVEL"));
        Step(2);
        Assert.Equal(Hub.selectLevelUI.position, Hub.cameraFollow.position);
        Assert.Empty(LogCapture.Errors);
    }
}
