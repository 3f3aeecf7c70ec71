using Korvane.Characters;
using Korvane.Effects;
using SoundUtils;

namespace Korvane.LevelModules.LevelContents;

/// <summary>A pick-up on a beat. When the car takes it, a burst follows the car and the crystal leaves play.</summary>
public class Crystal : LevelContentObj
{
    /// <summary>Seconds the pick-up burst lives.</summary>
    public const float EffectLifetime = 3f;

    /// <summary>The pick-up burst (a particle-system template, set with the crystal's template).</summary>
    public Template effect_prefab;
    /// <summary>Scale of the car's spectrum sum into the burst's speed.</summary>
    public float spectrumCoeff = 1f;

    /// <summary>The car took the crystal (see the overload below).</summary>
    public void DestroyCrystal(SplineRacer character)
    {
        var detector = character != null ? character.ContentDetector : null;
        DestroyCrystal(character != null ? character.SpectrumFlowComponent : null,
            detector != null ? detector.transform : null, character != null ? character.transform : null);
    }

    /// <summary>
    /// The car took the crystal: the burst is made at the car's detector, follows the car's spectrum, travels
    /// with the car and ends after <see cref="EffectLifetime"/> seconds; the crystal itself leaves play (its
    /// scheduled removal destroys it later).
    /// </summary>
    /// <param name="carSpectrum">the car's spectrum flow (may be absent)</param>
    /// <param name="detector">the transform of the car's content detector</param>
    /// <param name="car">the car's own transform</param>
    public void DestroyCrystal(SpectrumFlow carSpectrum, Transform detector, Transform car)
    {
        if (effect_prefab != null)
        {
            var effect = Instantiate(effect_prefab);
            float sum = carSpectrum != null ? carSpectrum.spectrum_sum : 0f;
            var particles = effect.GetComponent<ParticleSystem>();
            if (particles != null)
            {
                var main = particles.main;
                main.startSpeedMultiplier = sum * spectrumCoeff;
            }
            var colour = effect.GetComponent<SpectrumColorReaction>();
            if (colour != null) colour.SpectrumFlowBehaviour = carSpectrum;

            if (detector != null) effect.transform.SetPositionAndRotation(detector.position, detector.rotation);
            if (car != null) effect.transform.SetParent(car, true);
            effect.AddComponent<DestroyTimer>().lifetime = EffectLifetime;
        }
        MoveOutOfPlay();
    }
}
