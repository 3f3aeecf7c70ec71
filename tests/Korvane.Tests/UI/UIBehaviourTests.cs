/*
 * Checks UI components by building a small hierarchy on a pixel canvas, configuring the component
 * through its public fields, and advancing frames with Step or StepUntil before comparing results.
 * AlphaEaser and OrientedPanel build the fixtures that several tests share, and the expected
 * numbers in those tests depend on the values set there. Order matters in the setup: some
 * components read the transform when they are added, others read their fields when enabled or on
 * the first frame. Orientation tests also touch static state, namely the stored preference, the
 * static delegate and the screen orientation.
 */
using Dorwick.Modules.Navigation;
using UIUtils;

namespace Korvane.Tests.UI;

public class UIBehaviourTests : UITest
{
    /// <summary>
    /// Returns an easer already sitting at alpha 0.2, whatever the state argument says, because
    /// ToMinNow writes the minimum without a frame. Callers that pass true therefore start with the
    /// full distance from 0.2 to 0.9 ahead of them.
    /// </summary>
    private CanvasGroupASetter AlphaEaser(float lerpSpeed, bool state)
    {
        var go = UIFactory.Create("fade", PixelCanvas().transform);
        go.AddComponent<CanvasGroup>();
        var e = go.AddComponent<CanvasGroupASetter>();
        e.min = 0.2f; e.max = 0.9f; e.lerpSpeed = lerpSpeed; e.state = state;
        e.ToMinNow();
        return e;
    }

    [Fact]
    public void Alpha_easer_reaches_max_in_one_frame_when_speed_times_dt_is_at_least_one()
    {
        var e = AlphaEaser(60f, true);
        // Speed 60 times a frame of 1/60 s gives an interpolation factor of 1, so this single
        // frame has to cover the whole way from 0.2 to 0.9.
        Step(1, 1f / 60f);
        Assert.Equal(0.9f, e.group.alpha, 5);
    }

    /// <summary>
    /// Waits for closeness, not equality, since easing by a fraction per frame only approaches its
    /// end. The tolerance of half a thousandth suits the three-decimal comparisons that follow in
    /// the callers.
    /// </summary>
    private void StepUntilAlpha(CanvasGroupASetter e, float alpha, string what) =>
        StepUntil(() => MathF.Abs(e.group.alpha - alpha) < 5e-4f, what);

    [Fact]
    public void Alpha_easer_stands_still_at_time_scale_zero()
    {
        var e = AlphaEaser(5f, true);
        World.Time.TimeScale = 0f;
        // Frames still run here, but scaled time does not advance, so ten of them must leave the
        // alpha at its minimum.
        Step(10);
        Assert.Equal(0.2f, e.group.alpha, 5);
        // Restoring the scale shows that the easer was held by time alone: the same object has to
        // move within three frames.
        World.Time.TimeScale = 1f;
        Step(3);
        Assert.True(e.group.alpha > 0.2f);
    }

    [Fact]
    public void Alpha_easer_only_state_decides_the_end()
    {
        var e = AlphaEaser(5f, true);
        Step(3);
        e.ToMin();            // state is still true: no lasting effect
        StepUntilAlpha(e, 0.9f, "the alpha to ease back to max");
        Assert.Equal(0.9f, e.group.alpha, 3);
        // The target is compared exactly, unlike the alpha, because it is set to max and not eased
        // towards it.
        Assert.Equal(0.9f, e.targ);
    }

    [Fact]
    public void Alpha_easer_eases_to_min_once_its_state_is_false()
    {
        var e = AlphaEaser(5f, true);
        // Reaching max first makes the later descent a real change; an easer that never left 0.2
        // would otherwise pass.
        StepUntilAlpha(e, 0.9f, "the alpha to reach max");
        e.SetState(false);
        StepUntilAlpha(e, 0.2f, "the alpha to ease to min");
        Assert.Equal(0.2f, e.group.alpha, 3);
    }

    [Fact]
    public void Colour_easer_moves_toward_the_chosen_colour()
    {
        var img = UIFactory.Image(PixelCanvas().transform, "star", Color.white, new Vector2(10, 10));
        var e = img.gameObject.AddComponent<ImageColorSetter>();
        // The speed is high so that one default frame brings the colour within the tight tolerance
        // of Near.
        e.min = new Color(0.5f, 0.5f, 0.5f, 1); e.max = Color.yellow; e.lerpSpeed = 100;
        e.ToMinNow();
        Assert.Equal(e.min, img.color);
        e.state = true;
        Step();
        Assert.True(Near(Color.yellow, img.color), img.color.ToString());
        Assert.Equal(Color.yellow, e.targCol);
    }

    /// <summary>
    /// Sums the differences of all four channels, alpha included, so small errors spread over
    /// several channels count together against the limit of 0.00001.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 1e-5f;

    /// <summary>
    /// Counts the calls it gets and has no code to unsubscribe, which lets a test leave its handler
    /// behind after the object is destroyed.
    /// </summary>
    private sealed class Listener : Behaviour { public int Heard; public void Hear() => Heard++; }

