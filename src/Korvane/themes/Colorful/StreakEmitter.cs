using Korvane.LevelModules;
using MathUtilsKit;

namespace Korvane.Logic;

/// <summary>The streaks' emitter: a thin box along the particle system's forward axis, from its origin.</summary>
public static class StreakEmitter
{
    /// <summary>The emitter's length along its forward axis.</summary>
    public static float Length(ParticleSystem ps) => ps.shape.scale.z;

    public static void SetLength(ParticleSystem ps, float length)
    {
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Box;
        shape.scale = new Vector3(shape.scale.x, shape.scale.y, length);
        shape.position = new Vector3(shape.position.x, shape.position.y, length * 0.5f);
    }
}
