using DebugOnScreen;
using MathUtilsKit;

namespace CoordinatesAnchor;

/// <summary>
/// A floating origin: anchored positions are kept in double precision and shown at anchored position + <see cref="Offset"/>.
/// When the observer drifts farther than <see cref="maxDistance"/> from the scene origin (on the axes in use), the
/// offset is shifted by whole units so that the observer is back near the origin, and every anchored object follows.
/// </summary>
public class CoordsSystem
{
    private Action _onCoordsTranslated;
    private Transform _Observer;
    private Vector3d _Offset = Vector3d.zero;
    public float maxDistance;

    public bool UseX { get; set; }
    public bool UseY { get; set; }
    public bool UseZ { get; set; }

    public Transform Observer { get => _Observer; set => _Observer = value; }
    public Vector3d Offset => _Offset;

    /// <summary>Raised after every re-anchoring. Subscribing and unsubscribing are safe from any thread.</summary>
    public event Action OnCoordsTranslated
    {
        add
        {
            Action current = _onCoordsTranslated, seen;
            do
            {
                seen = current;
                current = Interlocked.CompareExchange(ref _onCoordsTranslated, (Action)Delegate.Combine(seen, value), seen);
            } while (!ReferenceEquals(current, seen));
        }
        remove
        {
            Action current = _onCoordsTranslated, seen;
            do
            {
                seen = current;
                current = Interlocked.CompareExchange(ref _onCoordsTranslated, (Action)Delegate.Remove(seen, value), seen);
            } while (!ReferenceEquals(current, seen));
        }
    }

    public CoordsSystem(float maxDistance, bool useX, bool useY, bool useZ)
    {
        if (!(maxDistance > 0f))
        {
            maxDistance = 3000f;
            Debuger.LogError("Trying to create Coords with zero distance threshold");
        }
        this.maxDistance = maxDistance;
        UseX = useX;
        UseY = useY;
        UseZ = useZ;
    }

    /// <summary>The scene position of an anchored position: the sum is taken in double precision, then narrowed.</summary>
    public Vector3 CoordsPosToScene(Vector3d posInCoords) => (Vector3)(posInCoords + _Offset);

    /// <summary>The anchored position of a scene position.</summary>
    public Vector3d ScenePosToCoords(Vector3 scenePos) => (Vector3d)scenePos - _Offset;

    /// <summary>Re-anchors around the observer when it has gone too far.</summary>
    public void CheckObserverPos()
    {
        var obs = _Observer;
        if (obs == null) return;
        CheckObserverPos(obs.position);
    }

    /// <summary>Re-anchors when <paramref name="trPos"/>, on the axes in use, is farther than the threshold.</summary>
    public void CheckObserverPos(Vector3 trPos)
    {
        var p = new Vector3(UseX ? trPos.x : 0f, UseY ? trPos.y : 0f, UseZ ? trPos.z : 0f);
        if (!(p.magnitude > maxDistance)) return;
        Vector3d f = Vector3d.Floor((Vector3d)p);
        _Offset = _Offset - f;
        _onCoordsTranslated?.Invoke();
    }
}