    [Fact]
    public void Curve_easer_gives_the_alpha_through_its_curve_and_resets_on_enable()
    {
        var go = UIFactory.Create("fade", PixelCanvas().transform);
        // The object stays inactive while its components are added and configured, so enabling
        // happens only once the curve and toMinNowOnEnable are set. Adding them to an active
        // object would enable the easer with its default fields.
        go.SetActive(false);
        var g = go.AddComponent<CanvasGroup>();
        var e = go.AddComponent<CanvasGroupASetterCurve>();
        e.min = 0; e.max = 1; e.lerpSpeed = 1000; e.toMinNowOnEnable = true;
        e.curve = AnimationCurve.Linear(0, 1, 1, 0); // inverted
        go.SetActive(true);
        // No frame has run yet, so the value comes from enabling alone. The easer is at its
        // minimum, 0, and the inverted curve maps 0 to alpha 1; at the maximum it maps 1 to alpha
        // 0, which is checked below.
        Assert.Equal(1f, g.alpha, 4);
        e.SetState(true);
        Step();
        Assert.Equal(0f, g.alpha, 4);
    }

    [Fact]
    public void Drag_panel_hears_press_and_release_and_holds_the_finger_between()
    {
        var c = PixelCanvas();
        // The panel is fully transparent, yet it must still receive touches.
        var img = UIFactory.Panel(c.transform, "panel", new Color(0, 0, 0, 0));
        var panel = img.gameObject.AddComponent<DragPanel>();
        var counts = new List<int>();
        // This event fires on presses and on releases. Touch 4 down records 1, touch 5 down
        // records 2, touch 4 up records 2 because it is still listed, and touch 5 up records 1.
        panel.OnPointerDownEvent += e => counts.Add(panel.Pointers.Count);
        Input.State.SetTouch(4, new Vector2(100, 100));
        Step();
        Assert.Single(panel.Pointers);
        Assert.Equal(4, panel.Pointers[0].pointerId);
        Input.State.SetTouch(5, new Vector2(300, 100));
        Step();
        Assert.Equal(2, panel.Pointers.Count);
        Input.State.SetTouch(4, new Vector2(130, 90));
        Step();
        // Touch 4 went from (100, 100) to (130, 90), hence (30, -10). It is looked up by id
        // because two fingers are held at this point.
        Assert.Equal(new Vector2(30, -10), panel.Pointers.Single(p => p.pointerId == 4).delta);
        Input.State.EndTouch(4);
        Step();
        Input.State.EndTouch(5);
        Step();
        Assert.Empty(panel.Pointers);
        Assert.Equal(new[] { 1, 2, 2, 1 }, counts); // each press and each release, release before removal
    }

    private (CanvasPositionByOrientation cpo, RectTransform rt) OrientedPanel()
    {
        var c = PixelCanvas();
        var go = UIFactory.Create("panel", c.transform);
        var rt = (RectTransform)go.transform;
        // Position and size must be set before the component is added, since creation records them
        // as the landscape layout: 400 by 200 at (100, 50).
        rt.localPosition = new Vector3(100, 50, 0);
        rt.sizeDelta = new Vector2(400, 200);
        var cpo = go.AddComponent<CanvasPositionByOrientation>(); // writes the landscape layout on creation
        // Portrait values differ from landscape in both size and position, so a test can tell
        // which layout was applied. The isDataWrited flag marks this layout as filled in.
        cpo.portraitTransform = new RectTransformClass
        {
            position = new Vector3(0, 300, 0), rotation = Quaternion.identity, size = new Vector2(200, 400), scale = Vector3.one, isDataWrited = true,
        };
        return (cpo, rt);
    }

    [Fact]
    public void Orientation_layouts_follow_the_stored_setting()
    {
        // A stored 1 selects the portrait layout and 0 the landscape one. It is written before the
        // panel exists so that the first frame already finds it.
        Preferences.SetInt("Orientation", 1);
        var (cpo, rt) = OrientedPanel();
        Step();
        Assert.Equal(new Vector2(200, 400), rt.sizeDelta);
        Assert.Equal(new Vector3(0, 300, 0), rt.localPosition);
        Preferences.SetInt("Orientation", 0);
        // Raising the event applies the new layout at once; no Step comes between it and the
        // assertions.
        CanvasPositionByOrientation.RaiseOrientationChanged();
        Assert.Equal(new Vector2(400, 200), rt.sizeDelta);
        Assert.Equal(new Vector3(100, 50, 0), rt.localPosition);
    }

    [Fact]
    public void Orientation_layout_applies_nothing_until_both_are_written()
    {
        Preferences.SetInt("Orientation", 1);
        var (cpo, rt) = OrientedPanel();
        // The flag is cleared before the first Step, which is when the layout would be applied.
        // The panel then keeps 400 by 200 although portrait is selected.
        cpo.portraitTransform.isDataWrited = false;
        Step();
        Assert.Equal(new Vector2(400, 200), rt.sizeDelta);
    }

