using CoordinatesAnchor;
using Korvane.Characters;
using MathUtilsKit;

namespace Korvane.LevelModules.LevelContents;

/// <summary>A room of the station theme; its extent decides how rooms are packed along the road.</summary>
public class Room : LevelContentObj
{
    public Vector3 size;

    /// <summary>Moves the room out of play, as for a pillar.</summary>
    public void DestroyRoom(SplineRacer character) => MoveOutOfPlay();
    public void DestroyRoom() => MoveOutOfPlay();
}
