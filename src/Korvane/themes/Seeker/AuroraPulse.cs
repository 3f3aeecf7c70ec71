/*
 * Eases the sky material's aurora level towards a target taken from the spectrum sum, once per
 * frame.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using SoundUtils;

namespace Korvane.Themes.Seeker;

/// <summary>Swells the aurora of the sky with the music.</summary>
public class AuroraPulse : Behaviour, ISpectrumObserver
{
    public const float BaseLevel = 0.85f;

    public Material sky;
    public float coeff = 0.25f, smooth = 3f, max = 2.2f;
    private SpectrumFlow _spectrum;
    private float _level = BaseLevel;

    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrum; set => _spectrum = value; }

    protected override void Update()
    {
        if (sky == null || _spectrum == null) return;
        // With the defaults a sum of 2 gives 1.35, and the cap of 2.2 is reached at 5.4.
        float target = Math.Min(max, BaseLevel + _spectrum.spectrum_sum * coeff);
        // The clamp stops a long frame from overshooting the target.
        _level += (target - _level) * Mathf.Clamp01(smooth * Time.deltaTime);
        sky.SetFloat("_Aurora", _level);
    }
}
