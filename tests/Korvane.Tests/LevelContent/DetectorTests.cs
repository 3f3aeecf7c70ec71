/*
 * Tests the sweep with which a car's detector finds content between two frames. SpawnCar builds
 * car and detector, Content places pieces in the same coordinate system, and the shared list seen
 * records each report in order. A test first steps once so that the sweep has a starting point,
 * then moves the car and steps again. The expected hits follow from the distance moved, the radius
 * of 1 and the size of the colliders.
 */
using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.LevelContent;

public class DetectorTests : EngineTest
{
    private readonly CoordsSystem coords = new(2000f, true, false, true);
    private CoordsTr car;
    private TrackContentDetector detector;
    /// <summary>
    /// Keeps repeats, so a test can tell one report of an object from two.
    /// </summary>
    private readonly List<LevelContentObj> seen = new();

    /// <summary>A car: the anchor at the root, the detector on a child lifted onto the body.</summary>
    private void SpawnCar(Vector3d at, float radius = 1f, bool bind = true)
    {
        var go = new GameObject("car");
        car = go.AddComponent<CoordsTr>();
        var body = new GameObject("detector");
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0, 1, 0);
        detector = body.AddComponent<TrackContentDetector>();
        detector.coordsTr = car;
        detector.radius = radius;
        detector.mask = LayerMask.GetMask("LevelContent");
        // Subscribed first, so a report is recorded even when a handler added later by a test
        // throws.
        detector.OnDetectEvent += seen.Add;
        // Without this the anchor has no coordinate system, the state of a car that has not been
        // put on the road yet.
        if (bind) car.Coords = coords;
        car.PosInCoords = at;
    }

    /// <summary>
    /// The layer override changes only the object's layer, and the optional box is a second
    /// collider beside the template's sphere.
    /// </summary>
    private T Content<T>(Vector3d at, bool twoColliders = false, int? layer = null) where T : LevelContentObj
    {
        var go = ContentTemplates.Make<T>(typeof(T).Name).Instantiate().gameObject;
        if (layer.HasValue) go.layer = layer.Value;
        if (twoColliders) go.AddComponent<BoxCollider>();
        var obj = go.GetComponent<T>();
        obj.CoordsGoComponent.Coords = coords;
        obj.CoordsGoComponent.PosInCoords = at;
        return obj;
    }

    [Fact]
    public void SweepCatchesContentPassedBetweenTwoFramesAtHighSpeed()
    {
        SpawnCar(new Vector3d(0, 0, 10));
        var passed = Content<Room>(new Vector3d(0, 1, 60));
        // Lies 5 units behind the starting point, beyond the radius of 1 plus the sphere's 0.5.
        var behind = Content<Room>(new Vector3d(0, 1, 5));
        Step(); // bound: the sweep starts where the car is
        Assert.Empty(seen);

        // The sweep covers z = 10 to 110, so the piece at 60 is found although the car is near it
        // in neither frame.
        car.PosInCoords = new Vector3d(0, 0, 110); // 100 units in one frame
        Step();
        Assert.Equal(new LevelContentObj[] { passed }, seen);
        Assert.DoesNotContain(behind, seen);
    }

    [Fact]
    public void SweepReachesOneFramesMovementAhead()
    {
        SpawnCar(new Vector3d(0, 0, 0));
        var ahead = Content<Pillar>(new Vector3d(0, 1, 19));
        var beyond = Content<Pillar>(new Vector3d(0, 1, 22.5));
        Step();
        // A move of 10 sweeps from 0 to 20, ten units ahead of the car, and the radius extends
        // that to 21. The sphere at 19 is within reach; the one at 22.5 begins at 22.
        car.PosInCoords = new Vector3d(0, 0, 10);
        Step();
        Assert.Equal(new LevelContentObj[] { ahead }, seen);
    }

    [Fact]
    public void FirstSweepAfterBindingStartsAtTheCarNotAtTheOrigin()
    {
        // Content between the anchored origin and the car; the car is bound far down the road.
        var between = Content<Pillar>(new Vector3d(0, 1, 250));
        SpawnCar(new Vector3d(0, 0, 500), bind: false);
        Step(); // not bound yet: nothing happens
        car.Coords = coords;
        car.PosInCoords = new Vector3d(0, 0, 500);
        // Had the sweep started at the origin, it would have crossed the piece at z = 250.
        Step(3);
        Assert.Empty(seen);
        // The last position is held in track coordinates, not in scene space.
        Assert.Equal(new Vector3d(0, 0, 500), detector.lastPos);
        Assert.True(between != null);
    }

    [Fact]
    public void ObjectWithTwoCollidersIsReportedTwiceInOneFrame()
    {
        SpawnCar(new Vector3d(0, 0, 0));
        var crystal = Content<Room>(new Vector3d(0, 1, 5), twoColliders: true);
        Step();
        car.PosInCoords = new Vector3d(0, 0, 6);
        Step();
        // Reports are made per collider, not per object.
        Assert.Equal(new LevelContentObj[] { crystal, crystal }, seen);
    }

    [Fact]
    public void HandlersRunInSubscriptionOrderAndOnlyForContentOnTheMaskedLayers()
    {
        var order = new List<string>();
        SpawnCar(new Vector3d(0, 0, 0));
        detector.OnDetectEvent += _ => order.Add("car");
        detector.OnDetectEvent += _ => order.Add("judge");
        var wanted = Content<Room>(new Vector3d(0, 1, 4));
        Content<Room>(new Vector3d(0, 1, 3), layer: 0);       // scenery layer: not tested
        var plain = new GameObject("no content") { layer = ContentTemplates.ContentLayer };
        plain.AddComponent<SphereCollider>();
        plain.transform.position = new Vector3(0, 1, 2);          // a collider without content is skipped
        Step();
        car.PosInCoords = new Vector3d(0, 0, 5);
        Step();
        // Neither the piece on layer 0 nor the collider without content reaches the handlers,
        // although both lie in the swept stretch.
        Assert.Equal(new LevelContentObj[] { wanted }, seen);
        // One entry each, in the order of subscription.
        Assert.Equal(new[] { "car", "judge" }, order);
    }

    [Fact]
    public void ContentUnderAChildColliderIsFoundThroughItsParent()
    {
        SpawnCar(new Vector3d(0, 0, 0));
        var pillar = Content<Pillar>(new Vector3d(0, -50, 0)); // its own collider far away
        var part = new GameObject("column") { layer = ContentTemplates.ContentLayer };
        part.transform.SetParent(pillar.transform, false);
        // The parent is at y = -50, so the child ends up at y = 1 and z = 4, right in the
        // detector's path.
        part.transform.localPosition = new Vector3(0, 51, 4);   // the child sits on the road
        part.AddComponent<BoxCollider>();
        Step();
        car.PosInCoords = new Vector3d(0, 0, 5);
        Step();
        Assert.Equal(new LevelContentObj[] { pillar }, seen);
    }

    [Fact]
    public void ReAnchoringBetweenFramesDoesNotStretchTheSweep()
    {
        SpawnCar(new Vector3d(0, 0, 2990));
        // Far ahead in anchored terms, but within the stretch a sweep kept in scene terms would cover after the shift.
        var ahead = Content<Room>(new Vector3d(0, 1, 4000));
        Step();
        // Scene positions shift while track positions stay the same: the car goes from 2990 to 0
        // and the piece from 4000 to 1010.
        coords.CheckObserverPos(new Vector3(0, 0, 2990));      // everything shifts by -2990 on z
        Assert.Equal(0f, car.transform.position.z, 3);
        Assert.Equal(1010f, ahead.transform.position.z, 3);
        // In track terms the sweep starts at 2990 and reaches about 3000, far short of 4000. With
        // the old scene position of 2990 as its start, it would run back to 5 and cross the piece
        // at 1010.
        car.PosInCoords = new Vector3d(0, 0, 2995);
        Step();
        Assert.Empty(seen);
    }

    [Fact]
    public void AFailingHandlerDoesNotReportTheSameHitAgain()
    {
        SpawnCar(new Vector3d(0, 0, 0));
        detector.OnDetectEvent += _ => throw new InvalidOperationException("handler failed");
        var crystal = Content<Room>(new Vector3d(0, 1, 3));
        Step();
        car.PosInCoords = new Vector3d(0, 0, 4);
        Step();
        // The handler's exception is logged and does not stop the stepping, and the hit recorded
        // before it threw is not repeated.
        Assert.Single(seen);
        Assert.Contains(LogCapture.Errors, e => e.Contains("handler failed"));
        crystal.CoordsGoComponent.PosInCoords = LevelContentObj.OutOfPlay; // taken: nothing is in reach any more
        // The car stands still at z = 4, where a piece left at z = 3 would be within the radius;
        // hence the move out of play first.
        Step(2);
        Assert.Single(seen);
    }
}
