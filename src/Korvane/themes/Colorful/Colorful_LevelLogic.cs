using Korvane.LevelModules;
using MathUtilsKit;

namespace Korvane.Logic;

/// <summary>
/// The Colorful theme: a lively road (5 passes) generated on its own builder, in three surfaces and two lines
/// stepped left, right, centre, then the lines; particle streaks run along every centre segment.
/// </summary>
public class Colorful_LevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator segLeft, segCenter, segRight, segL0, segL1;
    /// <summary>The builder the road is generated on and read from.</summary>
    public OffsettedSplineBuilder trackPointsCreator;

    private TrackSegmentCreator _subscribed;

    public Colorful_LevelLogic() : base(5, 2) { }

    protected override ISplineBuilder RoadBuilder =>
        trackPointsCreator ?? throw new ArgumentException("the Colorful level has no road builder");

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Hi(segLeft), RoadLayer.Hi(segCenter), RoadLayer.Hi(segRight), RoadLayer.Hi(segL0), RoadLayer.Hi(segL1),
    };

    protected override RoadLayer[] FrameOrder(RoadLayer[] l) => new[] { l[0], l[2], l[1], l[3], l[4] };

    protected override void AfterSetup()
    {
        _subscribed = segCenter;
        segCenter.OnSegmentCreated += OnSegmentCreated;
    }

    /// <summary>Turns every particle system of a new centre segment along it and stretches its emitter over its length.</summary>
    public void OnSegmentCreated(TrackSegment segment, Vector3d start, Vector3d end)
    {
        var along = (Vector3)(end - start);
        float length = (float)(end - start).Magnitude;
        foreach (var ps in segment.gameObject.GetComponentsInChildren<ParticleSystem>(true))
        {
            if (along.sqrMagnitude > 0f) ps.transform.rotation = Quaternion.LookRotation(along, Vector3.up);
            StreakEmitter.SetLength(ps, length);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnSegmentCreated -= OnSegmentCreated;
        _subscribed = null;
        base.OnDestroy();
    }
}
