/*
 * Checks a car's displacement and dissolve effect by stepping frames and reading what it writes to
 * its renderers' materials. Tests that read those values start from PreparedCar, which applies the
 * settings and steps until the meshes are prepared. The expected curves are recomputed beside the
 * effect with the same clamped steps, so the order of its updates within a frame is checked along
 * with the values.
 */
using Korvane.Characters;
using Korvane.Effects;
using Korvane.LevelModules.LevelContents;
using SoundUtils;

namespace Korvane.Tests.CarEffects;

public class DisplaceEffectTests : CarEffectsTest
{
    private const float Dt = 1f / 60f;

    /// <summary>A car whose meshes are prepared, with the effect's values reset to a known start.</summary>
    private DisplaceEffect PreparedCar(out SplineCar car, Action<DisplaceEffect> configure = null, bool inRace = false)
    {
        // The race rig hands the car to a callback while building it, so its settings go in there;
        // a plain car is configured after it is made. The inRace test below keeps configure from
        // running twice.
        car = inRace ? Korvane.Tests.Car.CarRig.Make(c => configure?.Invoke(c.DisplaceEffectObj)).Car : MakeCar();
        var fx = car.DisplaceEffectObj;
        Assert.NotNull(fx);
        if (!inRace) configure?.Invoke(fx);
        // Preparation is spread over frames. The limit of 30 ends the loop if it never finishes,
        // and the assertion after it then fails.
        for (int i = 0; i < 30 && !fx.IsPrepared; i++) Step(1, Dt);
        Assert.True(fx.IsPrepared);
        return fx;
    }

    private static float Disp(MeshRenderer r) => r.material.GetFloat("_DispCoeff");

    /// <summary>
    /// The threshold comes off after scaling: floor = sum * coefficient - threshold, held between 0
    /// and max. The fourth row gives 0.4 * 0.02 - 0.003 = 0.005; the last gives 0.037, cut to 0.01.
    /// </summary>
    [Theory]
    // spectrum sum, coefficient, threshold, max → the displacement's floor
    [InlineData(1.5f, 1f, 1f, 1f, 0.5f)]
    [InlineData(0.9f, 1f, 1f, 1f, 0f)]
    [InlineData(5f, 1f, 1f, 1f, 1f)]
    [InlineData(0.4f, 0.02f, 0.003f, 0.01f, 0.005f)]
    [InlineData(2f, 0.02f, 0.003f, 0.01f, 0.01f)]
    public void LoudnessHoldsTheDisplacementUpButEveryRendererIsCapped(float sum, float coeff, float threshold, float max, float floor)
    {
        var fx = PreparedCar(out var car, f =>
        {
            f.dispSpectrumCoeff = coeff; f.dispSpectrumThreshold = threshold; f.dispSpectrumMax = max;
        });
        fx.UpdateSpectrum(sum);
        Step(2, Dt);
        Assert.Equal(floor, fx.dispCoeff, 4);
        for (int i = 0; i < fx.renderers.Length; i++)
        {
            var r = fx.renderers[i];
            bool wheel = r.GetComponentInParent<CarWheel>() != null;
            Assert.Equal(wheel ? fx.dispBlow * 0.1f : fx.dispBlow, fx.blowCoeffs[i], 6);
            // dispCoeff is one value for the whole car, and the cap is applied per renderer on its
            // way to the material. A wheel therefore stops at a tenth of the body's limit.
            Assert.Equal(MathF.Min(floor, fx.blowCoeffs[i]), Disp(r), 5);
        }
        // Without a wheel among the renderers the tenth-size cap above would go unchecked.
        Assert.Contains(fx.renderers, r => r.GetComponentInParent<CarWheel>() != null);
    }

    [Fact]
    public void TheCarHandsTheLiveSpectrumOnEveryFrame()
    {
        var fx = PreparedCar(out var car);
        var flow = new GameObject("flow").AddComponent<SpectrumFlow>();
        car.SpectrumFlowComponent = flow;
        flow.spectrum_sum = 0.37f;
        Step(1, Dt);
        Assert.Equal(0.37f, fx.spectrum_sum);
        // With no component attached the effect keeps the last sum it was given, so the 3 set
        // below must not arrive.
        car.SpectrumFlowComponent = null;
        flow.spectrum_sum = 3f;
        Step(1, Dt);
        Assert.Equal(0.37f, fx.spectrum_sum);
    }

