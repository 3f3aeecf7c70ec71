/*
 * Drives the UI controls as a player would and checks both their state and the events they raise.
 * Each test makes its own canvas, usually places the control on a known pixel rectangle with y
 * running upwards, and collects events in a list whose exact content shows missing or surplus
 * notifications. Pointer helpers such as Click and Press act without a further frame here, whereas
 * typing, keys and the wheel go through Input.State and are followed by a Step before their effect
 * is checked. Controls that several tests need come from helper methods that return them in a
 * known state.
 */
namespace Korvane.Tests.UI;

public class ControlTests : UITest
{
    [Fact]
    public void Slider_raises_only_for_a_different_value_and_keeps_writes_made_inside_its_handler()
    {
        var c = PixelCanvas();
        var s = UIFactory.Slider(c.transform, 0, 16, 0, wholeNumbers: true);
        var seen = new List<float>();
        s.onValueChanged.AddListener(v =>
        {
            // Recorded before the limit is applied, so the list shows the outer change first and
            // the nested one after it.
            seen.Add(v);
            if (s.value > 15) s.value = 15; // limit from inside the handler
        });
        // Setting 16 calls the handler, which sets 15 and so calls itself once more; 15 is not
        // above the limit and the nesting ends. The outer assignment must not write 16 back when
        // it resumes.
        s.value = 16;
        Assert.Equal(15, s.value);
        Assert.Equal(new[] { 16f, 15f }, seen);
        seen.Clear();
        s.value = 15;
        s.value = 15.2f; // rounds to the same whole number
        Assert.Empty(seen);
        s.value = 99;     // clamped to the range then limited again
        Assert.Equal(new[] { 16f, 15f }, seen);
        seen.Clear();
        // Changes the value without telling the listeners, so the limit in the handler isn't
        // consulted either.
        s.SetValueWithoutNotify(3);
        Assert.Empty(seen);
        Assert.Equal(3, s.value);
        // The value is 3 and the range shrinks to 0–2, so it moves to 2, which is the full 1.0 of
        // the new range.
        s.maxValue = 2;   // a range change that moves the value raises the event
        Assert.Equal(new[] { 2f }, seen);
        Assert.Equal(1f, s.normalizedValue);
    }