    [Fact]
    public void Destroyed_orientation_subscribers_are_dropped()
    {
        var (cpo, _) = OrientedPanel();
        // One frame lets the component subscribe; the next assertion proves it did, without which
        // its later absence would mean nothing.
        Step();
        Assert.Contains(CanvasPositionByOrientation.OnOrientationChanged.GetInvocationList(), d => ReferenceEquals(d.Target, cpo));
        // a listener that never unsubscribes (like the in-race camera) is skipped and dropped once destroyed
        var l = new GameObject("listener").AddComponent<Listener>();
        CanvasPositionByOrientation.OnOrientationChanged += l.Hear;
        // This raise reaches the live listener and brings Heard to 1. The raise after destruction
        // must leave it there.
        CanvasPositionByOrientation.RaiseOrientationChanged();
        EngineObject.Destroy(cpo.gameObject);
        EngineObject.Destroy(l.gameObject);
        // The frame lets the destruction take effect before the event is raised again.
        Step();
        CanvasPositionByOrientation.RaiseOrientationChanged();
        Assert.Equal(1, l.Heard);
        var list = CanvasPositionByOrientation.OnOrientationChanged.GetInvocationList();
        Assert.DoesNotContain(list, d => ReferenceEquals(d.Target, cpo) || ReferenceEquals(d.Target, l));
        Assert.Empty(LogCapture.Errors);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.LandscapeRight)]
    [InlineData(ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight)]
    [InlineData(ScreenOrientation.AutoRotation, ScreenOrientation.LandscapeRight)]
    public void Desktop_orientation_is_only_recorded(ScreenOrientation set, ScreenOrientation screen)
    {
        // Screen orientation and fakeOrientation are static and would leak into other tests, so
        // the finally block resets both even when an assertion fails.
        var old = Screen.orientation;
        try
        {
            // The starting value differs from the value set in each case, so any write through to
            // the screen would show.
            Screen.orientation = ScreenOrientation.LandscapeRight;
            CanvasPositionByOrientation.Orientation = set;
            Assert.Equal(set, CanvasPositionByOrientation.Orientation);
            Assert.Equal(screen, Screen.orientation);
        }
        finally { Screen.orientation = old; CanvasPositionByOrientation.fakeOrientation = ScreenOrientation.Portrait; }
    }

    [Fact]
    public void Text_fitter_and_alpha_grab_follow_their_sources()
    {
        var c = PixelCanvas();
        var label = UIFactory.Label(c.transform, "Hello there", 20);
        var box = UIFactory.Create("box", c.transform);
        var fit = box.AddComponent<TextContentFitter>();
        fit.target = label; fit.padding = 30;
        var img = UIFactory.Image(c.transform, "src", new Color(1, 1, 1, 0.25f), new Vector2(5, 5));
        var grab = box.AddComponent<TextAlphaGrab>();
        grab.source = img; grab.text = label;
        // Red, green and blue must survive from the label while alpha 0.25 comes from the image;
        // the label starts with alpha 1 so that the change is visible.
        label.color = new Color(0.1f, 0.2f, 0.3f, 1f);
        Step();
        Assert.Equal(label.preferredWidth + 30, ((RectTransform)box.transform).rect.width, 3);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), label.color);
    }

    [Fact]
    public void Aspect_scaler_sets_width_from_the_camera_aspect()
    {
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        cam.aspect = 2f;
        var go = UIFactory.Create("r", PixelCanvas().transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(10, 30);
        var s = go.AddComponent<RectAspectScaler>();
        // The width becomes height times aspect times coefficient, 30 * 2 * 0.5 = 30, replacing
        // the initial 10.
        s.cam = cam; s.aspectCoeff = 0.5f;
        var t = new GameObject("t").AddComponent<TrAspectScaler>();
        t.cam = cam;
        // Only x is derived, as y times the aspect: 3 * 2 = 6. The unequal y and z values show
        // that those axes are left alone.
        t.transform.localScale = new Vector3(1, 3, 7);
        Step();
        Assert.Equal(new Vector2(30, 30), ((RectTransform)go.transform).sizeDelta);
        Assert.Equal(new Vector3(6, 3, 7), t.transform.localScale);
    }

    [Fact]
    public void Select_visual_takes_the_default_selection_and_shows_its_highlight()
    {
        var c = PixelCanvas();
        var a = UIFactory.Button(c.transform, "a");
        var b = UIFactory.Button(c.transform, "b");
        // Both highlights start hidden, so one that is active later was switched on by its
        // component.
        var hlA = UIFactory.Create("hlA", a.transform); hlA.SetActive(false);
        var hlB = UIFactory.Create("hlB", b.transform); hlB.SetActive(false);
        var va = a.gameObject.AddComponent<ButtonSelectVisual>();
        va.highlightObject = hlA; va.defaultSelected = true;
        var vb = b.gameObject.AddComponent<ButtonSelectVisual>();
        vb.highlightObject = hlB;
        Step();
        Assert.True(hlA.activeSelf);
        // Selecting b must swap the highlights immediately, as no frame runs before the
        // assertions.
        b.Select();
        Assert.False(hlA.activeSelf);
        Assert.True(hlB.activeSelf);
    }
}
