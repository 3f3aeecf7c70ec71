/*
 * Opens the settings panel over preset preferences and checks what its elements load, show, apply
 * and write back. The usual path is to store values, call OpenPanel, change a toggle, dropdown or
 * step value, and compare the stored key. Presets must come before the opening, because the
 * elements read their keys when the panel is first shown and store the settled value at once. The
 * last tests build the panel directly to follow its fade, its state machine and the switching of
 * the main menu.
 */
using System.Globalization;
using Korvane.Managers;
using Korvane.UI;

namespace Korvane.Tests.Menus;

public class SettingsPanelTests : MenuTest
{
    /// <summary>
    /// A null value leaves the key missing, which is how a case reaches the element's default.
    /// Numbers are parsed with the invariant culture so that "0.85" means the same on a machine
    /// with a decimal comma.
    /// </summary>
    private void Preset(string key, string kind, string value)
    {
        if (value == null) return;
        switch (kind)
        {
            case "i": Preferences.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
            case "f": Preferences.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
            default: Preferences.SetString(key, value); break;
        }
    }

    /// <summary>
    /// Turns a stored int, float or string into one culture-free text, so a single expected column
    /// serves the three kinds: 0.85f gives "0.85" and 1f gives "1". A missing key stays null and so
    /// fails against the expected text.
    /// </summary>
    private static string Text(object o) => o switch
    {
        null => null,
        float f => f.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => o.ToString()
    };

    // Each key loads from a missing, a matching and an unmatched stored value and is written back (saved
    // preferences and the save-game copy) as the element settles it.
    [Theory]
    [InlineData("QualityCurrent", "s", null, "QualityHigh")]
    [InlineData("QualityCurrent", "s", "QualityLow", "QualityLow")]
    [InlineData("QualityCurrent", "s", "Ultra", "Ultra")] // handed on unchanged, shown as index 0
    [InlineData("BloomCurrent", "s", null, "BloomHigh")]
    [InlineData("BloomCurrent", "s", "BloomLow", "BloomLow")]
    [InlineData("BloomCurrent", "s", "Glow", "BloomHigh")]
    [InlineData("ShakeCurrent", "s", null, "ShakeHigh")]
    [InlineData("ShakeCurrent", "s", "ShakeLow", "ShakeLow")]
    [InlineData("ShakeCurrent", "s", "Wobble", "ShakeHigh")]
    [InlineData("ControlCurrent", "s", null, "ControlTaps")]
    [InlineData("ControlCurrent", "s", "ControlTilt", "ControlTilt")]
    [InlineData("ControlCurrent", "s", "Joystick", "ControlTaps")]
    [InlineData("ResolutionScaling", "f", null, "0.85")]
    [InlineData("ResolutionScaling", "f", "0.5", "0.5")]
    [InlineData("ResolutionScaling", "f", "7", "1")]
    [InlineData("ResolutionScaling", "f", "0.01", "0.2")]
    [InlineData("CameraDistance", "f", null, "1")]
    [InlineData("CameraDistance", "f", "2.5", "2.5")]
    [InlineData("CameraDistance", "f", "9", "3")]
    [InlineData("VsyncCurrent", "i", null, "0")]
    [InlineData("VsyncCurrent", "i", "2", "2")]
    [InlineData("VsyncCurrent", "i", "1", "0")]
    [InlineData("FpsLimit", "i", null, "1")]
    [InlineData("FpsLimit", "i", "0", "0")]
    [InlineData("Orientation", "i", null, "1")]
    [InlineData("Orientation", "i", "0", "0")]
    [InlineData("SnowOn", "i", null, "0")]
    [InlineData("SnowOn", "i", "1", "1")]
    [InlineData("BlurOn", "i", null, "0")]
    [InlineData("BlurOn", "i", "1", "1")]
    [InlineData("VibrationOn", "i", null, "1")]
    [InlineData("VibrationOn", "i", "0", "0")]
    [InlineData("SoundFXOn", "i", null, "1")]
    [InlineData("SoundFXOn", "i", "0", "0")]
    [InlineData("SoundFXOn", "i", "1", "1")]
    [InlineData("ShowFPS", "i", null, "0")]
    [InlineData("GDPR_Consent", "i", null, "0")]
    [InlineData("GDPR_Consent", "i", "-1", "0")]
    [InlineData("GDPR_Consent", "i", "1", "1")]
    [InlineData("GDPR_Consent", "i", "0", "0")]
    public void First_opening_stores_each_key_as_the_element_settles_it(string key, string kind, string preset, string expected)
    {
        // The preset has to be in place before the panel opens, since the opening itself does the
        // load and the write-back. Out-of-range numbers come back clamped (a scale of 7 is stored
        // as 1, 0.01 as 0.2), and a Vsync of 1 is stored as 0 while 2 is kept.
        Preset(key, kind, preset);
        OpenPanel();
        Assert.Equal(expected, Text(Saved(key)));
        Assert.True(InSaveGame(key), key + " has no save-game copy");
    }

