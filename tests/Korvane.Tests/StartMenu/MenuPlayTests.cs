/*
 * Plays the start menu by clicking labelled buttons and tapping keys, with frames stepped in
 * between so that windows can open and close. EnterMenu comes first in the tests that use the
 * menu; they then check what a player would notice, such as an open window, the place of the
 * follow point or the colour of a car. Two tests need no menu: one compares names in the car
 * catalog, the other the text of stat values.
 */
using Korvane.Characters;
using Korvane.PlayerInfo;
using Korvane.Scenes;
using Korvane.UI;

namespace Korvane.Tests.StartMenu;

/// <summary>The start menu played as a player does, through the pointer and the keys.</summary>
public class MenuPlayTests : StartMenuTest
{
    private static GameObject Overlay => Hub.screens.loading.loadingObject;

    /// <summary>
    /// The last click matters most: a settings window that had closed but still caught the pointer
    /// would keep the level button from answering.
    /// </summary>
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

    /// <summary>
    /// Paints in the garage, then builds the race car separately, so the colour can reach it only
    /// through what the garage stored.
    /// </summary>
    [Fact]
    public void A_car_painted_in_the_garage_races_in_that_colour()
    {
        EnterMenu();
        Click(ButtonLabelled("GARAGE"));
        Step(30);
        Click(ButtonLabelled("Colours"));
        Step(10);
        Click(ButtonLabelled("Body"));
        Step(30);
        var colors = Hub.screens.colors;
        Assert.True(colors.ui.isShown);
        Assert.True(colors.bodyPicker.transform.localScale.x > 0.9f); // the picker opened
        colors.bodyPicker.HueSlider.value = 10;
        Step();
        var painted = colors.bodyPicker.Color;

        // the race's car of the shown model reads the colour the garage stored
        var shown = MenuCatalog.Cars.Single(c => c.Item.itemName == Cars.Current.priceItem.itemName);
        // The catalog entry is matched by the item name of the car on show, so both cars are the
        // same model.
        var raceCar = CarTemplates.For(shown.Style).Instantiate();
        Step(2);
        var body = raceCar.GetComponentInChildren<Korvane.Effects.CarColorSetter>().Bodies[0].MeshRendererColorSetter.Color;
        // Compared as hex text with two digits per channel, so tiny float differences from storing
        // the colour do not count.
        Assert.Equal(Color.ToHtmlStringRGBA(painted), Color.ToHtmlStringRGBA(body));

        // leaving the garage takes the labels and the picker with it
        Click(ButtonLabelled("< MENU"));
        Step(30);
        Assert.False(colors.ui.isShown);
        Assert.Empty(LogCapture.Errors);
    }

    /// <summary>
    /// The garage stores under the item name and the race car reads by the codename; if they
    /// differed, the paint would be lost in the race.
    /// </summary>
    [Fact]
    public void Every_car_of_the_garage_stores_its_colours_under_the_name_its_race_car_reads()
    {
        foreach (var car in MenuCatalog.Cars)
            Assert.Equal(car.Item.itemName, car.Style.Codename);
    }

    /// <summary>
    /// Escape must close an open window before it means "go back".
    /// </summary>
    [Fact]
    public void Escape_closes_the_settings_the_daily_bonus_and_an_information_window_first()
    {
        EnterMenu();
        void Escape() { Input.State.TapKey(KeyCode.Escape); Step(2); }
        Hub.OpenSettings();
        Step(5);
        Escape();
        Assert.False(Hub.screens.settings.ui.IsOpen);

        Hub.screens.bonus.ShowReward();
        Escape();
        Assert.False(Hub.screens.bonus.bonusWindow.activeSelf);
        Assert.True(Hub.screens.bonus.IsRewardAwaible()); // closed, not taken

        bool ok = false;
        var info = PopUp.ShowInfoPopUp("Hello", () => ok = true);
        Step();
        // Moved away from the main menu first, so that an Escape that went past the window would
        // show as a change of place.
        Hub.MoveCameraToLevelsMenu();
        Escape();
        Assert.True(ok);
        Assert.True(info == null || info.IsDestroyed);
        Assert.Equal(Hub.selectLevelUI.position, Hub.cameraFollow.position); // the window went, not the place
        Escape();
        Assert.Equal(Hub.mainMenuTransform.position, Hub.cameraFollow.position);
    }

    /// <summary>
    /// The clock is fixed to the same moment for both starts, so the passing of a day cannot be
    /// what opens the window.
    /// </summary>
    [Fact]
    public void The_daily_bonus_offers_itself_from_the_second_start_on()
    {
        GameServices.Current.Now = () => new DateTime(2024, 3, 7, 12, 0, 0);
        EnterMenu();
        Assert.False(Hub.screens.bonus.bonusWindow.activeSelf); // the very first start
        // Quitting is what the next start depends on: afterwards the first-game key is stored.
        World.SendApplicationQuit();
        Assert.True(Preferences.HasKey(NewGame.FirstGameKey));

        // the next start of the program, with the same stored preferences
        Korvane.Engine.World.Reset();
        // A static field survives the world's reset, so it is cleared by hand as a new process
        // would have it.
        NewGame.instance = null;
        GameServices.Current.Now = () => new DateTime(2024, 3, 7, 12, 0, 0);
        GameSetup.RegisterScenes();
        MenuScene.Register();
        EnterMenu();
        Assert.True(StartMenuUIModule.Instance.screens.bonus.bonusWindow.activeSelf);
    }

    /// <summary>
    /// Values are rounded to three decimals and trailing zeros dropped: 0.73499995 becomes 0.735,
    /// 1.0000001 becomes 1, and 0.12345 loses its last digits.
    /// </summary>
    [Theory]
    [InlineData(0.73499995f, "0.735")]
    [InlineData(0.105f, "0.105")]
    [InlineData(1.1f, "1.1")]
    [InlineData(2f, "2")]
    [InlineData(1.0000001f, "1")]
    [InlineData(0.12345f, "0.123")]
    public void Stats_are_shown_without_binary_noise(float value, string shown) =>
        Assert.Equal(shown, ParametersController.Shown(value));
}
