/*
 * Checks the engine's overlap queries for capsules, boxes and spheres: what they hit, in which
 * order, and how layers, triggers and pose changes affect them. The main table describes shapes in
 * short texts; Build turns one text into a collider, Run turns another into a query, and the row
 * tells whether that collider must be among the hits. The remaining tests place colliders through
 * the Sphere, Box and Capsule helpers and query them directly. They also cover collider bounds and
 * the layer names that masks are built from.
 */
namespace Korvane.Tests.Physics;

using Physics = Korvane.Engine.Physics;

public class OverlapQueryTests : EngineTest
{
    private static GameObject Sphere(Vector3 at, float r, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var c = go.AddComponent<SphereCollider>();
        c.radius = r; c.isTrigger = trigger;
        return go;
    }

    private static GameObject Box(Vector3 at, Vector3 size, Quaternion rot, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(at, rot);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>
    /// The height includes both round caps, and dir picks the long axis: 0 for x, 1 for y, 2 for z.
    /// With r 0.5 and h 4 the capsule reaches 2 either way from its centre, and its inner segment
    /// 1.5.
    /// </summary>
    private static GameObject Capsule(Vector3 at, float r, float h, int dir, Quaternion rot, string name = "capsule")
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, rot);
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = r; c.height = h; c.direction = dir;
        return go;
    }

    /// <summary>
    /// Rows mostly come in pairs on either side of contact, and touching counts as a hit. A sphere
    /// of radius 1 at z 3 is exactly 2 from a capsule end at z 1 with radius 1 and is hit; at z 3.1
    /// it is missed.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        // name, collider builder, query, expected
        yield return new object[] { "capsule touches sphere", "sphere (0,0,3) r1", "capsule (0,0,0)-(0,0,1) r1", true };
        yield return new object[] { "capsule separated from sphere", "sphere (0,0,3.1) r1", "capsule (0,0,0)-(0,0,1) r1", false };
        yield return new object[] { "sphere contained in capsule", "sphere (0,0,0.5) r0.1", "capsule (0,0,0)-(0,0,1) r1", true };
        yield return new object[] { "capsule passes sphere sideways", "sphere (2.05,0,5) r1", "capsule (0,0,0)-(0,0,10) r1", false };
        yield return new object[] { "capsule grazes sphere sideways", "sphere (2,0,5) r1", "capsule (0,0,0)-(0,0,10) r1", true };
        yield return new object[] { "capsule reaches box face", "box (0,0,5) size2", "capsule (0,0,0)-(0,0,3) r1", true };
        yield return new object[] { "capsule short of box face", "box (0,0,5) size2", "capsule (0,0,0)-(0,0,2.9) r1", false };
        // The box's nearest edge runs through (1,1) and the capsule's axis through (2,2), about
        // 1.414 apart. Radius 1.4 therefore misses and 1.42 hits; a test against an enlarged box
        // would wrongly hit in both.
        yield return new object[] { "capsule misses box corner", "box (0,0,0) size2", "capsule (2,2,-5)-(2,2,5) r1.4", false };
        yield return new object[] { "capsule cuts box corner", "box (0,0,0) size2", "capsule (2,2,-5)-(2,2,5) r1.42", true };
        // The plain box ends at x 1, which is 0.3 from the axis and beyond the radius of 0.05.
        // Turned by 45 degrees its corner reaches about 1.414, so in the next row the same capsule
        // passes through it.
        yield return new object[] { "capsule misses unrotated box", "box (0,0,0) size2", "capsule (1.3,-5,0)-(1.3,5,0) r0.05", false };
        yield return new object[] { "capsule hits corner of rotated box", "box (0,0,0) size2 rot45y", "capsule (1.3,-5,0)-(1.3,5,0) r0.05", true };
        yield return new object[] { "capsule inside big box", "box (0,0,0) size10", "capsule (0,0,0)-(1,0,0) r0.5", true };
        // The axes cross at right angles, one above the other, so the gap in y decides: 1 equals
        // the radii 0.5 + 0.5 and hits, 1.1 misses.
        yield return new object[] { "crossing capsules", "capsule (0,0,0) r0.5 h4 dirx", "capsule (0,1,-2)-(0,1,2) r0.5", true };
        yield return new object[] { "skew capsules apart", "capsule (0,0,0) r0.5 h4 dirx", "capsule (0,1.1,-2)-(0,1.1,2) r0.5", false };
        // The quarter turn lays the capsule along z with its tip at 2. The query begins at 2.05 -
        // 0.1 = 1.95 and hits; in the next row it begins at 2.05 and misses.
        yield return new object[] { "turned capsule reaches", "capsule (0,0,0) r0.5 h4 dirx rot90y", "capsule (0,0,2.05)-(0,0,4) r0.1", true };
        yield return new object[] { "turned capsule falls short", "capsule (0,0,0) r0.5 h4 dirx rot90y", "capsule (0,0,2.15)-(0,0,4) r0.1", false };
        yield return new object[] { "box query touches box", "box (2,0,0) size2", "box (0,0,0) half1", true };
        yield return new object[] { "box query separated from box", "box (2.1,0,0) size2", "box (0,0,0) half1", false };
        // Along x and y the two boxes overlap; only the turned box's own face direction parts
        // them. On that diagonal its centre is about 2.69 away and its face about 1.69, past the
        // query's corner at 1.41. With the centre at 1.6 the face is at about 1.26 and they meet.
        yield return new object[] { "turned boxes apart on an edge axis", "box (1.9,1.9,0) size2 rot45z", "box (0,0,0) half1", false };
        yield return new object[] { "turned boxes meet", "box (1.6,1.6,0) size2 rot45z", "box (0,0,0) half1", true };
        yield return new object[] { "box query contains box", "box (0,0,0) size0.5", "box (0,0,0) half5", true };
        // Without the turn the small box would lie inside. Turned, the query's face is 5 away
        // along the diagonal, while the small box's nearest corner is about 5.3 away.
        yield return new object[] { "box inside box query corner", "box (4,4,4) size0.5", "box (0,0,0) half5 rot45y", false };
        yield return new object[] { "turned box query reaches box", "box (0,0,6.5) size2", "box (0,0,0) half(1,1,6) rot0", true };
        // The sphere's centre is about 0.707 from the query's nearest edge, so radius 0.6 misses
        // and 0.75 in the next row hits.
        yield return new object[] { "box query near sphere off its corner", "sphere (1.5,1.5,0) r0.6", "box (0,0,0) half1", false };
        yield return new object[] { "box query reaches sphere at its corner", "sphere (1.5,1.5,0) r0.75", "box (0,0,0) half1", true };
        yield return new object[] { "box query holds capsule", "capsule (0,0,0) r0.5 h4 dirx", "box (0,0,0) half(3,3,3)", true };
        yield return new object[] { "box query beside capsule", "capsule (0,0,0) r0.5 h4 dirx", "box (0,0,2) half(1,1,1.45)", false };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapTable(string name, string collider, string query, bool expected)
    {
        var target = Build(collider);
        var hits = Run(query);
        Assert.True(expected == hits.Any(h => h.gameObject == target), $"{name}: expected {(expected ? "a hit" : "no hit")}");
    }

    // A tiny parser for the table above, so each row reads as geometry.
    private static GameObject Build(string shape)
    {
        // The words are read by place: kind, position, size or radius, and for a capsule its
        // height. Direction and rotation may stand anywhere after that, and a capsule without a
        // direction word lies along y.
        var p = shape.Split(' ');
        var at = V(p[1]);
        var rot = Rot(p);
        switch (p[0])
        {
            case "sphere": return Sphere(at, F(p[2], "r"));
            case "box": return Box(at, Vector3.one * F(p[2], "size"), rot);
            default:
                int dir = p.Contains("dirx") ? 0 : p.Contains("dirz") ? 2 : 1;
                return Capsule(at, F(p[2], "r"), F(p[3], "h"), dir, rot);
        }
    }

    private static Collider[] Run(string shape)
    {
        var p = shape.Split(' ');
        if (p[0] == "capsule")
        {
            // Splitting at the full ")-(" keeps minus signs in coordinates intact:
            // "(2,2,-5)-(2,2,5)" gives "(2,2,-5" and "2,2,5)". Each end then gets back the bracket
            // it lost.
            var ends = p[1].Split(")-(");
            return Physics.OverlapCapsule(V(ends[0] + ")"), V("(" + ends[1]), F(p[2], "r"));
        }
        // Accepts one number for all axes, as in "half5", or three, as in "half(1,1,6)". These are
        // half extents while Build's size is the full edge, so "half1" and "size2" describe the
        // same box.
        var half = p[2].StartsWith("half(") ? V(p[2][4..]) : Vector3.one * F(p[2], "half");
        return Physics.OverlapBox(V(p[1]), half, Rot(p));
    }

    private static Quaternion Rot(string[] p)
    {
        foreach (var s in p)
        {
            if (s.StartsWith("rot") && s.Length > 3 && char.IsDigit(s[3]))
            {
                var axis = s[^1];
                // "rot45y" is cut into 45 and the axis y. In "rot0" nothing is left once the last
                // character is taken off, so the whole rest is parsed, and the digit in the axis
                // place leads to the identity.
                var deg = float.Parse(s[3..^1].Length > 0 && char.IsLetter(axis) ? s[3..^1] : s[3..], System.Globalization.CultureInfo.InvariantCulture);
                return axis switch { 'x' => Quaternion.Euler(deg, 0, 0), 'y' => Quaternion.Euler(0, deg, 0), 'z' => Quaternion.Euler(0, 0, deg), _ => Quaternion.identity };
            }
        }
        return Quaternion.identity;
    }

    /// <summary>
    /// Cuts off as many characters as the prefix has without comparing them, so the table must use
    /// the right word. The invariant culture keeps "2.05" readable on machines that write decimals
    /// with a comma.
    /// </summary>
    private static float F(string s, string prefix) => float.Parse(s[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
    private static Vector3 V(string s)
    {
        var n = s.Trim('(', ')').Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(n[0], n[1], n[2]);
    }

    [Fact]
    public void HitsComeInTheOrderCollidersWereAdded()
    {
        var far = Sphere(new Vector3(0, 0, 4), 1, name: "first, farthest");
        var near = Sphere(new Vector3(0, 0, 0.5f), 1, name: "second, nearest");
        var mid = Box(new Vector3(0, 0, 2), Vector3.one, Quaternion.identity, name: "third");
        // The colliders were added at z 4, 0.5 and 2, so a result sorted by distance from the
        // query's start would come out in another order.
        var hits = Physics.OverlapCapsule(Vector3.zero, new Vector3(0, 0, 5), 0.5f);
        Assert.Equal(new[] { far, near, mid }, hits.Select(h => h.gameObject));

        // Removing one keeps the others' order; a new collider comes last.
        EngineObject.DestroyImmediate(near);
        var late = Sphere(new Vector3(0, 0, 1), 0.2f, name: "late");
        hits = Physics.OverlapCapsule(Vector3.zero, new Vector3(0, 0, 5), 0.5f);
        Assert.Equal(new[] { far, mid, late }, hits.Select(h => h.gameObject));
    }

    [Fact]
    public void ObjectWithTwoCollidersIsReportedOncePerCollider()
    {
        // Hits are counted by collider, so a caller that wants distinct objects has to drop the
        // repeats itself.
        var go = Sphere(new Vector3(0, 0, 2), 0.5f);
        go.AddComponent<BoxCollider>();
        var hits = Physics.OverlapCapsule(Vector3.zero, new Vector3(0, 0, 4), 0.5f);
        Assert.Equal(2, hits.Length);
        Assert.All(hits, h => Assert.Same(go, h.gameObject));
        Assert.IsType<SphereCollider>(hits[0]);
        Assert.IsType<BoxCollider>(hits[1]);
    }

    /// <summary>
    /// Bit n of the mask selects layer n, so 1 &lt;&lt; 8 finds layer 8 and a mask of 0 finds
    /// nothing. DefaultRaycastLayers leaves out layer 2, whereas AllLayers reaches up to layer 31.
    /// </summary>
    [Theory]
    [InlineData(0b1, 0, true)]
    [InlineData(0b1, 8, false)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(Korvane.Engine.Physics.AllLayers, 31, true)]
    [InlineData(Korvane.Engine.Physics.DefaultRaycastLayers, 2, false)]
    [InlineData(0, 0, false)]
    public void LayerMaskSelectsColliders(int mask, int layer, bool expected)
    {
        Sphere(Vector3.zero, 1, layer);
        Assert.Equal(expected, Physics.OverlapCapsule(Vector3.zero, Vector3.one, 1, mask).Length == 1);
        Assert.Equal(expected, Physics.OverlapBox(Vector3.zero, Vector3.one, Quaternion.identity, mask).Length == 1);
    }

    /// <summary>
    /// Collide and Ignore must override the global switch, so their rows set it to the opposite;
    /// only UseGlobal follows it. The solid sphere has to be found in every row.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, false, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    public void TriggerCollidersFollowTheQuery(QueryTriggerInteraction q, bool global, bool expected)
    {
        Physics.queriesHitTriggers = global;
        Sphere(Vector3.zero, 1, trigger: true);
        var solid = Sphere(new Vector3(0, 0, 1), 0.5f);
        var capsuleHits = Physics.OverlapCapsule(Vector3.zero, Vector3.forward, 1, Physics.AllLayers, q);
        var boxHits = Physics.OverlapBox(Vector3.zero, Vector3.one, Quaternion.identity, Physics.AllLayers, q);
        foreach (var hits in new[] { capsuleHits, boxHits })
        {
            Assert.Contains(hits, h => h.gameObject == solid);
            Assert.Equal(expected, hits.Any(h => h.isTrigger));
        }
    }

    [Fact]
    public void QueriesSeeAPoseChangeAtOnce()
    {
        var parent = new GameObject("parent");
        var child = Sphere(new Vector3(0, 0, 0), 0.5f);
        child.transform.SetParent(parent.transform, false);
        // No frame is stepped anywhere in this test, so a move of the object or its parent must
        // show in the very next query.
        Assert.Single(Physics.OverlapSphere(Vector3.zero, 0.1f));

        child.transform.localPosition = new Vector3(10, 0, 0);
        Assert.Empty(Physics.OverlapSphere(Vector3.zero, 0.1f));
        Assert.Single(Physics.OverlapSphere(new Vector3(10, 0, 0), 0.1f));

        parent.transform.position = new Vector3(0, 0, 20);
        Assert.Single(Physics.OverlapSphere(new Vector3(10, 0, 20), 0.1f));
        Assert.Equal(new Vector3(10, 0, 20), child.GetComponent<SphereCollider>().bounds.center);

        parent.transform.localScale = new Vector3(4, 1, 1); // the sphere grows with the largest axis
        // The parent's x scale of 4 moves the centre from 10 to 40 and enlarges the radius from
        // 0.5 to 2. The sphere then begins at x 38, and the probe at 38.1 with radius 0.05 lies
        // just inside.
        Assert.Single(Physics.OverlapSphere(new Vector3(40 - 1.9f, 0, 20), 0.05f));
    }

    [Fact]
    public void InactiveDisabledAndDestroyedCollidersAreNotReported()
    {
        var a = Sphere(Vector3.zero, 1, name: "a");
        var b = Sphere(Vector3.zero, 1, name: "b");
        var c = Sphere(Vector3.zero, 1, name: "c");
        a.SetActive(false);
        b.GetComponent<SphereCollider>().enabled = false;
        EngineObject.Destroy(c);
        // Destroy is given a step to take effect before the query; the order test uses
        // DestroyImmediate and needs none.
        Step();
        Assert.Empty(Physics.OverlapSphere(Vector3.zero, 2));
        // A disabled collider still answers for its bounds, but with size zero.
        Assert.Equal(Vector3.zero, b.GetComponent<SphereCollider>().bounds.size);
        a.SetActive(true);
        Assert.Single(Physics.OverlapSphere(Vector3.zero, 2));
    }

    [Fact]
    public void BoundsEncloseTheTurnedShape()
    {
        var box = Box(new Vector3(1, 2, 3), new Vector3(2, 2, 2), Quaternion.Euler(0, 45, 0)).GetComponent<BoxCollider>();
        var b = box.bounds;
        Assert.Equal(new Vector3(1, 2, 3), b.center);
        // A half turn of a right angle about y puts the box's corners on the x and z axes, so a
        // half size of 1 grows to the square root of 2 there and stays 1 in y.
        Assert.Equal(Mathf.Sqrt(2), b.extents.x, 4);
        Assert.Equal(1f, b.extents.y, 4);
        Assert.Equal(Mathf.Sqrt(2), b.extents.z, 4);

        var cap = Capsule(Vector3.zero, 0.5f, 3, 2, Quaternion.identity).GetComponent<CapsuleCollider>();
        Assert.Equal(new Vector3(0.5f, 0.5f, 1.5f), cap.bounds.extents);
        // WorldEnds gives the centres of the round caps, not the tips: half the height of 3 less
        // the radius of 0.5 leaves 1 on either side.
        var (bottom, top) = cap.WorldEnds;
        Assert.Equal(new Vector3(0, 0, -1), bottom);
        Assert.Equal(new Vector3(0, 0, 1), top);
    }

    [Fact]
    public void ReusedResultListIsClearedAndFilled()
    {
        Sphere(Vector3.zero, 1);
        // Starts with three stale entries, so appending to them would show up as four. The return
        // value equals the new count, and a query without hits leaves the list empty.
        var list = new List<Collider> { null, null, null };
        Assert.Equal(1, Physics.OverlapCapsule(Vector3.zero, Vector3.up, 0.5f, list));
        Assert.Single(list);
        Assert.Equal(0, Physics.OverlapBox(new Vector3(50, 0, 0), Vector3.one, Quaternion.identity, list));
        Assert.Empty(list);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("LevelContent", 8)]
    [InlineData("no such layer", -1)]
    [InlineData("", -1)]
    public void LayerTableNamesLayers(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // Layer -1 means that the name is unknown, so there is no way back to a name to check.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void GetMaskCombinesKnownNamesAndSkipsUnknown()
    {
        // An unknown name must add no bit. Its layer number of -1 can't be used as a shift count,
        // since 1 << -1 in C# sets bit 31.
        Assert.Equal((1 << 0) | (1 << 8), LayerMask.GetMask("Default", "LevelContent", "nope"));
        Assert.Equal(0, LayerMask.GetMask());
        LayerMask m = LayerMask.GetMask("Player");
        Assert.True(m.Contains(9));
        Assert.False(m.Contains(8));
    }
}