    /// <summary>
    /// The engine level runs against the list order: index 0 gives level 3, index 1 gives 2 and
    /// index 3 gives 0. An unknown name such as "Ultra" shows index 0 and gets level 3, yet
    /// CurrQuality still holds the unknown name.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 3)]
    [InlineData("QualityMedium", 1, 2)]
    [InlineData("QualityMinimal", 3, 0)]
    [InlineData("Ultra", 0, 3)]
    public void Quality_shows_the_stored_index_and_sets_the_engine_level(string stored, int index, int level)
    {
        if (stored != null) Preferences.SetString("QualityCurrent", stored);
        var parts = OpenPanel();
        Assert.Equal(index, parts.Get<QualityUI>().dropdown.value);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(stored ?? "QualityHigh", QualityManager.CurrQuality);
    }

    [Fact]
    public void Immediate_settings_are_applied_on_load_and_on_change()
    {
        // Vsync is a toggle over the values 0 and 2, and the frame limit is a dropdown index: 0
        // sets a target of 30 and 1 sets 1000.
        Preferences.SetInt("VsyncCurrent", 2);
        Preferences.SetInt("FpsLimit", 0);
        var parts = OpenPanel();
        Assert.Equal(2, QualitySettings.vSyncCount);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.True(parts.Get<VsyncUI>().toggle.isOn);

        // Assigning the control's value raises its change event, so the engine setting and the
        // stored key are updated without closing the panel.
        parts.Get<VsyncUI>().toggle.isOn = false;
        parts.Get<FpsLimitUI>().dropdown.value = 1;
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal(1000, Application.targetFrameRate);
        Assert.Equal(0, Saved("VsyncCurrent"));
        Assert.Equal(1, Saved("FpsLimit"));
    }

    [Fact]
    public void The_sound_switch_shows_and_the_fps_switch_keeps_a_key_of_its_own()
    {
        // The counter is created first so that the switch has something to show and hide; a later
        // test covers the switch without one.
        var counter = FrameRateCounter.Create(false);
        var parts = OpenPanel();
        var sfx = parts.Get<SoundEffectsUI>();
        Assert.True(sfx.gameObject.activeInHierarchy);
        Assert.True(sfx.toggle.isOn);
        sfx.toggle.isOn = false;
        Assert.Equal(0, Saved("SoundFXOn"));

        var fps = parts.Get<ShowFpsUI>();
        fps.toggle.isOn = true;
        Assert.Equal(1, Saved("ShowFPS"));
        Assert.Equal(0, Saved("SoundFXOn")); // the counter leaves the sound effects alone
        Assert.True(counter.canvas.enabled);
        fps.toggle.isOn = false;
        Assert.Equal(0, Saved("ShowFPS"));
        Assert.False(counter.canvas.enabled);
        Assert.False(sfx.toggle.isOn);
    }

    /// <summary>
    /// With no ShowFPS stored, the switch takes its first value from a stored SoundFXOn and then
    /// writes its own key. Only a stored value counts: with both keys missing, ShowFPS settles at 0
    /// although SoundFXOn settles at 1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_counter_switched_on_under_the_old_shared_key_stays_on(int oldShared, bool shown)
    {
        Preferences.SetInt("SoundFXOn", oldShared);
        var parts = OpenPanel();
        Assert.Equal(shown, parts.Get<ShowFpsUI>().toggle.isOn);
        Assert.Equal(shown ? 1 : 0, Saved("ShowFPS"));
        // Flipping the sound switch makes the two keys differ, so a counter switch that still
        // followed the old key would fail here.
        parts.Get<SoundEffectsUI>().toggle.isOn = !parts.Get<SoundEffectsUI>().toggle.isOn;
        Assert.Equal(shown, parts.Get<ShowFpsUI>().toggle.isOn); // the old value was read once, not followed
        Assert.Equal(shown, SettingsKeys.ShowFpsEnabled());
    }

