/*
 * Exercises a floating origin: objects hold a double-precision position, and their scene position
 * is that position plus the system's offset, narrowed to float. When the observer strays too far,
 * CheckObserverPos changes the offset and raises an event through which anchored objects are
 * placed again, while their stored positions stay put. The remaining tests cover the components
 * built around this, namely the inverse anchor, the follow scripts, the rotation mirror and the
 * camera follower. Those do their work during a frame, so their tests call Step before asserting.
 */
using CoordinatesAnchor;
using MathUtilsKit;

namespace Korvane.Tests.CoreMath;

public class FloatingOriginTests : EngineTest
{
    /// <summary>
    /// Joins the object to the system before setting its position, so the position is interpreted
    /// in that system.
    /// </summary>
    private static CoordsTr Anchored(CoordsSystem sys, Vector3d pos)
    {
        var tr = new GameObject("anchored").AddComponent<CoordsTr>();
        tr.Coords = sys;
        tr.PosInCoords = pos;
        return tr;
    }

    /// <summary>
    /// Distance is taken over the enabled axes together: 1500 on both x and z is about 2121 and
    /// triggers, while a height of 9999 is ignored. Exactly 2000 does not trigger. The shift is the
    /// negated floor of the observer's coordinate, so 2000.7 gives -2000 and -2500.2 gives 2501,
    /// which keeps offsets whole.
    /// </summary>
    [Theory]
    // observer (x, y, z), expected offset change (x, y, z)
    [InlineData(1500f, 50f, 1500f, -1500d, 0d, -1500d)]
    [InlineData(1999.5f, 9999f, 0f, 0d, 0d, 0d)]
    [InlineData(2000f, 0f, 0f, 0d, 0d, 0d)]
    [InlineData(2000.7f, 0f, 0f, -2000d, 0d, 0d)]
    [InlineData(-2500.2f, 0f, 0f, 2501d, 0d, 0d)]
    [InlineData(0f, 0f, -3000.5f, 0d, 0d, 3001d)]
    public void Reanchoring_table(float ox, float oy, float oz, double dx, double dy, double dz)
    {
        // The three flags enable re-anchoring on x, y and z; y is off here.
        var sys = new CoordsSystem(2000f, true, false, true);
        var obj = Anchored(sys, new Vector3d(100, 7, 200));
        int raised = 0;
        sys.OnCoordsTranslated += () => raised++;

        sys.CheckObserverPos(new Vector3(ox, oy, oz));

        Assert.Equal(new Vector3d(dx, dy, dz), sys.Offset);
        // The event fires once for a real shift and not at all otherwise.
        Assert.Equal(dx != 0 || dz != 0 ? 1 : 0, raised);
        Assert.Equal(new Vector3d(100, 7, 200), obj.PosInCoords);
        Assert.Equal(new Vector3((float)(100 + dx), 7f, (float)(200 + dz)), obj.transform.position);
    }

    [Fact]
    public void Observer_transform_is_watched_and_brought_back_near_the_origin()
    {
        var sys = new CoordsSystem(2000f, true, false, true);
        var observerGo = new GameObject("observer");
        var observer = observerGo.AddComponent<CoordsTr>();
        observer.Coords = sys;
        sys.Observer = observerGo.transform;
        observer.PosInCoords = new Vector3d(2000.7, 12, 0);

        sys.CheckObserverPos();

        Assert.Equal(new Vector3d(-2000, 0, 0), sys.Offset);
        // Whole units are moved away, so the observer keeps its fraction of 0.7; its height is
        // untouched because y is disabled.
        Assert.Equal(0.7f, observerGo.transform.position.x, 3);
        Assert.Equal(12f, observerGo.transform.position.y);

        // With no observer, the check must neither throw nor change the offset.
        sys.Observer = null;
        sys.CheckObserverPos();
        Assert.Equal(new Vector3d(-2000, 0, 0), sys.Offset);
    }