    [Fact]
    public void Slider_follows_the_pointer_along_its_bar_and_moves_its_fill()
    {
        var c = PixelCanvas();
        var s = UIFactory.Slider(c.transform, 0, 10, 0, size: new Vector2(400, 40));
        // The bar covers x from 100 to 500. The pointer at 200 is (200 − 100) / 400 = 0.25 along,
        // or 2.5 of 10; at 400 it is 0.75, or 7.5; at 900 it is past the end and held at 10.
        s.GetComponent<RectTransform>().PlaceAt(Vector2.zero, new Vector2(100, 100), new Vector2(400, 40));
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        Press(200, 120);                  // a quarter along
        Assert.Equal(2.5f, s.value, 3);
        MoveTo(400, 120);                 // dragging without a threshold
        Assert.Equal(7.5f, s.value, 3);
        MoveTo(900, 120);
        Release();
        Assert.Equal(10f, s.value, 3);
        // The fill is stretched through its anchor, so a full slider has its upper anchor at 1.
        Assert.Equal(new Vector2(1, 1), s.fillRect.anchorMax);
        // One event for the press and one for each of the two moves; the release changes no value
        // and adds none.
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void Toggle_raises_on_change_only_and_groups_keep_one_on()
    {
        var c = PixelCanvas();
        var a = UIFactory.Toggle(c.transform, "a", true);
        var b = UIFactory.Toggle(c.transform, "b", false);
        var log = new List<string>();
        a.onValueChanged.AddListener(v => log.Add("a" + v));
        b.onValueChanged.AddListener(v => log.Add("b" + v));
        // Already on since it was made, so this is no change.
        a.isOn = true;
        Assert.Empty(log);
        // Without a group both may be on together. It is switched off again so that just one is on
        // when the group takes them over.
        b.SetIsOnWithoutNotify(true);
        b.SetIsOnWithoutNotify(false);
        Assert.Empty(log);
        var group = c.gameObject.AddComponent<ToggleGroup>();
        a.group = group; b.group = group;
        b.isOn = true;
        // The group turns the old toggle off before the new one reports itself on. The
        // replacements match the capitalised text that .NET gives for a bool.
        Assert.Equal(new[] { "afalse", "btrue" }.Select(x => x.Replace("false", "False").Replace("true", "True")), log);
        log.Clear();
        // The group refuses to be left with none on, and the refusal is silent: no off event
        // followed by an on event.
        b.isOn = false; // the last one on cannot switch off
        Assert.True(b.isOn);
        Assert.Empty(log);
        // The check marks have to agree with the state, including that of the toggle the group
        // switched off by itself.
        Assert.True(b.graphic.enabled);
        Assert.False(a.graphic.enabled);
    }

    [Fact]
    public void Toggle_flips_on_click()
    {
        var c = PixelCanvas();
        var t = UIFactory.Toggle(c.transform, "sound");
        // The row covers x from 10 to 310 and y from 10 to 60, so both clicks land on it and the
        // whole row acts as the target.
        t.GetComponent<RectTransform>().PlaceAt(Vector2.zero, new Vector2(10, 10), new Vector2(300, 50));
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        Click(20, 30);   // on the box
        Click(200, 30);  // on the label part of the row
        // It starts off, so the first click turns it on and the second off.
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>A four-option dropdown with its top edge at y = 620 and its bottom at 570, a frame after it was made.</summary>
    private Dropdown QualityDropdown(List<int> seen)
    {
        var c = PixelCanvas();
        var d = UIFactory.Dropdown(c.transform, new[] { "High", "Medium", "Low", "Minimal" }, 0, new Vector2(300, 50));
        // Anchored to the top left corner and moved down by 100, which puts its top at 620 on a
        // canvas 720 high.
        d.GetComponent<RectTransform>().PlaceAt(new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 50));
        d.onValueChanged.AddListener(seen.Add);
        Step();
        return d;
    }

    [Fact]
    public void Dropdown_opens_an_overlay_picks_an_option_and_closes()
    {
        var seen = new List<int>();
        var d = QualityDropdown(seen);
        Assert.Equal("High", d.captionText.text);
        // top edge at y = 620, bottom at 570: the list opens below
        Click(200, 595);
        Assert.True(d.IsExpanded);
        // Single fails when no entry or more than one ends in this name, so it also shows that the
        // list holds the option once.
        var item = d.ListObject.GetComponentsInChildren<Button>().Single(b => b.name.EndsWith("Low"));
        // The click point is taken from where the entry really lies on screen, so the test doesn't
        // depend on row heights.
        Assert.True(UISystem.ScreenQuad((RectTransform)item.transform, out var q));
        var centre = UISystem.Bounds(q).center;
        Assert.True(centre.y < 570);
        Click(centre.x, centre.y);
        Assert.False(d.IsExpanded);
        // The value is the option's index: High 0, Medium 1, Low 2.
        Assert.Equal(2, d.value);
        Assert.Equal("Low", d.captionText.text);
        Assert.Equal(new[] { 2 }, seen);
    }

    [Fact]
    public void Dropdown_closes_on_a_click_outside_its_list()
    {
        var d = QualityDropdown(new List<int>());
        Click(200, 595);
        Assert.True(d.IsExpanded);
        Click(1200, 50); // outside: the blocker closes the list
        Assert.False(d.IsExpanded);
    }

    [Fact]
    public void Dropdown_value_set_in_code_is_clamped_and_raises_a_change_only_when_it_changes()
    {
        var seen = new List<int>();
        var d = QualityDropdown(seen);
        // The indices run from 0 to 3 and it starts at 0. Setting 2 is a change, 2 again is not,
        // and 9 becomes 3, which is a change again.
        d.value = 2;
        d.value = 2;     // same: no event
        d.value = 9;     // clamped to the last option
        Assert.Equal(new[] { 2, 3 }, seen);
    }

    /// <summary>A clamped 300-pixel scroll view over 1000 pixels of content, dragged once by 150 and then past its end.</summary>
    private ScrollRect ScrollViewDraggedToItsEnd()
    {
        var c = PixelCanvas();
        var sr = UIFactory.ScrollView(c.transform, size: new Vector2(300, 300));
        sr.GetComponent<RectTransform>().PlaceAt(Vector2.zero, new Vector2(0, 0), new Vector2(300, 300));
        sr.movementType = ScrollRect.MovementType.Clamped;
        // Without this the content could glide on after the release and its position would not be
        // exact.
        sr.inertia = false;
        // With 1000 pixels of content in a 300-pixel view, 700 are left to scroll, which is the
        // limit the callers check.
        sr.content.sizeDelta = new Vector2(0, 1000);
        Step();
        // A normalised position of 1 is the top and 0 is the end.
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3);
        // The first move, to 200, starts the drag and isn't counted; the second goes from there to
        // 350, so the content moves 150, not 200.
        Press(150, 150);
        MoveTo(150, 200);
        MoveTo(150, 350);
        Release();
        Assert.Equal(150, sr.content.anchoredPosition.y, 2); // measured from where the drag began
        // This drag starts at 170 and asks for 1330 more on top of the 150, far beyond the 700
        // available.
        Press(150, 150);
        MoveTo(150, 170);
        MoveTo(150, 1500);
        Release();
        return sr;
    }