    [Fact]
    public void Fps_switch_without_a_counter_only_stores()
    {
        var parts = OpenPanel();
        parts.Get<ShowFpsUI>().toggle.isOn = true;
        Assert.Equal(1, Saved("ShowFPS"));
        // Turning the switch on does not create a counter; the stored key is the sole result.
        Assert.Null(FrameRateCounter.instance);
    }

    /// <summary>
    /// A count of 0 or below is raised to exactly 1 (-3 becomes 1, not -2), while a player with 2
    /// left keeps 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(2, 2)]
    public void Choosing_another_steering_scheme_gives_one_tutorial_when_none_is_left(int tutorials, int expected)
    {
        Preferences.SetInt("TutorialsCount", tutorials);
        var parts = OpenPanel();
        // With no scheme stored the dropdown stays on ControlTaps, so no change event fires during
        // the load and the count is untouched.
        Assert.Equal(tutorials, Preferences.GetInt("TutorialsCount")); // the load leaves it alone
        parts.Get<ControlUI>().dropdown.value = 1;
        Assert.Equal("ControlSwipe", Saved("ControlCurrent"));
        Assert.Equal(expected, Preferences.GetInt("TutorialsCount"));
    }

    [Fact]
    public void Steering_load_that_moves_the_dropdown_already_counts_as_a_change()
    {
        // Loading ControlTilt moves the dropdown off its first entry, which raises the same change
        // event as a player's choice. The count therefore goes from 0 to 1 during the opening
        // alone.
        Preferences.SetInt("TutorialsCount", 0);
        Preferences.SetString("ControlCurrent", "ControlTilt");
        OpenPanel();
        Assert.Equal(1, Saved("TutorialsCount"));
        Assert.Equal("ControlTilt", Saved("ControlCurrent"));
    }

    /// <summary>
    /// Landscape takes the longer side as the width and portrait the shorter, whatever order they
    /// are passed in. For example, 2340 × 1080 in portrait is turned to 1080 × 2340 and at 0.5
    /// gives 540 × 1170.
    /// </summary>
    [Theory]
    [InlineData(1f, 1080, 2340, ScreenOrientation.LandscapeLeft, 2340, 1080)]
    [InlineData(1f, 1080, 2340, ScreenOrientation.Portrait, 1080, 2340)]
    [InlineData(0.5f, 1280, 720, ScreenOrientation.LandscapeLeft, 640, 360)]
    [InlineData(0.85f, 1280, 720, ScreenOrientation.LandscapeRight, 1088, 612)]
    [InlineData(0.5f, 2340, 1080, ScreenOrientation.Portrait, 540, 1170)]
    public void Resolution_scale_follows_the_screen_orientation(float scale, int w, int h, ScreenOrientation o, int ew, int eh)
    {
        var size = ResolutionScalingUI.ScaledSize(scale, w, h, o);
        Assert.Equal((ew, eh), (size.x, size.y));
    }

    /// <summary>
    /// The sum of start and delta is held between 0.2 and 1: 0.85 - 0.9 = -0.05 becomes 0.2, and
    /// 0.9 + 0.5 = 1.4 becomes 1. The label shows the clamped value as a percentage.
    /// </summary>
    [Theory]
    [InlineData(0.85f, -0.9f, 0.2f, "20%")]
    [InlineData(0.85f, 0f, 0.85f, "85%")]
    [InlineData(0.5f, 0.05f, 0.55f, "55%")]
    [InlineData(0.9f, 0.5f, 1f, "100%")]
    public void Resolution_value_is_clamped_stored_and_shown(float start, float delta, float expected, string label)
    {
        Preferences.SetFloat("ResolutionScaling", start);
        var requested = (0, 0);
        Action<int, int> onRes = (w, h) => requested = (w, h);
        // Attached before the panel opens, so requests made by the load are caught too and the
        // last one is compared. The event is static, so the handler must come off in the finally
        // block or it would outlive the test.
        Screen.ResolutionRequested += onRes;
        try
        {
            var el = OpenPanel().Get<ResolutionScalingUI>();
            el.ChangeValue(delta);
            // Compared to four decimals because float sums such as 0.5 + 0.05 need not be exact.
            Assert.Equal(expected, (float)Saved("ResolutionScaling"), 4);
            Assert.Equal(label, el.valueText.text);
            // The requested size is the clamped scale times the 1280 × 720 screen, cut to whole
            // pixels: 0.2 asks for 256 × 144.
            Assert.Equal(((int)(expected * 1280), (int)(expected * 720)), requested);
        }
        finally { Screen.ResolutionRequested -= onRes; }
    }

