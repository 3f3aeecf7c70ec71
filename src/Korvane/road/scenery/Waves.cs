/*
 * Each frame eases two values toward the spectrum's sum plus heiMin, each at its own rate, and
 * writes them with a folded road offset to the renderer's material. Without a renderer or spectrum
 * source the frame changes nothing.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using MathUtilsKit;
using MeshUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>A surface whose shader gets two eased height multipliers from the spectrum's sum and a repeating
/// offset along the road.</summary>
public class Waves : Behaviour, ISpectrumObserver
{
    public const string HeiMult0 = "_HeiMult0", HeiMult1 = "_HeiMult1", ZOffset = "_ZOffset";
    public const double ZPeriod = 1024d;

    private SpectrumFlow _spectrumFlow;
    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrumFlow; set => _spectrumFlow = value; }

    public CoordsTr coordsGo;
    public MeshRenderer meshRenderer;
    public float smooth0, smooth1;
    public float heiMin = 0.5f;
    public float targSum, currSum0, currSum1;

    protected override void Update()
    {
        if (meshRenderer == null || _spectrumFlow == null) return;
        float dt = Time.deltaTime;
        targSum = _spectrumFlow.spectrum_sum;
        float target = targSum + heiMin;
        // The clamp keeps a long frame from overshooting: with smooth0 = 4, dt = 0.1 closes 0.4 of
        // the gap and dt = 0.5 all of it.
        currSum0 += (target - currSum0) * Math.Min(Math.Max(smooth0 * dt, 0f), 1f);
        currSum1 += (target - currSum1) * Math.Min(Math.Max(smooth1 * dt, 0f), 1f);
        var m = meshRenderer.material;
        m.SetFloat(HeiMult0, currSum0);
        m.SetFloat(HeiMult1, currSum1);
        double z = coordsGo != null ? coordsGo.PosInCoords.z : 0d;
        // Folded in double before the cast, so the float stays precise far along the road: z =
        // 1500 gives 548.
        m.SetFloat(ZOffset, (float)Mathd.PingPong(z, ZPeriod));
    }
}
