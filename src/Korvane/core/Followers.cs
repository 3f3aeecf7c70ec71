using MathUtilsKit;

namespace CoordinatesAnchor
{
    /// <summary>Copies the target's scene position, in the frame pass or the after-frame pass.</summary>
    public class HardFollow : Behaviour
    {
        public Transform target;
        public bool UseLateUpdate;

        protected override void Update() { if (!UseLateUpdate) Follow(); }
        protected override void LateUpdate() { if (UseLateUpdate) Follow(); }

        private void Follow()
        {
            if (target == null) return;
            transform.position = target.position;
        }
    }

    /// <summary>Keeps an anchored object at another anchored object's position plus an offset, in double precision.</summary>
    public class HardFollowCoords : Behaviour
    {
        public CoordsTr coordsGo;
        public CoordsTr target;
        public Vector3d offset;

        protected override void Update()
        {
            if (coordsGo == null || target == null) return;
            coordsGo.PosInCoords = target.PosInCoords + offset;
        }
    }

    /// <summary>Copies the target's scene position plus an offset, and optionally its rotation.</summary>
    public class HardFollowObject : Behaviour
    {
        public Transform target;
        public Vector3 offset;
        public bool followRotation;
        protected Transform _transform;

        protected override void Awake() { _transform = transform; }

        protected override void Update()
        {
            if (target == null) return;
            var own = _transform ?? transform;
            if (followRotation) own.rotation = target.rotation;
            own.position = target.position + offset;
        }
    }

    /// <summary>Turns its object to the target's orientation mirrored in the plane across the mirror's right axis.</summary>
    public class LocalRotationMirror : Behaviour
    {
        public Transform target;
        public Transform mirror;

        protected override void Update()
        {
            if (target == null || mirror == null) return;
            Vector3 u = target.up;
            Vector3 r = mirror.right;
            Vector3 upMirrored = -(u - 2f * Vector3.Dot(r, u) * r);
            transform.rotation = Quaternion.LookRotation(target.forward, upMirrored);
        }
    }
}