    /// <summary>
    /// The range is 1 to 3: 1 + 5 ends at 3, and 2 - 4 = -2 ends at 1. The label is cut to one
    /// decimal while the stored value keeps its precision, so 1.25 is stored but "1.2" is shown.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 3f, "3")]
    [InlineData(1f, 0.5f, 1.5f, "1.5")]
    [InlineData(2f, -4f, 1f, "1")]
    [InlineData(1f, 0.25f, 1.25f, "1.2")]
    public void Camera_distance_is_clamped_stored_and_shown(float start, float delta, float expected, string label)
    {
        Preferences.SetFloat("CameraDistance", start);
        var el = OpenPanel().Get<CameraDistanceUI>();
        el.ChangeValue(delta);
        Assert.Equal(expected, (float)Saved("CameraDistance"), 4);
        Assert.Equal(label, el.valueText.text);
    }

    [Fact]
    public void Camera_distance_reloads_on_every_enable()
    {
        var el = OpenPanel().Get<CameraDistanceUI>();
        // Written past the element after it has loaded; switching it off and on must read the key
        // again instead of keeping the earlier value.
        Preferences.SetFloat("CameraDistance", 2f);
        el.enabled = false;
        el.enabled = true;
        Assert.Equal(2f, el.currValue);
        Assert.Equal("2", el.valueText.text);
    }

    [Fact]
    public void Orientation_switch_flips_the_stored_value()
    {
        // A missing Orientation loads as 1, which is portrait, so the first switch gives 0 and
        // landscape, and the second returns to 1.
        var el = OpenPanel().Get<OrientationUI>();
        el.SwitchOrientation();
        Assert.Equal(0, Saved("Orientation"));
        Assert.Equal(ScreenOrientation.LandscapeLeft, UIUtils.CanvasPositionByOrientation.Orientation);
        el.SwitchOrientation();
        Assert.Equal(1, Saved("Orientation"));
        Assert.Equal(ScreenOrientation.Portrait, UIUtils.CanvasPositionByOrientation.Orientation);
    }

    [Fact]
    public void Elements_do_not_load_before_the_panel_is_first_shown()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        // Built but not opened: stepping frames must leave the keys unwritten, because a default
        // stored too early would look like a player's choice.
        SettingsPanel.Build(canvas.transform);
        Step(3);
        Assert.Null(Saved("CameraDistance"));
        Assert.Null(Saved("GDPR_Consent"));
    }

    [Fact]
    public void Panel_fades_in_toggles_out_and_switches_itself_off()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        var mainMenu = new GameObject("Main Menu");
        var parts = SettingsPanel.Build(canvas.transform, mainMenu);
        var ui = parts.ui;
        // At 10 a frame moves the alpha by about 10/60 ≈ 0.17, well past the 0.015 under which a
        // panel counts as faded out.
        ui.lerpSpeed = 10f;
        ui.ToggleMenu();
        Assert.False(mainMenu.activeSelf);
        Assert.True(parts.closeButton.activeSelf);
        Step(60);
        // The fade approaches full alpha step by step, so the check asks for nearly 1 and not for
        // 1 itself.
        Assert.True(ui.group.alpha > 0.99f);
        Assert.True(ui.IsOpen);

        ui.ToggleMenu();
        Assert.True(mainMenu.activeSelf);
        Assert.False(parts.closeButton.activeSelf);
        // Five frames are too few to finish the fade, which lets the next toggle arrive while the
        // panel is still closing.
        Step(5);
        Assert.True(ui.group.gameObject.activeSelf); // still fading out
        ui.ToggleMenu(); // opens again while fading out
        Assert.True(ui.IsOpen);
        ui.ToggleMenu();
        Step(120);
        Assert.False(ui.group.gameObject.activeSelf);
        // Once the fade-out is finished the state machine holds no state, and the group no longer
        // takes input.
        Assert.Null(ui.menuStateMachine.State);
        Assert.False(ui.group.interactable);
    }

    /// <summary>
    /// ShowMenu switches the panel on, but after one frame the alpha is only about 0.008, so the
    /// fade takes it for closed and switches it off. At 60 frames a second lerpSpeed has to be
    /// above about 0.9 for the panel to stay open.
    /// </summary>
    [Fact]
    public void A_fade_too_slow_for_the_first_frame_switches_the_panel_off_again()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        var ui = SettingsPanel.Build(canvas.transform).ui;
        ui.lerpSpeed = 0.5f; // 0.5 × 1/60 < 0.015
        ui.ShowMenu();
        Step(1);
        Assert.False(ui.group.gameObject.activeSelf);
        Assert.Null(ui.menuStateMachine.State);
    }
}
