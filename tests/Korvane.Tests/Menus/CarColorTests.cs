/*
 * Exercises the two-slider colour picker and the car colour screen built on it. The picker tests
 * move sliders or pass in colours and hex strings, then read back the resulting colour and slider
 * steps. The screen tests go through Screen3D, which joins a fake gallery, a car made by Car and
 * the real screen. A pick then travels from slider to picker to car paint and to the player
 * record, under keys made from the gallery's current item name. Step calls advance frames, so
 * start-up code and scale animations must be stepped before their results are read.
 */
using Korvane.Effects;
using Korvane.PlayerInfo;
using Korvane.UI;
using UIUtils;

namespace Korvane.Tests.Menus;

public class CarColorTests : MenuTest
{
    /// <summary>
    /// Stands in for the gallery, so a test decides when the car changes or is selected.
    /// </summary>
    private sealed class FakeShowcase : ICarShowcase
    {
        public string CurrentItemName { get; set; }
        public GameObject CurrentCar { get; set; }
        public event Action OnGalleryMovedEvent;
        public event Action OnCharacterSelected;
        /// <summary>
        /// Name and car are set before the event is raised, so a handler that reads them already
        /// finds the new car.
        /// </summary>
        public void Move(string name, GameObject car) { CurrentItemName = name; CurrentCar = car; OnGalleryMovedEvent?.Invoke(); }
        public void Select() => OnCharacterSelected?.Invoke();
    }


