/*
 * Checks car stats, upgrade prices and purchases, and then the swipe menu, on small hand-made
 * objects instead of the menu scene. Build puts a gallery and a ParametersController on one object
 * and makes the first car current; the static methods of the controller then work on the gallery's
 * current car. The number of upgrades bought is a preference named "UpgradeAmount" plus the item
 * name, which tests write before they refresh the stats. Swipe and Drag do the same job for the
 * menu, playing pointer input frame by frame. ProfileTestWithScreen fixes the screen size, as
 * pointer positions are in pixels.
 */
using Korvane.PlayerInfo;
using Korvane.UI;

namespace Korvane.Tests.StartMenu;

/// <summary>The car stats and upgrades over a small car gallery of test cars, and the swipe menu.</summary>
public class StatsAndSwipeTests : ProfileTestWithScreen
{
    /// <summary>
    /// Both fields are filled when Build runs its template, so they are null until a test has
    /// called it.
    /// </summary>
    private CharactersGallery _gallery;
    private ParametersController _pc;

    /// <summary>
    /// Speed and acceleration are strings in the item, while the other two stats are numbers. The
    /// name doubles as the key for ownership and for the upgrade preference.
    /// </summary>
    private static PriceItem Car(string name, string speed, string accel, float control, float bits) => new()
    {
        itemName = name, itemAlias = name, speed = speed, acceleration = accel, controllability = control, bitMultiplayer = bits,
    };

    /// <summary>A gallery of the given cars (no models) and the stats panel over it, built as a scene builds them.</summary>
    private void Build(params PriceItem[] cars)
    {
        new Template("Stats", () =>
        {
            var go = new GameObject("Stats");
            _gallery = go.AddComponent<CharactersGallery>();
            foreach (var c in cars) _gallery.items.Add(new CharacterGalleryItem { priceItem = c, character_prefab = new Template("M", () => new GameObject("M")) });
            _pc = go.AddComponent<ParametersController>();
            _pc.maxSpeedTxt = UIFactory.Label(null, ""); _pc.accelTxt = UIFactory.Label(null, "");
            _pc.controlTxt = UIFactory.Label(null, ""); _pc.bitsTxt = UIFactory.Label(null, "");
            _pc.upgradePriceTxt = UIFactory.Label(null, "");
            _pc.speedUpgradeImg = UIFactory.Image(null, "up", Color.white, Vector2.one);
            _pc.upgradeBtn = new GameObject("Upgrade");
            _pc.MoneyNO = new GameObject("MoneyNO");
            // Starts hidden, so that finding it active later proves a refused purchase.
            _pc.MoneyNO.SetActive(false);
            return go;
        }).Instantiate();
        // Makes the first car current, which the stats need; it comes after Instantiate because
        // the gallery exists only then.
        _gallery.MoveTo(0);
    }

    private void Own(PriceItem car) => PlayerStorage.CurrData.unlockedCharacters.Add(car.itemName);

    [Fact]
    public void An_upgrade_part_stops_at_the_maximum_and_fills_the_bar()
    {
        // The speed maximum is 230, the value of the "top" car below, so one upgrade may add only
        // 230 - 228 = 2.
        var car = Car("near", "228", "100", 1f, 1f);
        Build(car);
        Preferences.SetInt("UpgradeAmountnear", 1);
        ParametersController.UpdateParameters();
        Assert.Equal(2, _pc.GetSpeedUpgValue());
        Assert.Equal(4, _pc.GetAccelUpgValue()); // 3.6 rounded up
        // The wanted fill is set at once, here (228 + 2) / 230 = 1; the image moves towards it
        // over the frames stepped below.
        Assert.Equal(1f, ParametersController.speedUpgradeWanted);
        Assert.Equal("228 <color=lime>(+2)</color>", _pc.maxSpeedTxt.text);
        Assert.Equal("x1 <color=lime>(+0.105)</color>", _pc.bitsTxt.text);
        Step(120);
        Assert.Equal(1f, _pc.speedUpgradeImg.fillAmount, 2);
    }

    [Fact]
    public void Without_upgrades_the_texts_carry_no_upgrade_part()
    {
        var car = Car("plain", "150", "110", 1.25f, 2f);
        Build(car);
        Own(car);
        ParametersController.UpdateParameters();
        // The bit multiplier is written with an "x" in front and the controllability without one.
        Assert.Equal(new[] { "150", "110", "1.25", "x2" }, new[] { _pc.maxSpeedTxt.text, _pc.accelTxt.text, _pc.controlTxt.text, _pc.bitsTxt.text });
        Assert.True(_pc.upgradeBtn.activeSelf);
    }

