/*
 * Checks the screenshot mode that opens from the pause panel: flying the camera, taking a capture
 * and choosing its file name. A capture is spread over many frames: the panel hides, the picture
 * is requested, and later the file is looked for and the panel returns. The tests step through
 * that span and play the part of the drawing back end by writing the file, or leave it unwritten.
 * The layout test at the end covers how the canvases hang together with the module.
 */
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Race.Panels;

public class ScreenshotModeTests : RacePanelsFixture
{
    /// <summary>
    /// The number is written without padding; the highest one, 99998, still has five digits.
    /// </summary>
    [Theory]
    [InlineData(0, "Korvane0.png")]
    [InlineData(4711, "Korvane4711.png")]
    [InlineData(ScreenshotMenuUI.MaxFileNumber, "Korvane99998.png")]
    public void A_capture_is_named_after_its_number(int n, string name) => Assert.Equal(name, ScreenshotMenuUI.FileName(n));

    [Fact]
    public void The_mode_hides_the_panels_flies_the_camera_and_puts_everything_back_when_closed()
    {
        StartRace();
        Tap(KeyCode.Escape);
        // The camera's place and turn are noted before the mode opens, as the baseline for both
        // the flight and the return.
        var cam = Module.VirtualCamera.transform;
        var pos = cam.position;
        var rot = cam.rotation;
        Pause.ScreenshotMode();
        Assert.True(Screenshot.IsOpen);
        Assert.False(Module.mainUI.activeSelf);
        Assert.False(Module.controlUI.activeSelf);
        Assert.False(Module.pauseUI.activeSelf);
        Assert.False(Module.CanRotate);
        Assert.False(Screenshot.shareButton.activeSelf);

        // The key is held over 30 steps, where a tap would cover one. The race was paused on the
        // way in, so the flight must work without running game time.
        Input.State.PressKey(KeyCode.W);
        Step(30);
        Input.State.ReleaseKey(KeyCode.W);
        Step();
        var moved = cam.position - pos;
        // The move is projected on the heading the camera had at the start, so drifting sideways
        // or backwards does not pass.
        Assert.True(Vector3.Dot(moved, rot * Vector3.forward) > 0.5f, moved.ToString());

        Screenshot.OnDrag(new PointerEventData { delta = new Vector2(100f, 0f) });
        Assert.True(Quaternion.Angle(rot, cam.rotation) > 5f);
        // The turn keeps the camera upright.
        Assert.Equal(0f, Vector3.Dot(cam.right, Vector3.up), 3);

        // Escape also closes the pause panel, so this one tap must be used up by the screenshot
        // mode and not resume the race as well.
        Tap(KeyCode.Escape);
        Assert.False(Screenshot.IsOpen);
        Assert.True(Module.mainUI.activeSelf);
        Assert.True(Module.controlUI.activeSelf);
        Assert.True(Module.pauseUI.activeSelf);
        Assert.True(Module.CanRotate);
        Assert.True(Vector3.Distance(pos, cam.position) < 1e-3f);
        Assert.True(Quaternion.Angle(rot, cam.rotation) < 0.01f);
        // Back on the pause panel, still paused.
        Assert.IsType<ShownMenu>(Pause.Machine.State);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_capture_leaves_the_panel_out_of_the_picture_and_records_the_file_in_the_persistent_directory()
    {
        StartRace();
        Pause.ShowPauseMenu();
        Pause.ScreenshotMode();
        // a back end that writes the pictures it is asked for
        ScreenCapture.Supported = true;
        try
        {
            Tap(KeyCode.Space);
            // The panel is hidden by scaling it to zero, and is back at full scale once the
            // capture is over.
            Assert.Equal(Vector3.zero, Screenshot.transform.localScale);
            Step(2);
            var asked = Assert.Single(ScreenCapture.TakePending());
            // One byte will do: what counts is that a file stands at the requested path.
            File.WriteAllBytes(asked.Path, new byte[] { 1 });
            // Thirty steps after the tap nothing is recorded yet; by seventy the path must be
            // there. The file therefore has to be written before the wait ends.
            Step(28);
            Assert.Null(Screenshot.lastSavedScreenshotPath);
            Step(40);
            var path = Screenshot.lastSavedScreenshotPath;
            Assert.Equal(asked.Path, path);
            Assert.Equal(Application.persistentDataPath, Path.GetDirectoryName(path));
            Assert.Matches(@"^Korvane\d{1,5}\.png$", Path.GetFileName(path));
            Assert.Equal(Vector3.one, Screenshot.transform.localScale);
            Assert.True(Screenshot.shareButton.activeSelf);
        }
        finally
        {
            // Both are static: the support flag is switched back and leftover requests are
            // drained, even when an assertion fails.
            ScreenCapture.Supported = false;
            ScreenCapture.TakePending();
        }
    }

    [Fact]
    public void A_capture_that_was_not_written_shows_no_saved_button()
    {
        StartRace();
        Pause.ShowPauseMenu();
        Pause.ScreenshotMode();
        Tap(KeyCode.Space); // nothing is drawn in this run: no file comes
        // The same seventy steps as for a successful capture, so the check for the file has been
        // made and the panel has returned.
        Step(70);
        Assert.Null(Screenshot.lastSavedScreenshotPath);
        Assert.False(Screenshot.shareButton.activeSelf);
        Assert.Contains(LogCapture.Entries, e => e.Text.Contains("was not written"));
        Assert.Equal(Vector3.one, Screenshot.transform.localScale);
    }

    /// <summary>
    /// The search counts up from the start: 5 and 6 are taken, so 7 is used. Past the highest
    /// number it goes on at 0.
    /// </summary>
    [Theory]
    [InlineData(5, new int[0], 5)]
    [InlineData(5, new[] { 5, 6 }, 7)]
    [InlineData(ScreenshotMenuUI.MaxFileNumber, new[] { ScreenshotMenuUI.MaxFileNumber }, 0)] // wraps round
    public void A_capture_takes_a_number_no_earlier_file_has(int start, int[] taken, int expected) =>
        Assert.Equal(expected, ScreenshotMenuUI.UnusedNumber(start, taken.Contains));

    [Fact]
    public void With_every_number_taken_a_capture_goes_past_the_last()
    {
        // Numbers 0 to 99999 count as taken here, so a search from 17 finds nothing on its way
        // round and must end at 100000 instead of looping or reusing a name.
        Assert.Equal(ScreenshotMenuUI.MaxFileNumber + 2,
            ScreenshotMenuUI.UnusedNumber(17, n => n <= ScreenshotMenuUI.MaxFileNumber + 1));
    }
}

public class PanelLayoutTests : RacePanelsFixture
{
    [Fact]
    public void No_screen_canvas_of_the_race_moves_with_the_module()
    {
        StartRace();
        // Inactive canvases are included, and the two Contains checks below make sure the loop
        // does not pass for want of canvases.
        var canvases = EngineObject.FindObjectsOfType<Canvas>(true).Where(c => c.isRootCanvas).ToArray();
        Assert.Contains(canvases, c => c.GetComponent<PauseUI>() != null);
        Assert.Contains(canvases, c => c.name == "OrbitalCameraUI");
        foreach (var c in canvases)
            Assert.False(c.transform.IsChildOf(Module.transform), c.name);
        // With the panels gone, their root goes too.
        EngineObject.Destroy(Module.gameObject);
        // Destruction takes effect as frames run, so the search for the panel has to wait.
        Step(2);
        Assert.Null(EngineObject.FindObjectOfType<PauseUI>(true));
    }
}
