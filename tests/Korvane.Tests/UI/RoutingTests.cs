/*
 * Checks which UI object receives pointer events, and in what order. Tests lay out boxes carrying
 * a PointerLog, or buttons with a click counter, then move, press and release the mouse or script
 * touches and compare the recorded events. Coordinates on the pixel canvases are screen pixels.
 * The last tests use a world-space canvas with FakeProjection as its camera, so expected screen
 * positions can be worked out by hand.
 */
namespace Korvane.Tests.UI;

public class RoutingTests : UITest
{
    /// <summary>
    /// Ways in which the upper box may cover the lower one. Plain is the case where it takes the
    /// press; the others each give one reason for the press to fall through.
    /// </summary>
    public enum Cover { Plain, GroupNotBlocking, NotATarget, Inactive, LowerCanvasOrder }

    [Theory]
    [InlineData(Cover.Plain, "top")]
    [InlineData(Cover.GroupNotBlocking, "bottom")]
    [InlineData(Cover.NotATarget, "bottom")]
    [InlineData(Cover.Inactive, "bottom")]
    [InlineData(Cover.LowerCanvasOrder, "bottom")]
    public void Press_goes_to_the_topmost_hit(Cover cover, string expected)
    {
        var c = PixelCanvas("main", 10);
        var bottom = Box(c.transform, "bottom", 100, 100, 200, 200);
        var bottomLog = bottom.gameObject.AddComponent<PointerLog>();
        Transform topParent = c.transform;
        // The main canvas has order 10 and this one 0, so its box is behind the lower box although
        // it was created later.
        if (cover == Cover.LowerCanvasOrder) topParent = PixelCanvas("behind", 0).transform;
        var top = Box(topParent, "top", 150, 150, 200, 200);
        var topLog = top.gameObject.AddComponent<PointerLog>();
        switch (cover)
        {
            case Cover.GroupNotBlocking: top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Cover.NotATarget: top.raycastTarget = false; break;
            case Cover.Inactive: top.gameObject.SetActive(false); break;
        }
        // The point (200, 200) lies in both boxes, which span 100 to 300 and 150 to 350, so only
        // the routing rules decide between them.
        Click(200, 200);
        var hit = topLog.Events.Contains("click") ? "top" : bottomLog.Events.Contains("click") ? "bottom" : "none";
        Assert.Equal(expected, hit);
        // The lookup above prefers the top box and would hide a click delivered to both, so that
        // case is ruled out separately.
        Assert.False(topLog.Events.Contains("click") && bottomLog.Events.Contains("click"));
    }

    [Fact]
    public void Text_over_a_button_passes_the_click_to_the_button()
    {
        var c = PixelCanvas();
        int clicks = 0;
        var b = UIFactory.Button(c.transform, "Play", () => clicks++);
        b.GetComponent<RectTransform>().PlaceAt(Vector2.zero, new Vector2(10, 10), new Vector2(200, 60));
        Click(50, 30);
        Assert.Equal(1, clicks);
        // Clicks are blocked first by the button's own flag and then by a CanvasGroup on its
        // ancestor. Each flag is restored before the next step so that the two are tested
        // separately.
        b.interactable = false;
        Click(50, 30);
        Assert.Equal(1, clicks);
        b.interactable = true;
        var g = c.gameObject.AddComponent<CanvasGroup>();
        g.interactable = false;
        Click(50, 30);
        Assert.Equal(1, clicks);
        g.interactable = true;
        b.onClick.Invoke();
        Assert.Equal(2, clicks);
        // This also drops the handler given to the factory, so the count stays at 2 although the
        // button is interactable again.
        b.onClick.RemoveAllListeners();
        Click(50, 30);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Enter_exit_down_up_click_in_order_and_release_elsewhere_is_no_click()
    {
        var c = PixelCanvas();
        var log = Box(c.transform, "b", 0, 0, 100, 100).gameObject.AddComponent<PointerLog>();
        // Starts the pointer outside the box, so that moving to (50, 50) produces a fresh enter
        // event.
        MoveTo(500, 500);
        MoveTo(50, 50);
        Press(50, 50);
        Release();
        MoveTo(500, 500);
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, log.Events);
        log.Events.Clear();
        Press(50, 50);
        MoveTo(300, 300);   // moving off drags it (it handles drags) and releasing elsewhere is no click
        Release();
        // The exit comes before the drag begins, and the drag still belongs to the pressed box
        // after the pointer has left it. On release, up precedes end.
        Assert.Equal(new[] { "enter", "down", "exit", "begin", "drag", "up", "end" }, log.Events);
    }

