namespace Korvane.Engine;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass-dependent), applied over the fixed step.</summary>
    Force = 0,
    /// <summary>A continuous acceleration (ignores mass), applied over the fixed step.</summary>
    Acceleration = 5,
    /// <summary>An instant change of momentum (mass-dependent).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (ignores mass).</summary>
    VelocityChange = 2,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body moved by forces on the world's fixed step: velocity and angular velocity are integrated from the
/// forces and torques added since the last step (explicit Euler), then slowed by <see cref="drag"/> and
/// <see cref="angularDrag"/> (each step multiplies the velocity by max(0, 1 − drag × step)). A kinematic body
/// is not moved by forces. A body whose object has a <see cref="SphereCollider"/> is kept out of the other
/// solid colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    private PhysicsScene _scene;
    private Vector3 _force, _torque;   // world space, summed until the next fixed step
    private Vector3 _inertia;
    private bool _inertiaSet;

    public float mass { get; set; } = 1f;
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public Vector3 velocity { get; set; }
    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 angularVelocity { get; set; }
    public float maxAngularVelocity { get; set; } = 7f;
    public bool useGravity { get; set; } = true;
    public bool isKinematic { get; set; }
    public bool detectCollisions { get; set; } = true;
    public RigidbodyConstraints constraints { get; set; }

    /// <summary>Principal moments of inertia in the body's local frame; computed from its collider unless set.</summary>
    public Vector3 inertiaTensor
    {
        get => _inertiaSet ? _inertia : DefaultInertia();
        set { _inertia = value; _inertiaSet = true; }
    }
    public void ResetInertiaTensor() => _inertiaSet = false;

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion r) => transform.rotation = r;

    internal bool Simulated => !_destroyed && gameObject != null && gameObject.activeInHierarchy;

    internal override void OnAttached()
    {
        _scene = PhysicsScene.Of(World.Current);
        _scene.Register(this);
    }
    internal override void OnDetached()
    {
        _scene?.Unregister(this);
        _scene = null;
    }

    // ---------------- forces ----------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * SafeMass; break;
            case ForceMode.Impulse: velocity += ApplyPositionConstraints(force / SafeMass); break;
            case ForceMode.VelocityChange: velocity += ApplyPositionConstraints(force); break;
        }
    }
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.rotation * force, mode);

    /// <summary>Adds a torque given in world space.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += WorldInertiaTimes(torque); break;
            case ForceMode.Impulse: angularVelocity += ApplyRotationConstraints(WorldInertiaInverseTimes(torque)); break;
            case ForceMode.VelocityChange: angularVelocity += ApplyRotationConstraints(torque); break;
        }
    }
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque given in the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.rotation * torque, mode);
    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);

    // ---------------- stepping ----------------

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (isKinematic) { _force = _torque = Vector3.zero; return; }

        var v = velocity + _force / SafeMass * dt;
        if (useGravity) v += gravity * dt;
        v *= Math.Max(0f, 1f - drag * dt);
        v = ApplyPositionConstraints(v);
        velocity = v;

        var w = angularVelocity + WorldInertiaInverseTimes(_torque) * dt;
        w *= Math.Max(0f, 1f - angularDrag * dt);
        if (maxAngularVelocity >= 0f && w.magnitude > maxAngularVelocity) w = w.normalized * maxAngularVelocity;
        w = ApplyRotationConstraints(w);
        angularVelocity = w;
        _force = _torque = Vector3.zero;

        if (v.sqrMagnitude > 0f) transform.position += v * dt;
        float speed = w.magnitude;
        if (speed > 0f)
            transform.rotation = (Quaternion.AngleAxis(speed * dt * Mathf.Rad2Deg, w / speed) * transform.rotation).normalized;
    }

    private float SafeMass => mass > 1e-7f ? mass : 1e-7f;

    private Vector3 ApplyPositionConstraints(Vector3 v)
    {
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.x = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.z = 0;
        return v;
    }
    private Vector3 ApplyRotationConstraints(Vector3 w)
    {
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.x = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.z = 0;
        return w;
    }

    private Vector3 WorldInertiaInverseTimes(Vector3 worldTorque)
    {
        var r = transform.rotation;
        var l = Quaternion.Inverse(r) * worldTorque;
        var i = inertiaTensor;
        l = new Vector3(Div(l.x, i.x), Div(l.y, i.y), Div(l.z, i.z));
        return r * l;
        static float Div(float a, float b) => b > 1e-9f ? a / b : 0f;
    }
    private Vector3 WorldInertiaTimes(Vector3 worldAccel)
    {
        var r = transform.rotation;
        var l = Quaternion.Inverse(r) * worldAccel;
        return r * Vector3.Scale(l, inertiaTensor);
    }

    /// <summary>Solid-shape moments from the collider on the object (a unit sphere's when it has none).</summary>
    private Vector3 DefaultInertia()
    {
        float m = SafeMass;
        var s = transform.lossyScale;
        var box = GetComponent<BoxCollider>();
        if (box != null)
        {
            var e = Vector3.Scale(box.size, s);
            float x2 = e.x * e.x, y2 = e.y * e.y, z2 = e.z * e.z;
            return new Vector3(m / 12f * (y2 + z2), m / 12f * (x2 + z2), m / 12f * (x2 + y2));
        }
        var sphere = GetComponent<SphereCollider>();
        float r = sphere != null ? sphere.radius * Math.Max(Math.Abs(s.x), Math.Max(Math.Abs(s.y), Math.Abs(s.z))) : 0.5f;
        var capsule = sphere == null ? GetComponent<CapsuleCollider>() : null;
        if (capsule != null) r = capsule.radius;
        float i0 = Math.Max(0.4f * m * r * r, 1e-6f);
        return new Vector3(i0, i0, i0);
    }
}