    [Theory]
    [InlineData(2.5f, 1f / 60f)]
    [InlineData(2.5f, 1f / 30f)]
    [InlineData(6f, 1f / 60f)]
    public void APillarJoltRisesTowardTheBlowAndDecays(float damp, float dt)
    {
        // A threshold of 10 keeps the loudness floor out of the curve, leaving only the jolt.
        var fx = PreparedCar(out var car, f => { f.dispDampCoeff = damp; f.dispSpectrumThreshold = 10f; }, inRace: true);
        var body = fx.renderers.First(r => r.GetComponent<ColoredCarBody>() != null);
        var detector = car.ContentDetector;
        // Content that is not a pillar must leave the target at zero.
        detector.Invoke_OnDetect(new GameObject("crystal").AddComponent<LevelContentObj>());
        Assert.Equal(0f, fx.dispCoeffTarget);

        detector.Invoke_OnDetect(new GameObject("pillar").AddComponent<Pillar>());
        Assert.Equal(fx.dispBlow, fx.dispCoeffTarget);

        // The target decays at twice the rate while the displacement follows it: up first, then down.
        float target = fx.dispBlow, coeff = 0f, peak = 0f;
        int frames = (int)(4f / dt);
        var trace = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            Step(1, dt);
            // The target moves before the displacement reads it. With damp 2.5 at 60 frames a
            // second, the first frame takes the target to 0.917 of the blow and the displacement
            // to 0.917 * 0.0417 = 0.038 of it.
            target += (0f - target) * Math.Clamp(damp * dt * 2f, 0f, 1f);
            coeff += (target - coeff) * Math.Clamp(damp * dt, 0f, 1f);
            Assert.Equal(coeff, fx.dispCoeff, 6);
            Assert.Equal(coeff, Disp(body), 6);
            trace[i] = fx.dispCoeff;
            peak = MathF.Max(peak, coeff);
        }
        int top = Array.IndexOf(trace, trace.Max());
        // For these two rates the peak is near a quarter of the blow, about ln 2 / damp seconds
        // in: 0.28 s for damp 2.5.
        Assert.True(top > 0 && top < frames / 2, $"peak at frame {top}");
        Assert.True(peak > 0.1f * fx.dispBlow && peak < fx.dispBlow);
        for (int i = top + 1; i < frames; i++) Assert.True(trace[i] <= trace[i - 1]);
        Assert.True(trace[^1] < 0.02f * peak);
    }

    [Fact]
    public void BlowJoltsLikeAPillarAndWheelsMoveATenthAsMuch()
    {
        var fx = PreparedCar(out _, f => { f.dispDampCoeff = 4f; f.dispSpectrumThreshold = 10f; f.dispBlow = 0.5f; });
        fx.Blow();
        Assert.Equal(0.5f, fx.dispCoeffTarget);
        // Ten frames at damp 4 bring the displacement to about 0.114, between the wheels' cap of
        // 0.05 and the body's 0.5.
        Step(10, Dt);
        var body = fx.renderers.First(r => r.GetComponent<ColoredCarBody>() != null);
        var wheel = fx.renderers.First(r => r.GetComponentInParent<CarWheel>() != null);
        // with a strong blow the displacement passes the wheels' cap but not the body's
        Assert.True(fx.dispCoeff > 0.05f && fx.dispCoeff < 0.5f);
        Assert.Equal(fx.dispCoeff, Disp(body), 6);
        Assert.Equal(0.05f, Disp(wheel), 6);
    }

    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.6f, 1f / 30f)]
    public void TheDissolveBlendFollowsTheWantedState(float speed, float dt)
    {
        var fx = PreparedCar(out _, f => f.dissolveSpeed = speed);
        Assert.Equal(0f, fx.useDissolve);
        fx.dissolveCurr = fx.dissolveMin;
        fx.SetDissolveState(true);
        float u = 0f;
        for (int i = 0; i < 60; i++)
        {
            Step(1, dt);
            // Each frame closes a fixed share of the remaining gap: 1 * 5 / 60 = 0.083 in the
            // first case, 0.6 * 5 / 30 = 0.1 in the second. The ends are therefore checked with a
            // margin.
            u += (1f - u) * Math.Clamp(speed * 5f * dt, 0f, 1f);
            Assert.Equal(u, fx.useDissolve, 5);
        }
        foreach (var r in fx.renderers)
            foreach (var m in r.materials)
            {
                Assert.Equal(fx.useDissolve, m.GetFloat("_UseDissolve"), 6);
                Assert.Equal(-10f, m.GetFloat("_Dissolve"));
            }
        Step(600, dt);
        Assert.True(fx.useDissolve > 0.999f);
        fx.SetDissolveState(false);
        Step(600, dt);
        Assert.True(fx.useDissolve < 0.001f);
    }

    [Fact]
    public void ADelayedDissolveStateWaitsInGameTime()
    {
        var fx = PreparedCar(out _);
        // State and blend are set together, so the car starts fully dissolved with no blend under
        // way.
        fx.dissolveState = true;
        fx.useDissolve = 1f;
        fx.SetDissolveState(false, 1f);
        // 54 frames are 0.9 s, just short of the delay. The 120 frames at time scale zero must add
        // nothing, and 12 more reach 1.1 s.
        Step(54, Dt);
        Assert.True(fx.dissolveState);
        Time.timeScale = 0f;
        Step(120, Dt);
        Assert.True(fx.dissolveState);
        Assert.Equal(1f, fx.useDissolve);
        Time.timeScale = 1f;
        Step(12, Dt);
        Assert.False(fx.dissolveState);
        Step(120, Dt);
        Assert.True(fx.useDissolve < 0.5f);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void OnlyACarThatAllowsItIsSplitIntoTriangles(bool can, bool write, bool expected)
    {
        var car = MakeCar();
        var fx = car.DisplaceEffectObj;
        // The permission is set first because the value read back is true only when both it and
        // the written value are.
        fx.canDetachTriangles = can;
        fx.DetachTriangles = write;
        Assert.Equal(expected, fx.DetachTriangles);
    }
}
