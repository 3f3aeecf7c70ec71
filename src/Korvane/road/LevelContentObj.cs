using CoordinatesAnchor;
using Korvane.Characters;
using MathUtilsKit;

namespace Korvane.LevelModules.LevelContents;

/// <summary>
/// Base of everything the level creates on or beside the road. The object is placed through its anchor
/// (<see cref="CoordsGoComponent"/>) and leaves the content manager's list when it is destroyed.
/// </summary>
public class LevelContentObj : Behaviour
{
    /// <summary>Where content that is out of play is parked: far below the road.</summary>
    public static readonly Vector3d OutOfPlay = new(0d, -9999999d, 0d);

    private LevelContentManager _contentManager;

    /// <summary>The smallest random radius some scenery is given (set with the template).</summary>
    public float radius;

    /// <summary>The anchor through which the object is placed (set with the template).</summary>
    public CoordsTr coordsGoComponent;

    public virtual LevelContentManager ContentManager { get => _contentManager; set => _contentManager = value; }
    public virtual CoordsTr CoordsGoComponent => coordsGoComponent;

    protected override void OnDestroy()
    {
        var manager = ContentManager;
        if (manager != null) manager.TryRemoveObj(this);
    }

    /// <summary>Parks the object out of play through its anchor.</summary>
    protected void MoveOutOfPlay()
    {
        var anchor = CoordsGoComponent;
        if (anchor != null) anchor.PosInCoords = OutOfPlay;
    }
}
