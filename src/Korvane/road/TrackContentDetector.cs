using CoordinatesAnchor;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The car's detector. Every frame it sweeps a capsule from where its anchor was at the end of the previous
/// frame to one frame's movement beyond where it is now, so content passed between two frames is still
/// caught at any speed, and reports every content object the capsule touches (once per collider hit).
/// </summary>
public class TrackContentDetector : LevelContentDetector
{
    /// <summary>The capsule's radius.</summary>
    public float radius = 1f;
    /// <summary>The car's anchor, whose anchored position is swept (set with the car's template).</summary>
    public CoordsTr coordsTr;
    /// <summary>Layers tested.</summary>
    public LayerMask mask = Physics.AllLayers;
    /// <summary>The anchor's anchored position at the end of the previous frame's step.</summary>
    public Vector3d lastPos;

    private readonly List<LevelContentObj> toInvoke = new();
    private readonly List<Collider> hits = new();
    // The system the sweep was started in; a new binding starts the sweep at the car's position.
    private CoordsSystem boundCoords;

    protected override void Update()
    {
        if (coordsTr == null) return;
        var coords = coordsTr.Coords;
        if (coords == null) return;
        if (!ReferenceEquals(coords, boundCoords))
        {
            // Start from where the car is when it is bound, not from the anchored origin: a first sweep from
            // (0, 0, 0) would report content the car never touched.
            boundCoords = coords;
            lastPos = coordsTr.PosInCoords;
        }
        TestCapsulePoint();
        lastPos = coordsTr.PosInCoords;
    }

    /// <summary>Sweeps the capsule once and reports what it touched, in the order the physics returned it.</summary>
    public void TestCapsulePoint()
    {
        var coords = coordsTr.Coords;
        var cur = coordsTr.PosInCoords;
        Vector3 a = coords.CoordsPosToScene(lastPos);
        Vector3 b = coords.CoordsPosToScene(cur);
        // The detector may sit away from the anchor, on the car's body.
        Vector3 off = transform.position - coordsTr.transform.position;
        Vector3 p0 = a + off, p1 = b + off;
        Vector3 p2 = p1 + (p1 - p0);

        Physics.OverlapCapsule(p0, p2, radius, hits, mask, QueryTriggerInteraction.Collide);
        foreach (var c in hits)
        {
            var obj = c.GetComponentInParent<LevelContentObj>();
            if (obj != null) toInvoke.Add(obj);
        }
        hits.Clear();
        try
        {
            foreach (var obj in toInvoke) Invoke_OnDetect(obj);
        }
        finally
        {
            // A failing handler must not leave this frame's hits to be reported again next frame.
            toInvoke.Clear();
        }
    }
}
