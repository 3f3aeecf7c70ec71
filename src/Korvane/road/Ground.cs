using CoordinatesAnchor;
using Korvane.Characters;
using MathUtilsKit;

namespace Korvane.LevelModules.LevelContents;

/// <summary>
/// A ground tile: once the level's observer has passed it by more than <see cref="threshold"/> it sinks at
/// <see cref="outroLerpSpeed"/> units per second and is destroyed 10 seconds later.
/// </summary>
public class Ground : LevelContentObj
{
    public float threshold = 100f;
    public float outroLerpSpeed = 10f;
    public bool isOutro;

    /// <summary>Game seconds a passed tile sinks before it is destroyed.</summary>
    public const float SinkLifetime = 10f;

    protected override void Update()
    {
        var anchor = CoordsGoComponent;
        if (anchor == null) return;
        var coords = anchor.Coords;
        var observer = coords?.Observer;
        if (observer == null) return;

        float d = observer.position.z - transform.position.z;
        if (d > threshold && !isOutro)
        {
            isOutro = true;
            Destroy(gameObject, SinkLifetime);
        }
        if (isOutro)
            anchor.PosInCoords = anchor.PosInCoords - new Vector3d(0d, outroLerpSpeed * Time.deltaTime, 0d);
    }
}