    [Fact]
    public void Far_away_object_keeps_its_anchored_position_exactly()
    {
        var sys = new CoordsSystem(2000f, true, false, true);
        var far = new Vector3d(1e9 + 0.25, 3.5, 5e8 + 0.75);
        var obj = Anchored(sys, far);

        // Walk the observer out to the object in re-anchoring hops.
        var observer = new GameObject("observer").AddComponent<CoordsTr>();
        observer.Coords = sys;
        sys.Observer = observer.transform;
        // The first pass does the shifting: the observer's scene position narrows to 1e9 and 5e8,
        // which become the offset. Later passes find it within 3 units of the origin, so the
        // offset must stay as it is.
        for (int hop = 0; hop < 10; hop++)
        {
            observer.PosInCoords = far + new Vector3d(hop * 0.3, 0, 0);
            sys.CheckObserverPos();
        }

        Assert.Equal(far, obj.PosInCoords);
        Assert.Equal(new Vector3d(-1e9, 0, -5e8), sys.Offset);
        // The fractions survive because the sum is taken in double precision before narrowing.
        Assert.Equal(new Vector3(0.25f, 3.5f, 0.75f), obj.transform.position);
    }

    [Fact]
    public void Scene_position_is_summed_in_double_before_narrowing()
    {
        var sys = new CoordsSystem(2000f, true, false, true);
        // The observer stands at a float value, so its negated whole part is held exactly by the
        // double offset.
        sys.CheckObserverPos(new Vector3(1e9f, 0, 0));
        Assert.Equal(-(double)1e9f, sys.Offset.x);
        Assert.Equal(new Vector3(0.25f, 0, 0), sys.CoordsPosToScene(new Vector3d((double)1e9f + 0.25, 0, 0)));
    }

    [Fact]
    public void Changing_systems_unsubscribes_from_the_old_one()
    {
        var a = new CoordsSystem(10f, true, true, true);
        var b = new CoordsSystem(10f, true, true, true);
        var obj = Anchored(a, new Vector3d(1, 2, 3));
        obj.Coords = b;
        // Writing the position back runs the setter while the object belongs to b.
        obj.PosInCoords = obj.PosInCoords;

        // The old system shifts by -100 on x; an object still subscribed to it would be moved.
        a.CheckObserverPos(new Vector3(100, 0, 0));
        Assert.Equal(new Vector3(1, 2, 3), obj.transform.position);

        // All axes are enabled in b, so y shifts by -50 and 2 becomes -48. This also proves that
        // the new subscription took effect.
        b.CheckObserverPos(new Vector3(0, 50, 0));
        Assert.Equal(new Vector3(1, -48, 3), obj.transform.position);
    }

    [Fact]
    public void Destroyed_object_is_no_longer_moved()
    {
        var sys = new CoordsSystem(10f, true, false, true);
        var obj = Anchored(sys, new Vector3d(5, 0, 5));
        int calls = 0;
        // A second subscriber shows that the event was really raised after the destruction, so the
        // object's silence is not just a missing shift.
        sys.OnCoordsTranslated += () => calls++;
        EngineObject.DestroyImmediate(obj.gameObject);
        sys.CheckObserverPos(new Vector3(50, 0, 0));
        Assert.Equal(1, calls);
        Assert.Null(obj.Tr);
        // Without a transform the component still stores and returns its position, and its
        // rotation reads as identity.
        obj.PosInCoords = new Vector3d(9, 9, 9);
        Assert.Equal(new Vector3d(9, 9, 9), obj.PosInCoords);
        Assert.Equal(Quaternion.identity, obj.RotationInCoords);
    }

    [Fact]
    public void Zero_threshold_falls_back_and_logs()
    {
        var sys = new CoordsSystem(0f, true, false, true);
        // A threshold of 0 is replaced by 3000 and reported as an error, not thrown.
        Assert.Equal(3000f, sys.maxDistance);
        Assert.Contains(LogCapture.Errors, m => m.Contains("Trying to create Coords with zero distance threshold"));
    }

    [Fact]
    public void Rotation_is_not_affected_by_the_offset()
    {
        var sys = new CoordsSystem(10f, true, false, true);
        var obj = Anchored(sys, Vector3d.zero);
        var rot = Quaternion.Euler(0, 45, 0);
        // The rotation is set before the shift, so placing the object again must not reset or
        // alter it.
        obj.RotationInCoords = rot;
        sys.CheckObserverPos(new Vector3(100, 0, 0));
        Assert.Equal(rot, obj.RotationInCoords);
    }

    [Fact]
    public void Inverse_anchor_reads_its_position_back_without_moving()
    {
        var sys = new CoordsSystem(10f, true, false, true);
        sys.CheckObserverPos(new Vector3(20.5f, 0, 0));
        var inv = new GameObject("inv").AddComponent<CoordsTrInv>();
        inv.Coords = sys;
        inv.transform.position = new Vector3(3, 4, 5);
        Step();
        // The inverse anchor works from scene to coordinates: observer 20.5 gives offset -20, and
        // 3 - (-20) = 23.
        Assert.Equal(new Vector3d(23, 4, 5), inv.PosInCoords);
        Assert.Equal(new Vector3(3, 4, 5), inv.transform.position);
    }