    [Fact]
    public void Scroll_view_drags_its_content_within_limits()
    {
        var sr = ScrollViewDraggedToItsEnd();
        Assert.Equal(700, sr.content.anchoredPosition.y, 2); // clamped at the end
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Scroll_view_scrolls_with_the_wheel_and_goes_where_its_normalised_position_says()
    {
        var sr = ScrollViewDraggedToItsEnd();
        // The pointer has to be over the view for the wheel to reach it; (150, 150) is its middle.
        Input.State.MoveMouse(new Vector2(150, 150));
        Input.State.Scroll(1);
        Step();
        // A positive wheel step goes back towards the top, so it lowers the offset from 700 by one
        // sensitivity.
        Assert.Equal(700 - sr.scrollSensitivity, sr.content.anchoredPosition.y, 2);
        sr.verticalNormalizedPosition = 1;
        Assert.Equal(0, sr.content.anchoredPosition.y, 2);
    }

    /// <summary>A search field along the bottom of the screen, recording its changes and submissions.</summary>
    private InputField SearchField(List<string> changes, List<string> submitted)
    {
        var c = PixelCanvas();
        var f = UIFactory.InputField(c.transform, "Search");
        // Covers the bottom left 400 by 50 pixels, which is where the focusing click at (100, 25)
        // lands.
        f.GetComponent<RectTransform>().PlaceAt(Vector2.zero, new Vector2(0, 0), new Vector2(400, 50));
        f.onValueChanged.AddListener(changes.Add);
        f.onSubmit.AddListener(submitted.Add);
        return f;
    }

    /// <summary>Focuses the field with a click, types "rock" and deletes its last letter.</summary>
    private void FocusAndTypeRoc(InputField f)
    {
        Click(100, 25);
        Assert.True(f.isFocused);
        // The four letters arrive in one frame and count as a single edit, so listeners hear
        // "rock" once and then "roc".
        Input.State.Type("rock");
        Step();
        Input.State.TapKey(KeyCode.Backspace);
        Step();
    }

    [Fact]
    public void Input_field_ignores_typing_until_focused()
    {
        var f = SearchField(new List<string>(), new List<string>());
        Input.State.Type("abc");  // not focused yet: ignored
        Step();
        Assert.Equal("", f.text);
        // The hint stays visible as long as the field is empty.
        Assert.True(f.placeholder.enabled);
    }

    [Fact]
    public void Input_field_types_and_deletes_with_a_change_for_each_edit()
    {
        var changes = new List<string>();
        var f = SearchField(changes, new List<string>());
        FocusAndTypeRoc(f);
        Assert.Equal("roc", f.text);
        Assert.Equal("roc", f.textComponent.text);
        Assert.False(f.placeholder.enabled);
        Assert.Equal(new[] { "rock", "roc" }, changes);
    }

    [Fact]
    public void Input_field_held_backspace_deletes_one_at_once_then_repeats_after_half_a_second()
    {
        var changes = new List<string>();
        var f = SearchField(changes, new List<string>());
        FocusAndTypeRoc(f);
        Input.State.Type("kkkk");
        Step();
        Input.State.PressKey(KeyCode.Backspace); // held: one at once, then repeats after half a second
        // Twenty frames are still within the delay, so of "rockkkk" just the first letter has
        // gone.
        Step(20);
        Assert.Equal("rockkk", f.text);
        // These frames take in the rest of the delay and enough repeats to delete the remaining
        // six letters.
        Step(40);
        Assert.Equal("", f.text);
        // The first four changes are compared; the repeats after them are left open, so the test
        // doesn't fix their pace.
        Assert.Equal(new[] { "rock", "roc", "rockkkk", "rockkk" }, changes.Take(4));
    }

    [Fact]
    public void Input_field_submits_on_return_and_lets_go_of_the_focus()
    {
        var changes = new List<string>(); var submitted = new List<string>();
        var f = SearchField(changes, submitted);
        FocusAndTypeRoc(f);
        Input.State.TapKey(KeyCode.Return);
        Step();
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "roc" }, submitted);
        // Submitting leaves the text alone: the latest change is still the one from the deleted
        // letter.
        Assert.Equal("roc", changes[^1]);
    }

    [Fact]
    public void Input_field_text_set_to_what_it_holds_raises_no_change()
    {
        var changes = new List<string>();
        var f = SearchField(changes, new List<string>());
        FocusAndTypeRoc(f);
        // Taken after the typing, so any event raised by the assignment below would show as a
        // higher count.
        int n = changes.Count;
        f.text = "roc";
        Assert.Equal(n, changes.Count);
    }

    [Fact]
    public void Keyboard_navigation_moves_the_selection_and_submits()
    {
        var c = PixelCanvas();
        int a = 0, b = 0;
        var top = UIFactory.Button(c.transform, "top", () => a++);
        // Both buttons share the same x and lie one above the other, so the down arrow has a clear
        // neighbour to go to.
        top.GetComponent<RectTransform>().PlaceAt(Vector2.zero, new Vector2(100, 400), new Vector2(200, 60));
        var bottom = UIFactory.Button(c.transform, "bottom", () => b++);
        bottom.GetComponent<RectTransform>().PlaceAt(Vector2.zero, new Vector2(100, 200), new Vector2(200, 60));
        Step();
        // The arrow key moves on from the current selection, so one has to be set first.
        top.Select();
        Input.State.TapKey(KeyCode.DownArrow);
        Step();
        Assert.Same(bottom.gameObject, EventSystem.current.currentSelectedGameObject);
        Input.State.TapKey(KeyCode.Return);
        Step();
        // Return pressed the lower button once, and neither selecting nor leaving the upper one
        // counted as a click on it.
        Assert.Equal((0, 1), (a, b));
    }
}