    /// <summary>
    /// The prices fit a rise of 7.5% a step, shown as whole numbers: 350 × 1.075 = 376.25, 350 ×
    /// 1.075² = 404.47, and for the 23rd 350 × 1.075^22, about 1718.1.
    /// </summary>
    [Theory]
    [InlineData(1, 350)]
    [InlineData(2, 376)]
    [InlineData(3, 404)]
    [InlineData(23, 1718)]
    public void Prices_grow_geometrically_from_350(int num, int price)
    {
        Build(Car("any", "1", "1", 0.01f, 0.01f));
        Assert.Equal(price, _pc.GetUpgradePrice(num));
    }

    [Fact]
    public void The_first_upgrade_of_a_car_starts_at_its_main_level_and_exact_coins_leave_zero()
    {
        // Stats low enough that the main level is 1: the first upgrade costs 350, the second 376.
        var car = Car("low", "5", "1", 0.01f, 0.01f);
        Build(car);
        Own(car);
        Assert.Equal(1, _pc.GetMainUpgadeValue());
        PlayerStorage.CurrData.coins = 350;
        _pc.UpgradeActiveCar();
        // The main level of 1 prices this upgrade at 350, which uses up the coins; the label then
        // already shows the next price.
        Assert.Equal(0, PlayerStorage.CurrData.coins);
        Assert.Equal(1, Preferences.GetInt("UpgradeAmountlow"));
        Assert.Equal("376", _pc.upgradePriceTxt.text);
        Assert.True(SaveGameStore.Current.HasKey("UpgradeAmountlow"));

        // One coin below the second price of 376: the purchase is refused, and coins and upgrade
        // count stay as they were.
        PlayerStorage.CurrData.coins = 375;
        _pc.UpgradeActiveCar();
        Assert.True(_pc.MoneyNO.activeSelf);
        Assert.Equal(375, PlayerStorage.CurrData.coins);
        Assert.Equal(1, Preferences.GetInt("UpgradeAmountlow"));
    }

    [Fact]
    public void A_car_at_every_maximum_hides_the_upgrade_button_and_cannot_be_upgraded()
    {
        // Each of the four stats sits at its maximum, so no upgrade has anything left to add.
        var car = Car("top", "230", "180", 2.75f, 5.25f);
        Build(car);
        Own(car);
        ParametersController.UpdateParameters();
        Assert.False(_pc.CanUpgrade());
        Assert.False(_pc.upgradeBtn.activeSelf);
        // Far more than any price tested here, so a refusal can come only from the maximum and not
        // from a lack of coins.
        PlayerStorage.CurrData.coins = 100000;
        _pc.UpgradeActiveCar();
        Assert.Equal(100000, PlayerStorage.CurrData.coins);
        // A refused upgrade must not write the preference at all, not even as zero.
        Assert.False(Preferences.HasKey("UpgradeAmounttop"));
    }

    [Fact]
    public void An_unowned_car_shows_no_upgrade_button_and_the_race_takes_the_shown_cars_upgraded_stats()
    {
        var a = Car("a", "100", "100", 1f, 1f);
        var b = Car("b", "100", "100", 2f, 3f);
        Build(a, b);
        ParametersController.UpdateParameters();
        Assert.False(_pc.upgradeBtn.activeSelf);
        // Stored for car b before the gallery moves to it. Each upgrade adds 0.055 controllability
        // and 0.105 bit multiplier, so two give 2.11 and 3.21. Car b is not owned either, yet its
        // stats are taken.
        Preferences.SetInt("UpgradeAmountb", 2);
        _gallery.MoveTo(1);
        ParametersController.SetCurrentParameters();
        Assert.Equal(2f + 2 * 0.055f, ParametersController.currentControllability, 5);
        Assert.Equal(3f + 2 * 0.105f, ParametersController.currentBitMultiplayer, 5);
    }

    // ---- the swipe menu ----

    private SwipeMenu Swipe(out List<int> events)
    {
        var row = new GameObject("Row").AddComponent<SwipeMenu>();
        row.uiContainer = new GameObject("Pages").transform;
        var seen = new List<int>();
        // Subscribed before any input, so that the returned list holds the pages in the order they
        // were raised.
        row.OnMenuSwipedEvent += seen.Add;
        events = seen;
        return row;
    }

    private void Drag(float fromX, float toX)
    {
        // Plays a press, a half-way move and a release over three frames. The final position and
        // the release fall in the same frame, so the swipe is measured up to toX.
        Input.State.MoveMouse(new Vector2(fromX, 300));
        Input.State.PressMouse(0);
        Step();
        Input.State.MoveMouse(new Vector2((fromX + toX) / 2, 300));
        Step();
        Input.State.MoveMouse(new Vector2(toX, 300));
        Input.State.ReleaseMouse(0);
        Step();
    }

