/*
 * Keeps the tree of parents and children and converts poses between local and world space. Local
 * position, rotation and scale are what is stored; the world values are a cache that Refresh
 * rebuilds on the first read after MarkDirty flagged it. A write to a local value or to the parent
 * therefore has to be followed by MarkDirty, which also carries the flag and the change event down
 * to the children. World-space setters convert to local values first. The order of root objects is
 * kept by the current world, since a root has no parent list to sit in.
 */
namespace Korvane.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object relative to its parent, with cached world values.</summary>
public class Transform : Component
{
    private Transform _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.identity;
    private Matrix4x4 _localToWorld = Matrix4x4.identity;

    /// <summary>Set whenever the pose changes; cleared by whoever watches it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Raised after the world pose of this transform (or of a parent) changed.</summary>
    internal event Action PoseChanged;

    public Transform parent { get => _parent; set => SetParent(value, true); }
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    internal List<Transform> Children => _children;

    public void SetParent(Transform newParent) => SetParent(newParent, true);

    public void SetParent(Transform newParent, bool worldPositionStays)
    {
        if (newParent == this) throw new InvalidOperationException("A transform cannot be its own parent");
        // Climbs from the new parent to its root; meeting this transform there would close a loop,
        // and walks such as root would never end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child");
        if (_parent == newParent) return;
        // World pose, layout and activity must be read before the links change, because afterwards
        // they would be computed through the new parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        var layout = CaptureLayout();
        bool wasActive = gameObject.activeInHierarchy;
        var oldParent = _parent;
        if (oldParent != null) oldParent._children.Remove(this);
        else World.Current.RemoveRoot(gameObject);
        _parent = newParent;
        // A transform that becomes a root is handed over with the scene of its former parent,
        // since only roots have their scene field read.
        if (newParent != null) newParent._children.Add(this);
        else World.Current.AddRoot(gameObject, oldParent != null ? oldParent.gameObject.scene : null);
        if (worldPositionStays)
        {
            if (newParent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                // Expresses the old world pose in the new parent's space. A world scale of 6 under
                // a parent scale of 2 gives a local scale of 3.
                _localRotation = Quaternion.Inverse(newParent.rotation) * wr;
                _localPosition = newParent.InverseTransformPoint(wp);
                var ps = newParent.lossyScale;
                _localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
            }
        }
        // With worldPositionStays false the local values are untouched, so the object moves along
        // with its new parent and the cached world values are stale.
        MarkDirty();
        if (!worldPositionStays) RestoreLayout(layout);
        bool nowActive = gameObject.activeInHierarchy;
        // Reported last, when links and pose are final, and only if moving under another parent
        // changed the effective activity.
        if (wasActive != nowActive) World.Current.OnActiveChanged(gameObject, nowActive);
    }
    /// <summary>
    /// A zero scale cannot be undone, so that axis passes through undivided instead of becoming
    /// infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Layout transforms keep their placement relative to the new parent when re-parented locally.</summary>
    private protected virtual object CaptureLayout() => null;
    /// <summary>
    /// Does nothing for a plain transform; it receives whatever CaptureLayout returned before the
    /// parent changed.
    /// </summary>
    private protected virtual void RestoreLayout(object layout) { }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = value.normalized; MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => _localRotation.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return _worldPosition; }
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); MarkDirty(); }
    }
    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set { _localRotation = (_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value).normalized; MarkDirty(); }
    }
    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }
    /// <summary>
    /// Multiplies the local scales up to the root, axis by axis and without regard to rotation: 2
    /// under a parent of 3 gives 6.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s = Vector3.Scale(s, p._localScale);
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }
    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    /// <summary>
    /// Goes through two setters, so PoseChanged is raised twice, the first time with the old
    /// rotation; the local variant below raises it once.
    /// </summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { _localPosition = p; _localRotation = r.normalized; MarkDirty(); }

    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }
    /// <summary>
    /// Takes the shortest turn from the world axis to the given direction and replaces the whole
    /// rotation, so any earlier roll about that direction is lost.
    /// </summary>
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    /// <summary>
    /// Undoes translation, then rotation, then scale. For an unrotated transform at x = 4 with
    /// scale 2, a world x of 10 becomes (10 - 4) / 2 = 3.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var local = Quaternion.Inverse(rotation) * (p - position);
        var s = lossyScale;
        return new Vector3(Div(local.x, s.x), Div(local.y, s.y), Div(local.z, s.z));
    }
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    public void Translate(Vector3 t, Space space = Space.Self)
    {
        // In Self space the offset is rotated but not scaled, so its length is in world units.
        if (space == Space.World) position += t; else position += TransformDirection(t);
    }
    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = Quaternion.Euler(euler);
        // Multiplying on the right turns about the transform's own axes; multiplying on the left,
        // as in the other branch, turns about the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }
    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);
    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        if (space == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the pivot: at (1, 0, 0), half a turn about the up axis through
        // the origin leads to (-1, 0, 0). The rotation then turns by the same amount, so the same
        // side keeps facing the pivot.
        position = point + q * (position - point);
        rotation = q * rotation;
    }
    public void LookAt(Vector3 target) => LookAt(target, Vector3.up);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - position;
        // A target closer than about a millionth of a unit gives no usable direction, so the
        // rotation is kept.
        if (d.sqrMagnitude > 1e-12f) rotation = Quaternion.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Each part of the path goes one level down, matching direct children by exact name. The first
    /// match is taken without backtracking, and inactive children count too.
    /// </summary>
    public Transform Find(string path)
    {
        Transform cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in cur._children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : World.Current.RootIndex(gameObject);
    public void SetSiblingIndex(int i)
    {
        if (_parent == null) { World.Current.SetRootIndex(gameObject, i); return; }
        _parent._children.Remove(this);
        // The count is taken after the removal, so with four children the largest index is 3,
        // which appends. This is how SetAsLastSibling can pass int.MaxValue.
        _parent._children.Insert(Math.Clamp(i, 0, _parent._children.Count), this);
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    /// <summary>
    /// The walk starts at the transform itself, so it counts as its own child.
    /// </summary>
    public bool IsChildOf(Transform p) { for (var t = this; t != null; t = t._parent) if (t == p) return true; return false; }
    /// <summary>
    /// Iterates over a copy because SetParent removes the child from the list being walked.
    /// </summary>
    public void DetachChildren() { foreach (var c in _children.ToArray()) c.SetParent(null, true); }

    internal void MarkDirty()
    {
        hasChanged = true;
        // The shortcut is limited to an already dirty transform without listeners or children.
        // With children the walk has to continue, as a descendant may have a listener or a cleared
        // hasChanged.
        if (_dirty && PoseChanged == null && _children.Count == 0) return;
        _dirty = true;
        PoseChanged?.Invoke();
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _localToWorld = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so the chain is brought up
            // to date from the root downwards.
            var pm = _parent.localToWorldMatrix;
            _localToWorld = pm * Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
            _worldPosition = new Vector3(_localToWorld.m03, _localToWorld.m13, _localToWorld.m23);
            // Built from quaternions rather than taken from the matrix, which also contains scale;
            // normalising keeps rounding errors from piling up along the chain.
            _worldRotation = (_parent.rotation * _localRotation).normalized;
        }
        _dirty = false;
    }

    /// <summary>
    /// Hands out a snapshot, so a foreach over a transform can re-parent children while it runs.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
}
