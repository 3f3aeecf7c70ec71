/*
 * Steps a SplineCar through engine frames and checks where it stands on the road, how it slides
 * and turns, what counts as a pillar hit and how its wheels spin. Most tests build a rig with
 * CarRig.Make, write its smoothed clock, road or slide target by hand, call Step and then read the
 * transforms. Two tests use a template car without a rig, to see what it does when no song drives
 * it. Setup has to come before Step, because the car takes up new values during a frame.
 */
using Korvane.Characters;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.Car;

public class SplineCarTests : EngineTest
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0)]          // before the song: waits at the 0.3 s point
    [InlineData(13229)]      // just short of 0.3 s of frames
    [InlineData(13231)]      // just past it: follows the clock
    [InlineData(220500)]     // half-way
    [InlineData(441000)]     // the end
    public void CarStandsAtTheSmoothedClockNeverBeforePointThreeSeconds(int smoothPcm)
    {
        var rig = CarRig.Make();
        Assert.Equal(441000, rig.LengthPcm);
        rig.Player.Time_pcm_smooth = smoothPcm;
        Step(1, Dt);
        // The floor is 44100 * 0.3 = 13230 samples. Inputs 0 and 13229 therefore both expect the
        // fraction 0.03 and z = 30, 13231 expects its own fraction, and 220500 expects 0.5 and z =
        // 500.
        double t = Math.Max(44100 * 0.3, smoothPcm) / 441000.0;
        var life = Assert.IsType<CarLife>(rig.Car.CarStateMachine.State);
        Assert.Equal(t, life.t, 12);
        Assert.Equal(t * 1000, rig.Car.CoordsGoComponent.PosInCoords.z, 9);
        Assert.Equal(new Vector3(0, 0, (float)(t * 1000)), rig.Car.transform.position);
        Assert.True(Vector3.Angle(Vector3.forward, rig.Car.transform.forward) < 0.01f);
    }

    [Fact]
    public void PausedClockHoldsTheCarAndAZeroFrameKeepsTheRotation()
    {
        var rig = CarRig.Make();
        rig.Player.Time_pcm_smooth = 100000;
        rig.Road.Up = new Vector3d(0, Math.Cos(0.2), Math.Sin(-0.2)).Normalized;
        Step(1, Dt);
        var pos = rig.Car.transform.position;
        var rot = rig.Car.transform.rotation;
        // The clock value stays at 100000 over these ten frames, so a position computed from
        // elapsed frame time would drift here.
        Step(10, Dt);
        Assert.Equal(pos, rig.Car.transform.position);

        // A zero up vector gives no direction to orient by. The car must still move to z of about
        // 453.5 for the new clock value, while its rotation stays the one saved above.
        rig.Road.Up = Vector3d.zero;
        rig.Player.Time_pcm_smooth = 200000;
        Step(1, Dt);
        Assert.Equal(200000 / 441000.0 * 1000, rig.Car.CoordsGoComponent.PosInCoords.z, 9);
        Assert.True(Quaternion.Angle(rot, rig.Car.transform.rotation) < 0.01f);
    }

    [Fact]
    public void WithoutASongTheCarStaysWhereItWasPlaced()
    {
        var car = CarTemplates.Default.Instantiate();
        car.transform.position = new Vector3(5, 0, 5);
        Step(5, Dt);
        Assert.Equal(new Vector3(5, 0, 5), car.transform.position);
        Assert.IsType<CarLife>(car.CarStateMachine.State);
    }

    [Theory]
    [InlineData(7f, 7f)]
    [InlineData(30f, 14f)]
    [InlineData(-30f, -14f)]
    [InlineData(-14f, -14f)]
    public void SlideTargetIsClampedAndTheModelSlidesThereWithoutOvershoot(float asked, float expected)
    {
        var rig = CarRig.Make();
        rig.Car.SetSlideOffset(asked);
        // The default limit is 14 to either side, so 30 becomes 14 and -30 becomes -14. The clamp
        // applies on the call itself, before a frame runs.
        Assert.Equal(expected, rig.Car.TargetSlideOffset);
        float last = 0f;
        for (int i = 0; i < 120; i++)
        {
            Step(1, Dt);
            float x = rig.Car.modelContainer.localPosition.x;
            // Comparing magnitudes lets one loop serve both directions; the 1e-4 absorbs float
            // rounding.
            Assert.True(Math.Abs(x) <= Math.Abs(expected) + 1e-4f, $"overshoot at frame {i}: {x}");
            Assert.True(Math.Abs(x) >= Math.Abs(last) - 1e-4f, "the slide went back");
            last = x;
        }
        Assert.Equal(expected, rig.Car.modelContainer.localPosition.x, 2);
    }

    [Fact]
    public void ControllabilityDividesTheSlideTimeOnce()
    {
        // The controllability is static, so without the restore in the finally block it would leak
        // into later tests.
        float before = ParametersController.currentControllability;
        try
        {
            // This must be set before the rig is made, as the division is done by the time Make
            // returns. 0.5 / 2 gives 0.25; dividing twice would give 0.125.
            ParametersController.currentControllability = 2f;
            var rig = CarRig.Make(c => c.slideSpeed = 0.5f);
            Assert.Equal(0.25f, rig.Car.slideSpeed);
        }
        finally { ParametersController.currentControllability = before; }
    }

    [Fact]
    public void TurnFollowsSidewaysSpeedAndDecaysAtRest()
    {
        var rig = CarRig.Make();
        rig.Car.SetSlideOffset(14f);
        // Six frames are 0.1 s, early enough that the model is still sliding and so still turned.
        Step(6, Dt);
        float yawMoving = Mathf.DeltaAngle(0, rig.Car.modelContainer.localEulerAngles.y);
        Assert.True(yawMoving > 1f, $"yaw {yawMoving}");
        Step(300, Dt);
        // Euler angles may come back as 359.97 instead of -0.03; DeltaAngle makes them signed so
        // that the magnitude test works.
        Assert.True(Math.Abs(Mathf.DeltaAngle(0, rig.Car.modelContainer.localEulerAngles.y)) < 0.05f);
        Assert.True(Math.Abs(rig.Car.TargLocalVelX) < 0.01f);
    }

    [Fact]
    public void PositionDrivenTurnStaysAtTheEdge()
    {
        var rig = CarRig.Make(c => { c.useLocalPosToRotation = true; c.rotationCoeff = 10f; });
        rig.Car.SetSlideOffset(-14f);
        Step(300, Dt);
        // r = x / slideLen = -1, so the yaw is rotationVector * -1 * 10.
        Assert.Equal(-10f, Mathf.DeltaAngle(0, rig.Car.modelContainer.localEulerAngles.y), 1);
    }

    [Fact]
    public void OnlyAnExactPillarJoltsTheCar()
    {
        var rig = CarRig.Make();
        var detector = rig.Car.ContentDetector;
        Assert.Same(rig.Car.CoordsGoComponent, detector.coordsTr);
        detector.Invoke_OnDetect(new GameObject("crystal").AddComponent<LevelContentObj>());
        detector.Invoke_OnDetect(new GameObject("room").AddComponent<Room>());
        detector.Invoke_OnDetect(new GameObject("special").AddComponent<SpecialPillar>());
        Assert.Equal(0, rig.Car.PillarHits);
        var pillar = new GameObject("pillar").AddComponent<Pillar>();
        detector.Invoke_OnDetect(pillar);
        // The same pillar reported twice counts twice: hits are not filtered by object.
        detector.Invoke_OnDetect(pillar);
        Assert.Equal(2, rig.Car.PillarHits);
    }

    /// <summary>
    /// A subclass would pass an "is Pillar" test, so it shows that the car compares the exact type.
    /// </summary>
    private sealed class SpecialPillar : Pillar { }

    [Theory]
    [InlineData(1f / 60f, 0.02f)]   // short frames are measured over 0.02 s
    [InlineData(1f / 30f, 1f / 30f)]
    public void WheelsAreBoundAtStartAndSpinBySpeedOverRadius(float dt, float measuredOver)
    {
        // A car outside a race does not move by itself, so the test moves its anchor.
        var car = CarTemplates.Default.Instantiate();
        var wheels = car.GetComponentsInChildren<CarWheel>();
        Assert.Equal(4, wheels.Length);
        var wheel = wheels[0];
        float r = car.wheelRadius;
        var start = wheel.transform.localRotation;
        // The anchor is moved before the first frame, so that frame sees a jump of 3 units: a
        // speed of 150 over 0.02 s, or 90 over 1/30 s.
        car.CoordsGoComponent.PosInCoords = new Vector3d(0, 0, 3);
        Step(1, dt);
        Assert.All(wheels, w => { Assert.Same(car, w.Car); Assert.Equal(r, w.Radius); });
        // The first frame measures from the origin.
        var expected = start * Quaternion.AngleAxis(3f / measuredOver / r, Vector3.right);
        Assert.True(Quaternion.Angle(expected, wheel.transform.localRotation) < 0.1f);

        // Only the 0.2 units since the last frame count now, a speed of 10 or 6, and the spin is
        // added on top of the earlier rotation.
        car.CoordsGoComponent.PosInCoords = new Vector3d(0, 0, 3.2);
        Step(1, dt);
        expected *= Quaternion.AngleAxis(0.2f / measuredOver / r, Vector3.right);
        Assert.True(Quaternion.Angle(expected, wheel.transform.localRotation) < 0.1f);

        // Standing still: no spin.
        var held = wheel.transform.localRotation;
        Step(5, dt);
        Assert.True(Quaternion.Angle(held, wheel.transform.localRotation) < 1e-3f);
    }
}
