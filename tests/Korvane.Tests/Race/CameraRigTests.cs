/*
 * Steps the engine frame by frame and checks how the output camera is driven. A CameraBrain on the
 * camera's own object picks one active virtual camera and copies its pose and field of view to the
 * camera, and a noise component on the virtual camera adds a shake that follows its gains and the
 * game clock. The smoothing test calls its function directly and needs no frames.
 */
namespace Korvane.Tests.Race;

public class CameraRigTests : EngineTest
{
    private static (Camera cam, CameraBrain brain) MakeOutput()
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        return (cam, go.AddComponent<CameraBrain>());
    }

    [Fact]
    public void OutputCameraTakesTheLiveVirtualCameraPoseAndLens()
    {
        var (cam, brain) = MakeOutput();
        var low = new GameObject("low").AddComponent<VirtualCamera>();
        low.Priority = 1;
        var high = new GameObject("high").AddComponent<VirtualCamera>();
        // This camera leaves Priority at its default and must still win over the 1 set on the
        // other.
        high.transform.position = new Vector3(1, 2, 3);
        high.transform.rotation = Quaternion.Euler(10, 20, 0);
        high.Lens.FieldOfView = 75;
        Step();
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 2, 3), cam.transform.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(10, 20, 0), cam.transform.rotation) < 0.01f);
        Assert.Equal(75f, cam.fieldOfView);
        Assert.Same(brain, CameraBrain.FindBrainFor(high));

        // Switching off the live camera's object must hand the output to the remaining one at the
        // next step.
        high.gameObject.SetActive(false);
        Step();
        Assert.Same(low, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void ShakeFollowsItsGainsWithoutJumps()
    {
        var (cam, _) = MakeOutput();
        var vgo = new GameObject("vcam");
        vgo.AddComponent<VirtualCamera>();
        var noise = vgo.AddComponent<PerlinNoiseShake>();
        // With no amplitude the noise clock must still run: 30 frames of 1/60 s at a frequency
        // gain of 2 bring it to 1, while the camera stays put.
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 2f;
        Step(30);
        Assert.Equal(Vector3.zero, cam.transform.position);
        Assert.Equal(Vector3.zero, noise.RotationOffset);
        Assert.Equal(30 * (1f / 60f) * 2f, noise.NoiseTime, 4);

        noise.AmplitudeGain = 1f;
        float maxStep = 0f;
        var last = cam.transform.rotation;
        bool moved = false;
        for (int i = 0; i < 120; i++)
        {
            Step();
            maxStep = MathF.Max(maxStep, Quaternion.Angle(last, cam.transform.rotation));
            // This guards against an empty pass, since a shake that never moved would also never
            // jump.
            moved |= Quaternion.Angle(Quaternion.identity, cam.transform.rotation) > 0.05f;
            last = cam.transform.rotation;
        }
        Assert.True(moved);
        Assert.True(maxStep < 1f, $"shake jumped {maxStep} degrees in a frame");
        // The shake stands still with the clock at time scale 0.
        Time.timeScale = 0f;
        double t = noise.NoiseTime;
        Step(10);
        Assert.Equal(t, noise.NoiseTime);
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0.5f)]
    public void SmoothDampReachesItsTargetWithoutOvershoot(float from, float smoothTime)
    {
        float v = 0, x = from;
        float target = 5f;
        for (int i = 0; i < 600; i++)
        {
            x = Smoothing.SmoothDamp(x, target, ref v, smoothTime, 1f / 60f);
            // The allowed side depends on the start: from 0 the value may not pass above 5, from
            // 10 not below it, with a little room for rounding.
            if (from < target) Assert.True(x <= target + 1e-5f); else Assert.True(x >= target - 1e-5f);
        }
        Assert.Equal(target, x, 3);
        float y = 1f, vy = 0f;
        // A time step of zero must give back the current value, 1.
        Assert.Equal(1f, Smoothing.SmoothDamp(y, 3f, ref vy, 0.3f, 0f));
    }
}