    [Fact]
    public void Drag_starts_past_the_threshold_with_per_frame_deltas_then_ends()
    {
        var c = PixelCanvas();
        var log = Box(c.transform, "pad", 0, 0, 600, 600).gameObject.AddComponent<PointerLog>();
        Press(100, 100);
        MoveTo(104, 100);           // under the threshold
        MoveTo(124, 100);           // begins and drags by 20
        MoveTo(124, 130);
        MoveTo(124, 130);           // still: no drag event
        MoveTo(110, 125);
        Release();
        // released over the object that was pressed and dragged: the click still comes (the handler can ask e.dragging)
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "drag", "up", "click", "end" }, log.Events);
        // Deltas are measured from the previous frame, not from the press: the first is 124 - 104
        // = 20, although the pointer is by then 24 pixels from where it went down. The frame
        // without movement adds no entry.
        Assert.Equal(new[] { new Vector2(20, 0), new Vector2(0, 30), new Vector2(-14, -5) }, log.DragDeltas);
    }

    [Fact]
    public void A_drag_on_a_parent_cancels_the_childs_click()
    {
        var c = PixelCanvas();
        var pad = Box(c.transform, "pad", 0, 0, 600, 600);
        var padLog = pad.gameObject.AddComponent<PointerLog>();
        int clicks = 0;
        var b = UIFactory.Button(pad.transform, "child", () => clicks++);
        b.GetComponent<RectTransform>().PlaceAt(Vector2.zero, new Vector2(50, 50), new Vector2(100, 100));
        padLog.Events.Clear();
        Press(100, 100);
        // The button itself takes no drags, so the 40-pixel move is handed to the pad's
        // PointerLog, and the press no longer counts as a click when released.
        MoveTo(100, 140);
        Release();
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "begin", "drag", "end" }, padLog.Events.Where(e => e is "begin" or "drag" or "end"));
        // The cancellation lasts for that one press only; a plain click afterwards must work.
        Click(100, 100);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Each_finger_keeps_its_own_press_and_drag()
    {
        var c = PixelCanvas();
        var left = Box(c.transform, "left", 0, 0, 400, 720).gameObject.AddComponent<PointerLog>();
        var right = Box(c.transform, "right", 800, 0, 480, 720).gameObject.AddComponent<PointerLog>();
        Input.State.SetTouch(1, new Vector2(100, 100));
        Input.State.SetTouch(2, new Vector2(900, 100));
        Step();
        Input.State.SetTouch(1, new Vector2(100, 150));
        Input.State.SetTouch(2, new Vector2(880, 100));
        Step();
        // Finger 2 lifts first while finger 1 is still down, so ending one drag must leave the
        // other's state alone.
        Input.State.EndTouch(2);
        Step();
        Input.State.EndTouch(1);
        Step();
        Assert.Equal(new[] { 1 }, left.PointerIds);
        Assert.Equal(new[] { 2 }, right.PointerIds);
        Assert.Equal(new[] { new Vector2(0, 50) }, left.DragDeltas);
        Assert.Equal(new[] { new Vector2(-20, 0) }, right.DragDeltas);
        // An exit may also be logged when a finger lifts, so it is filtered out before checking
        // that end comes last.
        Assert.EndsWith("end", string.Join(",", right.Events.Where(e => e != "exit")));
        Assert.EndsWith("end", string.Join(",", left.Events.Where(e => e != "exit")));
    }

    private sealed class FakeProjection : IScreenProjection
    {
        // a camera at the origin looking along +z, 100 pixels per unit at distance 1, screen centre (640, 360)
        public Vector3 WorldToScreenPoint(Vector3 p) => new(640 + p.x / p.z * 100, 360 + p.y / p.z * 100, p.z);
        public float aspect => 16f / 9f;
    }

    /// <summary>A 2 x 1 unit world canvas two units ahead of the fake camera, holding one clickable label.</summary>
    private Text WorldLabel(out Canvas c, out PointerLog log)
    {
        // The canvas is 200 x 100 units at 0.01 scale, which makes 2 x 1 world units.
        c = UIFactory.WorldCanvas("labels", null, new Vector2(200, 100), 0.01f, new FakeProjection());
        c.transform.position = new Vector3(1, 0, 2);
        var label = UIFactory.Label(c.transform, "Body", 20);
        // Lets the label itself be hit, which the click test relies on.
        label.raycastTarget = true;
        log = label.gameObject.AddComponent<PointerLog>();
        Step();
        return label;
    }

    [Fact]
    public void World_space_labels_are_projected_and_hit_through_their_camera()
    {
        var label = WorldLabel(out _, out var log);
        Assert.True(UISystem.ScreenQuad(label.rectTransform, out var q));
        var b = UISystem.Bounds(q);
        // 2 x 1 units at distance 2 around x = 1: 100 x 50 pixels centred at (690, 360)
        Assert.Equal(690, b.center.x, 2);
        Assert.Equal(360, b.center.y, 2);
        Assert.Equal(100, b.width, 2);
        Assert.Equal(50, b.height, 2);
        Click(690, 360);
        Assert.Contains("click", log.Events);
    }

    [Fact]
    public void World_space_labels_behind_the_camera_have_no_place_on_the_screen()
    {
        var label = WorldLabel(out var c, out _);
        // Projected blindly, the centre would land at (640, 360), in the middle of the screen, so
        // the label has to be rejected by its depth rather than by its position.
        c.transform.position = new Vector3(0, 0, -2); // behind the camera
        Assert.False(UISystem.ScreenQuad(label.rectTransform, out _));
    }
}
