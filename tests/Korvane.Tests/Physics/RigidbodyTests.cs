/*
 * Checks how Rigidbody turns forces, torques, gravity, drag, constraints and contacts into motion.
 * A test builds its bodies through Body, configures them, advances the engine with Step or
 * StepUntil, and then reads position, velocity or orientation. Pushes that must last come from
 * Pusher during the fixed steps, while one-off pushes are applied directly by the test. Motion is
 * integrated in steps of 0.02 s, so expected positions are mostly ranges around the exact formula.
 */
namespace Korvane.Tests.Physics;

public class RigidbodyTests : EngineTest
{
    /// <summary>
    /// Gravity is off unless asked for, so a test sees only the forces it applies itself.
    /// </summary>
    private static Rigidbody Body(Vector3 at, bool gravity = false)
    {
        var go = new GameObject("body");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>Pushes its body on every fixed step, as game code does.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public Vector3 LocalTorque;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>();
            rb.AddForce(Force);
            rb.AddRelativeTorque(LocalTorque);
        }
    }

    [Fact]
    public void ContinuousForceAcceleratesByForceOverMass()
    {
        var rb = Body(Vector3.zero);
        rb.mass = 2;
        rb.gameObject.AddComponent<Pusher>().Force = new Vector3(4, 0, 0);
        Step(1, 0f);     // the pusher starts
        Step(50, 0.02f); // 50 fixed steps: one second
        // A force of 4 on a mass of 2 accelerates by 2 per second, giving a velocity of 2 after
        // one second.
        Assert.Equal(2f, rb.velocity.x, 3);
        // The exact distance is 1. Summing 50 steps gives 0.98 or 1.02, depending on whether
        // position moves before or after velocity, and the range accepts both.
        Assert.InRange(rb.position.x, 0.95f, 1.05f);
        Assert.Equal(0f, rb.position.y);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 3f)]
    public void InstantModesChangeVelocityAtOnce(ForceMode mode, float mass, float expected)
    {
        var rb = Body(Vector3.zero);
        rb.mass = mass;
        rb.AddForce(new Vector3(0, 0, 3), mode);
        // Read without a step in between. Impulse divides by mass, 3 / 2 = 1.5, while
        // VelocityChange ignores it and gives 3.
        Assert.Equal(expected, rb.velocity.z, 5);
    }

    [Fact]
    public void GravityPullsOnlyBodiesThatUseIt()
    {
        var falling = Body(Vector3.zero, gravity: true);
        var floating = Body(Vector3.zero);
        var kinematic = Body(Vector3.zero, gravity: true);
        kinematic.isKinematic = true;
        // Being kinematic must win over both gravity and an explicit velocity change, so this body
        // gets both.
        kinematic.AddForce(Vector3.up * 100, ForceMode.VelocityChange);
        Step(50, 0.02f);
        Assert.Equal(-9.81f, falling.velocity.y, 2);
        Assert.Equal(Vector3.zero, floating.position);
        Assert.Equal(Vector3.zero, kinematic.position);
    }

    [Fact]
    public void DragSlowsABodyDown()
    {
        var rb = Body(Vector3.zero);
        rb.drag = 5;
        rb.velocity = new Vector3(10, 0, 0);
        Step(1, 0.02f);
        // One step scales velocity by 1 - drag * dt, which is 1 - 5 * 0.02 = 0.9.
        Assert.Equal(10f * 0.9f, rb.velocity.x, 4);
        StepUntil(() => rb.velocity.x < 1e-3f, "the body to coast to a stop", dt: 0.02f);
        Assert.True(rb.velocity.x < 1e-3f);
        Assert.True(rb.position.x < 2.1f); // 10 / 5: how far a body with this drag coasts
    }

    /// <summary>A body turned so its local up points along world forward, pushed about that axis for ten fixed steps.</summary>
    private Rigidbody TurnedAboutItsOwnUp(out Pusher pusher)
    {
        var rb = Body(Vector3.zero);
        rb.transform.rotation = Quaternion.Euler(90, 0, 0); // local up now points along world forward
        rb.angularDrag = 2;
        pusher = rb.gameObject.AddComponent<Pusher>();
        pusher.LocalTorque = Vector3.up;
        Step(10, 0.02f);
        return rb;
    }

    [Fact]
    public void RelativeTorqueTurnsAboutTheBodysOwnAxis()
    {
        var rb = TurnedAboutItsOwnUp(out _);
        var axis = rb.angularVelocity.normalized;
        // Abs accepts either sense of rotation, because only the axis matters. Torque applied in
        // world space would turn about world up and give a dot product near 0.
        Assert.Equal(1f, Mathf.Abs(Vector3.Dot(axis, Vector3.forward)), 3);
        Assert.True(rb.angularVelocity.magnitude > 0.1f);
        var turnedForward = rb.transform.up;
        Assert.Equal(1f, Vector3.Dot(turnedForward, Vector3.forward), 3); // the turn axis itself stays put
    }

    [Fact]
    public void AngularDragStopsATurningBody()
    {
        var rb = TurnedAboutItsOwnUp(out var pusher);
        pusher.LocalTorque = Vector3.zero;
        StepUntil(() => rb.angularVelocity.magnitude < 1e-3f, "angular drag to stop the turn", dt: 0.02f);
        Assert.True(rb.angularVelocity.magnitude < 1e-3f);
    }

    [Fact]
    public void AngularSpeedIsCapped()
    {
        var rb = Body(Vector3.zero);
        // Without drag, nothing but the cap can lower the speed, so the result can be compared
        // with 7 closely.
        rb.angularDrag = 0;
        rb.AddTorque(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        Step(1, 0.02f);
        Assert.Equal(7f, rb.angularVelocity.magnitude, 3);
    }

    [Fact]
    public void ConstraintsHoldTheirAxes()
    {
        var held = Body(Vector3.zero);
        held.constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        held.useGravity = true;
        // The push is equal on all three axes, so any difference in the result comes from the
        // constraints. Only Y rotation is left free.
        held.AddTorque(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        Step(20, 0.02f);
        Assert.Equal(Vector3.zero, held.position);
        Assert.Equal(0f, held.angularVelocity.x);
        Assert.Equal(0f, held.angularVelocity.z);
        Assert.True(held.angularVelocity.y > 0.5f);
    }

    [Fact]
    public void BodiesStandStillWhileTimeIsStopped()
    {
        var rb = Body(Vector3.zero);
        rb.velocity = Vector3.one;
        Time.timeScale = 0;
        // At normal time scale these 0.6 seconds would move the body by 0.6 on each axis.
        Step(30, 0.02f);
        Assert.Equal(Vector3.zero, rb.position);
    }

    [Fact]
    public void SphereBodyRestsOnABoxInsteadOfFallingThrough()
    {
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var rb = Body(new Vector3(0, 3, 0), gravity: true);
        rb.gameObject.AddComponent<SphereCollider>().radius = 0.5f;
        Step(200, 0.02f);
        // The box top is at 0.5 and the radius is 0.5, so the centre rests at 1. Four seconds are
        // ample for the fall of 2 units.
        Assert.InRange(rb.position.y, 0.95f, 1.05f);
        // One step of gravity adds about -0.196, so a resting body may still show that much
        // downward speed.
        Assert.InRange(rb.velocity.y, -0.25f, 0.01f);
    }

    [Fact]
    public void TwoSphereBodiesPulledTogetherDoNotMerge()
    {
        var a = Body(new Vector3(-2, 0, 0));
        var b = Body(new Vector3(2, 0, 0));
        a.gameObject.AddComponent<SphereCollider>().radius = 0.5f;
        b.gameObject.AddComponent<SphereCollider>().radius = 0.5f;
        a.drag = b.drag = 1;
        a.gameObject.AddComponent<Pusher>().Force = new Vector3(5, 0, 0);
        b.gameObject.AddComponent<Pusher>().Force = new Vector3(-5, 0, 0);
        Step(300, 0.02f);
        // The spheres touch when their centres are 0.5 + 0.5 = 1 apart. The forces keep pressing
        // for six seconds, so sinking into each other would show as a smaller gap.
        Assert.InRange(b.position.x - a.position.x, 0.95f, 1.1f);
    }
}
