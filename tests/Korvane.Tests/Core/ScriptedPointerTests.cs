/*
 * Plays gestures through the simulated pointer and checks what the user interface and the log make
 * of them. Each test builds a canvas matching the 1280x720 screen, installs its gestures, and
 * steps past the last one's frame before looking at results.
 */
namespace Korvane.Tests.Core;

/// <summary>The command line's clicks and drags played through the pointer, as the window check uses them.</summary>
public class ScriptedPointerTests : EngineTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the real size before it is
    /// changed. Screen is static, and Dispose must restore it for later tests.
    /// </summary>
    private readonly int _w = Screen.width, _h = Screen.height;

    public ScriptedPointerTests()
    {
        Screen.width = 1280;
        Screen.height = 720;
    }

    public override void Dispose()
    {
        Screen.width = _w;
        Screen.height = _h;
        base.Dispose();
    }

    private static Button ButtonAt(Transform canvas, Vector2 centreFromTopLeft, Action onClick)
    {
        var b = UIFactory.Button(canvas, "Go", onClick, new Vector2(200, 80));
        // the canvas matches the 1280x720 screen: place the button's centre at the given window pixel
        ((RectTransform)b.transform).PlaceAt(new Vector2(0, 1), new Vector2(centreFromTopLeft.x, -centreFromTopLeft.y), new Vector2(200, 80));
        ((RectTransform)b.transform).pivot = new Vector2(0.5f, 0.5f);
        return b;
    }

    [Fact]
    public void A_click_presses_the_button_under_it_in_its_frame_and_the_log_names_what_it_hit()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        int clicks = 0, clickFrame = -1;
        ButtonAt(canvas.transform, new Vector2(300, 200), () => { clicks++; clickFrame = Time.frameCount; });
        // The second click falls on empty canvas, to show that a miss is logged too and presses
        // nothing.
        ScriptedPointer.Install(new[]
        {
            new PointerGesture(new Vector2(300, 200), new Vector2(300, 200), 10, false),
            new PointerGesture(new Vector2(1000, 600), new Vector2(1000, 600), 20, false),
        });
        Step(30);
        Assert.Equal(1, clicks);
        Assert.InRange(clickFrame, 10, 11); // pressed in frame 10, released (and clicked) in frame 11
        var lines = LogCapture.Infos.Where(l => l.StartsWith("Scripted")).ToList();
        // One line is logged for each gesture, in the order they were played.
        Assert.Equal(2, lines.Count);
        Assert.Contains("click 300,200 at frame 10 on", lines[0]);
        Assert.Contains("Go", lines[0]);
        Assert.Contains("landed on no control", lines[1]);
        Assert.False(Input.State.PointerScripted); // the real mouse is back once the gestures are over
    }

    [Fact]
    public void A_drag_moves_from_its_start_to_its_end_with_the_button_held()
    {
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720));
        var area = UIFactory.Image(canvas.transform, "Area", Color.white, Vector2.zero);
        area.rectTransform.Stretch();
        var drags = area.gameObject.AddComponent<DragRecorder>();
        ScriptedPointer.Install(new[] { new PointerGesture(new Vector2(900, 400), new Vector2(300, 400), 5, true) });
        // Runs up to the start at frame 5, through the drag itself, and a few frames more for the
        // release to be handled.
        Step(5 + PointerGesture.DragFrames + 4);
        Assert.True(drags.Began && drags.Ended);
        // The movement arrives in steps whose sum must be 300 - 900 = -600; one pixel of rounding
        // is allowed.
        Assert.Equal(-600f, drags.TotalDelta.x, 1f);
        Assert.Equal(0f, drags.TotalDelta.y, 1f);
        Assert.Contains(LogCapture.Infos, l => l.Contains("drag 900,400:300,400 at frame 5 on") && l.Contains("Area"));
    }

    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public bool Began, Ended;
        public Vector2 TotalDelta;
        public void OnBeginDrag(PointerEventData e) => Began = true;
        /// <summary>
        /// Adds up the per-frame movements, so a lost or repeated step shows in the total.
        /// </summary>
        public void OnDrag(PointerEventData e) => TotalDelta += e.delta;
        public void OnEndDrag(PointerEventData e) => Ended = true;
    }
}
