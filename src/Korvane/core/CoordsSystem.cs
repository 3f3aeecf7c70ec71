using DebugOnScreen;
using MathUtilsKit;

namespace CoordinatesAnchor
{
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

    /// <summary>An object placed through a floating origin.</summary>
    public interface ICoordsObj
    {
        CoordsSystem Coords { get; set; }
        Vector3d PosInCoords { get; set; }
        Quaternion RotationInCoords { get; set; }
    }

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

    /// <summary>
    /// The anchored object of something moved in scene coordinates by others: every frame its anchored position is read
    /// back from the scene position, without moving it.
    /// </summary>
    public class CoordsTrInv : CoordsTr
    {
        protected override void Update()
        {
            var tr = Tr;
            if (tr == null) return;
            Vector3d offset = _coords != null ? _coords.Offset : Vector3d.zero;
            _posInCoords = (Vector3d)tr.position - offset;
        }
    }
}
