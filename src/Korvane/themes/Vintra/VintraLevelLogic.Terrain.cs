/*
 * Binds the optional terrain grid to the level's coordinates before initialising it, then hands it
 * the car's anchored position in each running frame.
 */
using Korvane.LevelModules;

namespace Korvane.Logic;

public partial class VintraLevelLogic
{
    public TetraGrid tetraGrid;

    partial void InitTerrainGrid()
    {
        if (tetraGrid == null) return;
        tetraGrid.Coords = Coords;
        tetraGrid.Init();
    }

    partial void FollowTerrainGrid()
    {
        if (tetraGrid == null || Character == null) return;
        tetraGrid.ObserverPositionInCoords = Character.CoordsGoComponent.PosInCoords;
    }
}
