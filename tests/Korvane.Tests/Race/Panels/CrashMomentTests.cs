using Korvane.Characters;
using Korvane.Constants;
using Korvane.LevelModules.LevelContents;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Tests.Race.Panels;

/// <summary>A pillar hit is an event on screen: a burst at the car, the body's jolt, a camera kick, a flash, then the offer.</summary>
public class CrashMomentTests : RacePanelsFixture
{
    private static SplineCar Car => (SplineCar)Module.SplineCarObj;

    /// <summary>The car's detector reports a pillar of the theme, as when the car drives into one.</summary>
    private static void HitPillar()
    {
        var pillar = (Pillar)Logic.ContentGenerator.pillar_prefab.Instantiate();
        Car.ContentDetector.Invoke_OnDetect(pillar);
    }

    [Theory]
    [InlineData(CommonConstants.LevelMode_Hard)]
    [InlineData(CommonConstants.LevelMode_Standard)]
    public void A_pillar_hit_bursts_jolts_the_car_kicks_the_camera_and_flashes_then_settles(string mode)
    {
        StartRace(mode, frames: 400);
        var crash = Module.GetComponent<CrashMoment>();
        var vc = Module._virtualCamera.transform;
        Assert.True((vc.localPosition - Module.TargLocalPos).magnitude < 1e-3f);

        HitPillar();
        Step(3);
        Assert.Contains(Car.GetComponentsInChildren<ParticleSystem>(), p => p.gameObject.name == "CrashBurst");
        Assert.True(Car.Jolt > 0f);
        Assert.True((vc.localPosition - Module.TargLocalPos).magnitude > 0.3f, $"camera at {vc.localPosition}");
        Assert.True(crash.flash.enabled && crash.flash.color.a > 0.2f);
        // A beat for the crash before anything covers it.
        Assert.False(Revive.isScreenShown);
        Assert.False(End.endScreenIsShown);

        Step(60);
        Assert.Equal(0f, Car.Jolt);
        Assert.True((vc.localPosition - Module.TargLocalPos).magnitude < 1e-3f, $"camera left at {vc.localPosition}");
        Assert.False(crash.flash.enabled);
        // Then hard mode offers the revive; elsewhere the race goes on.
        Assert.Equal(mode == CommonConstants.LevelMode_Hard, Revive.isScreenShown);
        Assert.False(End.endScreenIsShown);
        Assert.Empty(LogCapture.Errors);
    }
}
