namespace Grids;


/// <summary>
/// A window of square sectors around a pivot: sectors whose key falls in the window are kept alive (or made);
/// sectors left outside for longer than <see cref="SectorLifetime"/> are removed once they allow it.
/// </summary>
public class Grid2d
{
    public int GridSizeX { get; set; }
    public int GridSizeZ { get; set; }
    public Vector2 SectorSize { get; set; }
    public float SectorLifetime { get; set; }
    protected readonly Dictionary<Vector2, ISector2d> grid = new();
    protected readonly LinkedList<ISector2d> gridList = new();
    private readonly Func<ISector2d> constructor;
    private readonly List<ISector2d> _dead = new();

    public Grid2d(Func<ISector2d> constructor, int gridSizeX, int gridSizeZ, Vector2 sectorSize)
    {
        this.constructor = constructor;
        GridSizeX = gridSizeX;
        GridSizeZ = gridSizeZ;
        SectorSize = sectorSize;
    }

    public int Count => gridList.Count;
    public IEnumerable<ISector2d> Sectors => gridList;
    public bool TryGet(Vector2 key, out ISector2d s) => grid.TryGetValue(key, out s);

    /// <summary>The key of the sector holding p: its corner, a whole multiple of the sector size (floored).</summary>
    public Vector2 KeyOf(Vector2 p) => new(
        MathF.Floor(p.x / SectorSize.x) * SectorSize.x,
        MathF.Floor(p.y / SectorSize.y) * SectorSize.y);

    public virtual void UpdateSectors(Vector2 pivot, float currTime)
    {
        for (int i = 0; i < GridSizeZ; i++)
            for (int j = 0; j < GridSizeX; j++)
            {
                var key = KeyOf(new Vector2(pivot.x + j * SectorSize.x, pivot.y + i * SectorSize.y));
                if (grid.TryGetValue(key, out var s)) s.LastAliveTime = currTime;
                else CreateSector(key, currTime);
            }
        var dead = _dead;
        dead.Clear();
        foreach (var s in gridList)
            if (s.CanBeDestroyed && currTime > s.LastAliveTime + SectorLifetime) dead.Add(s);
        foreach (var s in dead) RemoveSector(s);
        dead.Clear();
    }

    public virtual ISector2d CreateSector(Vector2 key, float currTime)
    {
        var sector = constructor();
        grid.Add(key, sector);
        sector.Key = key;
        sector.LastAliveTime = currTime;
        sector.Node = gridList.AddLast(sector);
        sector.Init();
        return sector;
    }

    public virtual void RemoveSector(ISector2d sector)
    {
        grid.Remove(sector.Key);
        if (sector.Node != null && sector.Node.List == gridList) gridList.Remove(sector.Node);
        sector.Node = null;
        sector.DestroySector();
    }

    public void DestroySectors()
    {
        foreach (var s in gridList.ToArray()) RemoveSector(s);
    }
}
