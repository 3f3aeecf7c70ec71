/*
 * Makes an additive spark material and fits a game object with a particle system drawn with
 * whatever material the caller passes; that system stays silent until the caller emits through the
 * returned reference.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules.LevelContents;

namespace Korvane.Themes;

/// <summary>Particle materials and systems the themes share.</summary>
public static class ThemeParticles
{
    /// <summary>Soft additive round sparks.</summary>
    public static Material Sparks(string name) =>
        new("particle") { name = name, blendMode = BlendMode.Additive, cullBack = false, depthWrite = false };

    /// <summary>A particle system that emits only when told (world space, spherical shape).</summary>
    public static ParticleSystem Burster(GameObject go, Material material, int maxParticles, float lifeMin, float lifeMax,
                                         float sizeMin, float sizeMax, float gravity)
    {
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.duration = 1f;
        main.startLifetime = new ParticleSystem.MinMaxCurve(lifeMin, lifeMax);
        main.startSize = new ParticleSystem.MinMaxCurve(sizeMin, sizeMax);
        main.gravityModifier = gravity;
        // World space leaves sparks where they were emitted when the object moves on, instead of
        // dragging them along.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.maxParticles = maxParticles;
        // With a zero rate, looping alone produces no particles.
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.5f;
        // White colour keys leave the start colour untinted, so only alpha changes: for a 2 s life
        // it is 0.9 at 1 s, 0.45 at 1.5 s and 0 at the end.
        var fade = new Gradient();
        fade.SetKeys(
            new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.5f), new GradientAlphaKey(0f, 1f) });
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = fade;
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
        return ps;
    }
}