    private ColorPickerSimple NewPicker()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        var p = ColorScreen.Picker(new MenuStyle(MenuLocalization.Ensure()), canvas.transform, "body_color", Vector2.zero, Vector2.zero);
        Step(1);
        return p;
    }

    /// <summary>
    /// Builds a car with one paintable body and one paintable disk. The setter is added before its
    /// children exist, so it can only come to hold them later. diskLocal is the wheel position from
    /// which the disk label's anchor is worked out.
    /// </summary>
    private static GameObject Car(string name, Vector3 diskLocal)
    {
        var car = new GameObject(name);
        car.AddComponent<CarColorSetter>();
        var body = new GameObject("Body");
        body.transform.SetParent(car.transform, false);
        body.AddComponent<MeshRenderer>();
        body.AddComponent<ColoredCarBody>();
        var disk = new GameObject("Disk");
        disk.transform.SetParent(car.transform, false);
        disk.transform.localPosition = diskLocal;
        disk.AddComponent<MeshRenderer>();
        disk.AddComponent<ColoredCarWheelDisk>();
        return car;
    }

    /// <summary>
    /// Both steps are divided by 15. Hue step 0 is the grey band, so value 5 gives 5/15 of 255 = 85
    /// = 55 in hex for all four channels. Hue 10 with value 3 gives blue at 3/15 of 255 = 51 = 33
    /// in hex, with full alpha.
    /// </summary>
    [Theory]
    [InlineData(0, 15, "FFFFFFFF")]
    [InlineData(0, 5, "55555555")] // a grey carries its brightness as alpha
    [InlineData(0, 0, "00000000")]
    [InlineData(15, 15, "FF0000FF")] // hue 1 is red again
    [InlineData(5, 15, "00FF00FF")] // 5/15 = 1/3: green
    [InlineData(10, 15, "0000FFFF")]
    [InlineData(10, 3, "000033FF")]
    [InlineData(16, 15, "FF0000FF")] // limited to 15
    public void Sliders_give_the_grid_colour_and_raise_the_change(int hue, int value, string hex)
    {
        var p = NewPicker();
        var seen = new List<Color>();
        p.OnColorChanged += seen.Add;
        // Both sliders first go to a step other than their target, so the last two settings are
        // real changes wherever the picker started. Without this, a slider already on its target
        // might report nothing.
        p.ValueSlider.value = value == 7 ? 8 : 7;
        p.HueSlider.value = hue == 7 ? 8 : 7;
        p.ValueSlider.value = value;
        p.HueSlider.value = hue;
        Assert.Equal(hex, Color.ToHtmlStringRGBA(p.Color));
        Assert.NotEmpty(seen);
        Assert.Equal(p.Color, seen[^1]);
        Assert.True(p.HueSlider.value <= 15 && p.ValueSlider.value <= 15);
    }

    /// <summary>
    /// The slider's own maximum is 16, one more than the highest usable step, so the position
    /// itself has to be pushed back and not just the colour.
    /// </summary>
    [Fact]
    public void Value_slider_moved_to_16_is_set_back_to_15()
    {
        var p = NewPicker();
        p.ValueSlider.value = 16;
        Assert.Equal(15f, p.ValueSlider.value);
    }

    [Fact]
    public void Set_colour_snaps_to_the_grid_drops_saturation_and_raises_nothing()
    {
        var p = NewPicker();
        int raised = 0;
        p.OnColorChanged += _ => raised++;
        // Hue 0.5 is step 7.5 of 15 and lands on 8, while value 1 lands on 15. The half saturation
        // is lost, so the colour reads back as hue 8/15 at full saturation.
        p.SetColor(Color.HSVToRGB(0.5f, 0.5f, 1f));
        Assert.Equal(8f, p.HueSlider.value);
        Assert.Equal(15f, p.ValueSlider.value);
        Assert.Equal(Color.ToHtmlStringRGBA(Color.HSVToRGB(8f / 15f, 1f, 1f)), Color.ToHtmlStringRGBA(p.Color));
        Assert.Equal(0, raised);
        // The block must be lifted again once the colour is set from code.
        Assert.False(p.blockCallbacks);
    }

    [Theory]
    [InlineData(0, 15)]
    [InlineData(0, 5)]
    [InlineData(1, 15)]
    [InlineData(7, 9)]
    [InlineData(8, 15)]
    [InlineData(12, 4)]
    [InlineData(15, 15)] // red: the top step, not the grey band
    public void A_stored_picker_colour_reads_back_to_the_same_steps(int hue, int value)
    {
        var p = NewPicker();
        p.HueSlider.value = hue;
        p.ValueSlider.value = value;
        p.UpdateColor();
        string hex = Color.ToHtmlStringRGBA(p.Color);
        // A second picker does the reading, so the steps can only come from the hex string and not
        // from sliders left in place.
        var q = NewPicker();
        q.SetColorFromHex(hex);
        Assert.Equal(hex, Color.ToHtmlStringRGBA(q.Color));
        // Value 0 is black at any hue, so there is no hue step to recover from it.
        if (value > 0) Assert.Equal((float)hue, q.HueSlider.value);
        Assert.Equal((float)value, q.ValueSlider.value);
    }

    [Theory]
    [InlineData("zz")]
    [InlineData("12345")]
    [InlineData("")]
    public void Unreadable_hex_leaves_the_picker_as_it_was(string hex)
    {
        var p = NewPicker();
        // A known red goes in first, so an unreadable string that cleared or changed the picker
        // would show.
        p.SetColorFromHex("FF0000FF");
        p.SetColorFromHex(hex);
        Assert.Equal("FF0000FF", Color.ToHtmlStringRGBA(p.Color));
    }

    /// <summary>
    /// The strip is 512 columns for 16 bands, 32 columns each, so band 1 starts at column 32 and
    /// band 15 at column 480. Band colours divide by 16, whereas the picked colour divides by 15:
    /// step 8 is painted as hue 8/16 but picked as 8/15. Column 511 takes the colour of step 16/16,
    /// which is red on the hue strip and white on the value strip.
    /// </summary>
    [Fact]
    public void Strips_have_sixteen_bands_and_a_last_column_of_the_next()
    {
        var p = NewPicker();
        var hue = p.HueImage.sprite.texture;
        var val = p.ValueImage.sprite.texture;
        Assert.Equal(FilterMode.Point, hue.filterMode);
        Assert.Equal((512, 1), (hue.width, hue.height));
        Assert.Equal(Color.white, hue.GetPixel(0, 0));
        Assert.Equal(Color.white, hue.GetPixel(31, 0));
        var band1 = Color.HSVToRGB(1f / 16f, 1f, 1f); band1.a = 1f;
        Assert.Equal(band1, hue.GetPixel(32, 0));
        var band15 = Color.HSVToRGB(15f / 16f, 1f, 1f); band15.a = 1f;
        Assert.Equal(band15, hue.GetPixel(480, 0));
        Assert.Equal(band15, hue.GetPixel(510, 0)); // band 15 has 31 columns
        Assert.Equal(new Color(1, 0, 0, 1), hue.GetPixel(511, 0));
        Assert.Equal(new Color(0, 0, 0, 1), val.GetPixel(0, 0));
        Assert.Equal(new Color(1f / 16f, 1f / 16f, 1f / 16f, 1), val.GetPixel(32, 0));
        Assert.Equal(new Color(15f / 16f, 15f / 16f, 15f / 16f, 1), val.GetPixel(510, 0));
        Assert.Equal(Color.white, val.GetPixel(511, 0));
        Assert.Equal(16f, p.HueSlider.maxValue);
    }

    /// <summary>
    /// Opens the colour screen on the given car. Stored colours are loaded during start-up, so a
    /// test that needs some must save them before calling this.
    /// </summary>
    private (ColorScreen.Parts parts, FakeShowcase gallery) Screen3D(GameObject car, string name)
    {
        var gallery = new FakeShowcase { CurrentItemName = name, CurrentCar = car };
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<Camera>();
        var stats = new GameObject("Stats");
        var parts = ColorScreen.Build(canvas.transform, gallery, cam, stats);
        Step(2);
        return (parts, gallery);
    }

    [Fact]
    public void Each_pick_paints_the_car_and_stores_both_colours_of_that_car()
    {
        var car = Car("A", new Vector3(0.8f, 0.3f, 1.2f));
        var (parts, _) = Screen3D(car, "Car_A");
        // Only the hues are moved, so the expected full-strength colours also rely on both value
        // sliders starting at step 15.
        parts.diskPicker.HueSlider.value = 10;
        parts.bodyPicker.HueSlider.value = 5;

        var setter = car.GetComponent<CarColorSetter>();
        Assert.Equal("00FF00FF", Color.ToHtmlStringRGBA(setter.Bodies[0].MeshRendererColorSetter.Color));
        Assert.Equal("0000FFFF", Color.ToHtmlStringRGBA(setter.Disks[0].MeshRendererColorSetter.Color));
        PlayerStorage.CurrData = null; // read back from the save file
        var info = PlayerStorage.CurrData.charactersInfo;
        Assert.Equal("00FF00FF", info["Car_A_bodyColor"]);
        Assert.Equal("0000FFFF", info["Car_A_diskColor"]);
    }

    [Fact]
    public void A_car_never_coloured_takes_the_previous_cars_other_colour_on_its_first_change()
    {
        var a = Car("A", new Vector3(0.8f, 0.3f, 1.2f));
        var b = Car("B", new Vector3(0.8f, 0.3f, 1.2f));
        CarColors.Save("Car_A", new Color(1, 0, 0, 1), new Color(0, 0, 1, 1));
        var (parts, gallery) = Screen3D(a, "Car_A");
        Assert.Equal("0000FFFF", Color.ToHtmlStringRGBA(parts.diskPicker.Color)); // loaded at start

        gallery.Move("Car_B", b);
        // The second car has nothing stored, so the pickers still hold the first car's red and
        // blue. Changing the body value writes both keys for the second car: its disk gets the
        // untouched blue, its body red at 10/15 strength.
        parts.bodyPicker.ValueSlider.value = 10;
        var info = PlayerStorage.CurrData.charactersInfo;
        Assert.Equal("0000FFFF", info["Car_B_diskColor"]);
        Assert.Equal("FF0000FF", info["Car_A_bodyColor"]); // the other car untouched
        Assert.Equal(Color.ToHtmlStringRGBA(parts.bodyPicker.Color), info["Car_B_bodyColor"]);

        gallery.Move("Car_A", a); // back: its stored colours come back into the pickers
        Assert.Equal("FF0000FF", Color.ToHtmlStringRGBA(parts.bodyPicker.Color));
    }

    [Fact]
    public void Moving_the_gallery_or_selecting_hides_labels_pickers_and_the_picker_camera()
    {
        var car = Car("A", new Vector3(0.8f, 0.3f, 1.2f));
        var (parts, gallery) = Screen3D(car, "Car_A");
        var ui = parts.ui;
        var pickerCamera = new GameObject("Picker Camera").AddComponent<UI1_CameraControl>();
        pickerCamera.ui_camera = new GameObject("UI Camera").AddComponent<Camera>();
        pickerCamera.ui_camera.gameObject.SetActive(false);
        ui.pickerCamera = pickerCamera;
        var stats = ui.parametersUI;

        ui.ToggleLabels();
        Assert.True(ui.isShown);
        Assert.False(stats.activeSelf);
        Assert.True(pickerCamera.ui_camera.gameObject.activeSelf);
        ui.ShowPickerForBody();
        // The picker grows and shrinks over several frames, so the scale is read after 30 steps
        // and against a loose limit.
        Step(30);
        Assert.True(parts.bodyPicker.transform.localScale.x > 0.9f);

        // The same car is passed again, which shows that the gallery event alone closes the
        // labels.
        gallery.Move("Car_A", car);
        Assert.False(ui.isShown);
        Assert.True(stats.activeSelf);
        Assert.False(pickerCamera.ui_camera.gameObject.activeSelf);
        Step(30);
        Assert.True(parts.bodyPicker.transform.localScale.x < 0.1f);

        ui.ToggleLabels();
        gallery.Select();
        Assert.False(ui.isShown);
    }

    /// <summary>
    /// The anchor lies one unit further out in x, one up in y and one back towards the centre in z.
    /// For x 0.8 and z 1.2 that gives 1.8 and 0.2; with both negative, -1.8 and -0.2.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.3f, 1.2f, 1.8f, 1.3f, 0.2f)]
    [InlineData(-0.8f, 0.3f, -1.2f, -1.8f, 1.3f, -0.2f)]
    [InlineData(0f, 0.3f, 0f, 1f, 1.3f, -1f)] // the sign of 0 is +1
    public void Disk_label_stands_outside_above_and_behind_the_wheel(float x, float y, float z, float ex, float ey, float ez)
    {
        var car = Car("A", new Vector3(x, y, z));
        var (parts, _) = Screen3D(car, "Car_A");
        Step(1);
        var anchor = parts.ui.disksAnchorTarget.position;
        Assert.Equal(ex, anchor.x, 4);
        Assert.Equal(ey, anchor.y, 4);
        Assert.Equal(ez, anchor.z, 4);
        Assert.Same(parts.ui.disksAnchorTarget, parts.disksLabel.AnchorTarget);
        Assert.Equal("Disk", parts.disksLabel.ArrowTarget.name);
        Assert.Equal("Body", parts.bodyLabel.ArrowTarget.name);
        // The label takes up its anchor's position during a frame, so one more step is needed
        // before the two are compared.
        Step(1);
        Assert.Equal(anchor, parts.disksLabel.transform.position);
    }

    [Fact]
    public void A_car_without_a_colour_setter_hides_both_labels()
    {
        var (parts, _) = Screen3D(new GameObject("Plain"), "Car_P");
        parts.ui.ShowLabels();
        // The labels were asked for, yet must be at almost no size after enough frames for a scale
        // animation to finish.
        Step(60);
        Assert.True(parts.bodyLabel.transform.localScale.x < 0.001f);
        Assert.Null(parts.bodyLabel.ArrowTarget);
    }
}
