using CoordinatesAnchor;
using Korvane.Characters;
using MathUtilsKit;

namespace Korvane.LevelModules.LevelContents;

/// <summary>An obstacle; hitting it costs the car (the judge decides how much).</summary>
public class Pillar : LevelContentObj
{
    /// <summary>The burst of the crash, made where the car hit and carried with it; none when not set.</summary>
    public Template effect_prefab;
    /// <summary>Seconds the crash burst lives.</summary>
    public const float EffectLifetime = 2f;

    /// <summary>The car hit the pillar: it bursts against the car and leaves play at once.</summary>
    public void DestroyPillar(SplineRacer character)
    {
        if (effect_prefab != null && character != null)
        {
            var at = character.ContentDetector != null ? character.ContentDetector.transform : character.transform;
            var effect = Instantiate(effect_prefab);
            effect.transform.SetPositionAndRotation(at.position, at.rotation);
            effect.transform.SetParent(character.transform, true);
            effect.AddComponent<DestroyTimer>().lifetime = EffectLifetime;
        }
        MoveOutOfPlay();
    }

    public void DestroyPillar() => MoveOutOfPlay();
}
