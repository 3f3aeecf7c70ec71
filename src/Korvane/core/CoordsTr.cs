/*
 * The double-precision anchored position is the master value and the transform its
 * single-precision image. Assigning Coords subscribes to that system's translation event, whose
 * handler assigns PosInCoords to itself so that the setter recomputes the scene position.
 * Destruction clears Coords, which ends the subscription.
 */
using DebugOnScreen;
using MathUtilsKit;

namespace CoordinatesAnchor;

/// <summary>Places its object at its anchored position plus the system's offset, and follows every re-anchoring.</summary>
public class CoordsTr : Behaviour, ICoordsObj
{
    protected CoordsSystem _coords;
    protected Vector3d _posInCoords;
    protected Transform _tr;

    /// <summary>The object's transform, or null once the object is gone.</summary>
    public Transform Tr
    {
        get
        {
            try
            {
                // The "is null" tests look at the bare reference only, so destruction is tested
                // separately.
                if (_tr is null && !IsDestroyed && gameObject != null) _tr = transform;
                if (_tr is null || _tr.IsDestroyed || _tr.gameObject == null || _tr.gameObject.IsDestroyed) return null;
                return _tr;
            }
            catch (Exception e)
            {
                Debuger.LogError(e);
                return null;
            }
        }
    }

    public virtual CoordsSystem Coords
    {
        get => _coords;
        set
        {
            // Leaving the old system first stops it from still driving this object; the swap
            // itself does not move the transform.
            if (_coords != null) _coords.OnCoordsTranslated -= OnCoordsTranslated;
            _coords = value;
            if (_coords != null) _coords.OnCoordsTranslated += OnCoordsTranslated;
        }
    }

    public virtual Vector3d PosInCoords
    {
        get => _posInCoords;
        set
        {
            // Stored even when there is no transform; with one, x = 5000 under an offset of -3000
            // shows at 2000.
            _posInCoords = value;
            var tr = Tr;
            if (tr != null)
            {
                Vector3d offset = _coords != null ? _coords.Offset : Vector3d.zero;
                tr.position = (Vector3)(value + offset);
            }
        }
    }

    public virtual Quaternion RotationInCoords
    {
        get { var tr = Tr; return tr != null ? tr.rotation : Quaternion.identity; }
        set { var tr = Tr; if (tr != null) tr.rotation = value; }
    }

    /// <summary>Re-applies the anchored position under the new offset.</summary>
    public virtual void OnCoordsTranslated() => PosInCoords = PosInCoords;

    protected override void Awake() { _tr = transform; }

    protected override void OnDestroy() { Coords = null; }
}