    private static GameObject FollowTarget()
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(1, 2, 3);
        target.transform.rotation = Quaternion.Euler(0, 90, 0);
        return target;
    }

    /// <summary>
    /// A single Step must cover both update phases, so the same assertion holds for either setting.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hard_follow_copies_the_position_in_update_or_late_update(bool late)
    {
        var target = FollowTarget();
        var hard = new GameObject("hard").AddComponent<HardFollow>();
        hard.target = target.transform;
        hard.UseLateUpdate = late;
        Step();
        Assert.Equal(new Vector3(1, 2, 3), hard.transform.position);
    }

    [Fact]
    public void Object_follow_adds_its_offset_and_copies_the_rotation()
    {
        var target = FollowTarget();
        var obj = new GameObject("obj").AddComponent<HardFollowObject>();
        obj.target = target.transform;
        obj.offset = new Vector3(0, 10, 0);
        obj.followRotation = true;
        Step();
        // The offset lifts the target's height of 2 to 12.
        Assert.Equal(new Vector3(1, 12, 3), obj.transform.position);
        Assert.Equal(target.transform.rotation, obj.transform.rotation);
    }

    [Fact]
    public void Coords_follow_copies_the_anchored_position_in_double_precision()
    {
        var sys = new CoordsSystem(1000f, true, false, true);
        var a = Anchored(sys, new Vector3d(1e7, 0, 0));
        var b = Anchored(sys, Vector3d.zero);
        var coords = new GameObject("hc").AddComponent<HardFollowCoords>();
        // The moved object is coordsGo, and target is the one it copies.
        coords.coordsGo = b;
        coords.target = a;
        coords.offset = new Vector3d(0.5, 1, 0);
        Step();
        // Floats near 1e7 are 1 apart, so the 0.5 survives only if the copy stays in double and
        // avoids scene positions.
        Assert.Equal(new Vector3d(1e7 + 0.5, 1, 0), b.PosInCoords);
    }

    [Fact]
    public void Rotation_mirror_reflects_the_up_direction()
    {
        var target = new GameObject("target");
        // A roll of 30 degrees tips up to about (-0.5, 0.87, 0), so both its x and its y are
        // clearly non-zero and a wrong sign on either is noticed.
        target.transform.rotation = Quaternion.Euler(0, 0, 30);
        var mirrorGo = new GameObject("mirror");
        var m = new GameObject("m").AddComponent<LocalRotationMirror>();
        m.target = target.transform;
        m.mirror = mirrorGo.transform;
        Step();
        // Mirrored in the plane across x, then negated: the up direction's x is kept and its y flipped.
        var u = target.transform.up;
        var up = m.transform.up;
        Assert.Equal(u.x, up.x, 4);
        Assert.Equal(-u.y, up.y, 4);
        Assert.Equal(target.transform.forward, m.transform.forward);
    }
}

/// <summary>
/// Drives a follower through its states frame by frame: no camera, camera found, camera followed,
/// camera replaced.
/// </summary>
public class ObserverCamFollowerTests : EngineTest
{
    [Fact]
    public void Follows_the_first_enabled_camera_after_finding_it()
    {
        var observer = new GameObject("observer").AddComponent<CoordsTrInv>();
        var sys = new CoordsSystem(2000f, true, false, true);
        observer.Coords = sys;
        var follower = new GameObject("follower").AddComponent<CoordsObserverCamFollower>();
        follower.CoordsTrObj = observer;

        // With no camera in the scene the follower must idle through a frame without a target.
        Step();
        Assert.Null(follower.Target);

        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(10, 20, 30);
        Step();
        Assert.Same(cam, follower.Target);
        Assert.Equal(Vector3.zero, observer.transform.position);   // the frame it is found it only takes the camera

        Step();
        Assert.Equal(new Vector3(10, 20, 30), observer.transform.position);

        // A disabled target is replaced by another enabled camera.
        var other = new GameObject("other").AddComponent<Camera>();
        other.transform.position = new Vector3(-5, 0, 0);
        cam.enabled = false;
        // Two frames are needed: one to swap the disabled camera for the other, and one to copy
        // its position.
        Step(2);
        Assert.Same(other, follower.Target);
        Assert.Equal(new Vector3(-5, 0, 0), observer.transform.position);
    }
}