    /// <summary>
    /// A positive distance drags left, towards the next page. 150 pixels are enough and 99 are not;
    /// page 1 is the last, so dragging left there changes nothing, and then no event is raised or
    /// page stored.
    /// </summary>
    [Theory]
    [InlineData(0, 150f, 1, true)]
    [InlineData(1, 150f, 1, false)]
    [InlineData(0, 99f, 0, false)]
    [InlineData(1, -150f, 0, true)]
    public void A_swipe_long_enough_changes_the_page_and_stores_it(int page, float leftward, int expected, bool changed)
    {
        var swipe = Swipe(out var events);
        swipe.currentViewMenu = page;
        Drag(800f, 800f - leftward);
        Assert.Equal(expected, swipe.currentViewMenu);
        Assert.Equal(changed ? new[] { expected } : Array.Empty<int>(), events);
        Assert.Equal(changed, Preferences.HasKey("LastMenu"));
        if (changed) Assert.Equal(expected, Preferences.GetInt("LastMenu"));
        Step(120);
        // Pages lie 5 units apart, so page 1 rests at -5; the row needs the frames to glide there.
        Assert.Equal(-5f * expected, swipe.uiContainer.localPosition.x, 2);
    }

    [Fact]
    public void The_row_follows_the_pointer_while_it_is_down()
    {
        var swipe = Swipe(out _);
        Input.State.MoveMouse(new Vector2(900, 300));
        Input.State.PressMouse(0);
        Step();
        Input.State.MoveMouse(new Vector2(400, 300));
        // The button stays down, so no page changes: the row settles at -0.5 for 500 pixels, a
        // tenth of the way to the next page.
        Step(200);
        Assert.Equal(-0.5f, swipe.uiContainer.localPosition.x, 2);
    }

    /// <summary>
    /// There are two pages, so 5 becomes 1. Only a swipe by hand stores the page; a move from code
    /// just raises the event.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(-1, 0)]
    public void MoveTo_clamps_and_raises_but_does_not_store(int to, int expected)
    {
        var swipe = Swipe(out var events);
        swipe.MoveTo(to);
        Assert.Equal(expected, swipe.currentViewMenu);
        Assert.Equal(new[] { expected }, events);
        Assert.False(Preferences.HasKey("LastMenu"));
    }

    [Fact]
    public void A_press_on_a_blocker_never_swipes_and_a_release_elsewhere_switches_the_menu_on_again()
    {
        var swipe = Swipe(out var events);
        var canvas = UIFactory.Canvas("C", new Vector2(1280, 720), 0);
        var area = UIFactory.Image(canvas.transform, "List", Color.white, new Vector2(400, 400));
        // Covers x 600 to 1000 and y 100 to 500, so Drag, which runs at y 300, starts and ends on
        // it when going from 900 to 650.
        area.rectTransform.PlaceAt(Vector2.zero, new Vector2(600, 100), new Vector2(400, 400));
        area.gameObject.AddComponent<SwipeBlocker>();
        Step();
        Drag(900f, 650f); // starts over the list
        Assert.Equal(0, swipe.currentViewMenu);
        Assert.Empty(events);
        Assert.False(swipe.IsActive); // released over the list
        // Outside the area, so this press and release switch the menu on again without being a
        // swipe themselves.
        Input.State.MoveMouse(new Vector2(200, 650));
        Input.State.PressMouse(0);
        Step();
        Input.State.ReleaseMouse(0);
        Step();
        Assert.True(swipe.IsActive);
        // Starts left of the area and travels 200 pixels, so it counts as a normal swipe.
        Drag(500f, 300f);
        Assert.Equal(1, swipe.currentViewMenu);
    }

    [Fact]
    public void Hiding_the_picker_camera_twice_changes_nothing_and_showing_it_keeps_the_main_field_of_view()
    {
        var control = new GameObject("Cams").AddComponent<UI1_CameraControl>();
        control.main_camera = new GameObject("Main").AddComponent<Camera>();
        control.ui_camera = new GameObject("UI").AddComponent<Camera>();
        control.Hide();
        control.Hide();
        Assert.False(control.ui_camera.gameObject.activeSelf);
        // Changed while the picker camera is hidden, so the match after Show proves that the value
        // is taken over then and not only at creation.
        control.main_camera.fieldOfView = 47f;
        control.Show();
        Step();
        Assert.Same(control, UI1_CameraControl.instance);
        Assert.Equal(47f, control.ui_camera.fieldOfView);
    }
}

/// <summary>The profile fixture with a 1280x720 screen.</summary>
public abstract class ProfileTestWithScreen : Korvane.Tests.Profile.ProfileTest
{
    /// <summary>
    /// Field initialisers run before the constructors, the base one included, so these hold the
    /// size from before the fixture changed it. Screen is static, and Dispose must put the size
    /// back for later tests.
    /// </summary>
    private readonly int _w = Screen.width, _h = Screen.height;

    protected ProfileTestWithScreen()
    {
        Screen.width = 1280;
        Screen.height = 720;
        Time.timeScale = 1f;
    }

    public override void Dispose()
    {
        Screen.width = _w;
        Screen.height = _h;
        base.Dispose();
    }
}
