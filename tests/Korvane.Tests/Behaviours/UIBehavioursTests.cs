/*
 * Tests behaviours that live on a canvas: a spinning image, a toggle that sends a handle between
 * two places, and a component that finds a camera for its canvas. Objects come from UIFactory, and
 * frames are run by Step or StepUntil. The toggle tests separate what happens inside the setter
 * from what needs frames, while the camera tests depend on the order in which cameras and the
 * component appear.
 */
namespace Korvane.Tests.Behaviours;

public class UIBehavioursTests : EngineTest
{
    private const float Dt = 1f / 60f;

    /// <summary>A spinner at 90 degrees a second, run for one second.</summary>
    private RotateImage SpunForASecond()
    {
        var canvas = UIFactory.Canvas("canvas", new Vector2(1280, 720));
        var spinner = UIFactory.Create("spinner", canvas.transform).AddComponent<RotateImage>();
        spinner.speed = 90f;
        Step(60, Dt);
        return spinner;
    }

    [Fact]
    public void RotateImage_turns_its_rect_about_z_by_speed_times_time()
    {
        var spinner = SpunForASecond();
        // 90 degrees a second over 60 frames of 1/60 s is 90 degrees.
        Assert.Equal(90f, spinner.transform.localEulerAngles.z, 2);
    }

    [Fact]
    public void RotateImage_stands_still_at_time_scale_zero()
    {
        // Starts from a quarter turn, so a rotation reset to zero would be noticed as well as one
        // that kept going.
        var spinner = SpunForASecond();
        Time.timeScale = 0f;
        Step(60, Dt);
        Assert.Equal(90f, spinner.transform.localEulerAngles.z, 2);
    }

    [Fact]
    public void ToggleSlider_moves_its_handle_to_the_second_target_when_on_and_the_first_when_off()
    {
        var canvas = UIFactory.Canvas("canvas", new Vector2(1280, 720));
        var off = UIFactory.Create("off-place", canvas.transform).transform;
        var on = UIFactory.Create("on-place", canvas.transform).transform;
        off.position = new Vector3(-50, 0, 0);
        on.position = new Vector3(50, 0, 0);
        var handle = UIFactory.Create("handle", canvas.transform).AddComponent<TransformSmoothFollow>();
        handle.lerpSpeed = 20f;
        // The order carries the meaning: index 0 is the place for off and index 1 the place for
        // on.
        handle.targets = new[] { off, on };
        var onLabel = new GameObject("on-label");
        var offLabel = new GameObject("off-label");
        var toggle = UIFactory.Toggle(canvas.transform, "Snow");
        var ts = toggle.gameObject.AddComponent<ToggleSlider>();
        ts.slider = handle;
        ts.onObj = onLabel;
        ts.offObj = offLabel;

        // Setting isOn changes the target and the labels at once, so they are checked before a
        // frame runs; the handle itself moves during later frames.
        toggle.isOn = true;
        Assert.Same(on, handle.target);
        Assert.True(onLabel.activeSelf);
        Assert.False(offLabel.activeSelf);
        StepUntil(() => (handle.transform.position - on.position).magnitude < 0.01f, "the handle to reach the on place", dt: Dt);
        Assert.True((handle.transform.position - on.position).magnitude < 0.01f);

        toggle.isOn = false;
        Assert.Same(off, handle.target);
        Assert.False(onLabel.activeSelf);
        Assert.True(offLabel.activeSelf);
        Step(1, Dt);
        // One frame is enough to see the handle leave x = 50 for the off place.
        Assert.True(handle.transform.position.x < 50f);
    }
}

public class SetCanvasCameraTests : EngineTest
{
    private static Canvas CanvasLookingForACamera()
    {
        var canvas = UIFactory.Canvas("canvas", new Vector2(1280, 720));
        canvas.gameObject.AddComponent<SetCanvasCamera>();
        return canvas;
    }

    [Fact]
    public void A_canvas_without_a_camera_stays_without_one_while_there_is_none()
    {
        var canvas = CanvasLookingForACamera();
        Step();
        Assert.Null(canvas.worldCamera);
    }

    [Fact]
    public void A_canvas_without_a_camera_takes_the_first_active_one()
    {
        var canvas = CanvasLookingForACamera();
        // Runs a frame with no camera in the scene, so the component has to go on looking after a
        // first failed search.
        Step();
        var inactive = new GameObject("off-cam");
        inactive.AddComponent<Camera>();
        // Created before the usable camera, so a search that ignored the active state could pick
        // it up.
        inactive.SetActive(false);
        var cam = new GameObject("main-cam").AddComponent<Camera>();
        Step();
        Assert.Same(cam, canvas.worldCamera);
        Assert.Equal(0.5f, canvas.planeDistance);
    }

    [Fact]
    public void A_canvas_with_its_own_camera_keeps_it()
    {
        new GameObject("main-cam").AddComponent<Camera>();
        var other = UIFactory.Canvas("other", new Vector2(1280, 720));
        var own = new GameObject("own-cam").AddComponent<Camera>();
        other.worldCamera = own;
        // Differs from the 0.5 that the component sets along with a camera it found, so an
        // overwrite would show.
        other.planeDistance = 3f;
        other.gameObject.AddComponent<SetCanvasCamera>();
        Step();
        Assert.Same(own, other.worldCamera);
        Assert.Equal(3f, other.planeDistance);
    }
}
