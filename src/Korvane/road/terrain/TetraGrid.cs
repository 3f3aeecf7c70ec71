using ActionTimelines;
using CoordinatesAnchor;
using Grids;
using Korvane.Managers;
using MathUtilsKit;
using MeshUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>
/// The streamed landscape of inverted tetrahedra around the car: a window of sectors follows the observer, sector
/// meshes are displaced on background threads and shown one at a time through <see cref="SectorsQueue"/>.
/// Runs only at the two highest graphics qualities.
/// </summary>
public class TetraGrid : Behaviour
{
    public Vector3d ObserverPositionInCoords { get; set; }
    public CoordsSystem Coords { get; set; }
    public ActionQueue SectorsQueue { get; private set; }
    public int Seed { get; set; }

    public int gridSizeX = 6, gridSizeZ = 8;
    public Vector2 sectorSize = new(60, 60);
    public float sectorLifetime = 2f;
    public Vector3 offset = new(0, -6, 20);
    public Vector2 sectorLocalSize = Vector2.one;
    public int sectorDensX = 24, sectorDensZ = 20;
    public float height = 3f;
    public float bottomVertexHei = -40f;
    public float fadeRadius0 = 120f, fadeRadius1 = 220f, fadeHeight = 30f;
    /// <summary>Blocks a sector is cut into along x and z for drawing (<see cref="TetraChunkBlocks"/>).</summary>
    public int blocksX = 4, blocksZ = 4;
    /// <summary>Cells along each side of a block's coarse stand-in for the far material.</summary>
    public int farCells = 8;
    public Template<TetraChunkGo> tetraChunkGoPrefab;
    public SpectrumFlow spectrumFlow;
    public Behaviour generatorComponent;

    private ITetraChunkGenerator generator;
    internal MeshData_f sectorMesh;
    private TetraChunkBlocks blocks;
    private Grid2d grid;
    private ObjectPool<TetraChunkGo> pool;
    private string currQuality;

    public Template<TetraChunkGo> TetraChunkGoPrefab => tetraChunkGoPrefab;
    public SpectrumFlow SpectrumFlowComponent => spectrumFlow;
    public Grid2d Grid => grid;
    public ObjectPool<TetraChunkGo> Pool => pool;
    public MeshData_f SectorMesh => sectorMesh;
    public TetraChunkBlocks Blocks => blocks;

    public ITetraChunkGenerator Generator
    {
        get => generator;
        set
        {
            generator = value;
            if (value != null)
            {
                value.TetraGrid_module = this;
                value.Seed = Seed;
            }
        }
    }

    public void Init()
    {
        currQuality = QualityManager.CurrQuality;
        SectorsQueue = new ActionQueue(30, 1);
        if (generator == null && generatorComponent != null) Generator = (ITetraChunkGenerator)(object)generatorComponent;
        var sample0 = MeshHelper_f.CreateTetra();
        var sample1 = MeshHelper_f.CreateTetra();
        MeshHelper_f.Rotate(sample1, Quaternion.AngleAxis(180f, Vector3.up));
        sectorMesh = CreateSample(sample0, sample1, height, sectorDensX, sectorDensZ, sectorSize, sectorLocalSize);
        blocks = new TetraChunkBlocks(sectorMesh, blocksX, blocksZ, Vector2.Scale(sectorSize, sectorLocalSize), farCells);
        grid = new Grid2d(() => new TetraChunkSector(pool, sectorMesh, this), gridSizeX, gridSizeZ, sectorSize)
        {
            GridSizeX = gridSizeX,
            SectorSize = sectorSize,
            SectorLifetime = sectorLifetime,
        };
        pool = new ObjectPool<TetraChunkGo>();
    }

    /// <summary>The template of one sector: rows of flat-shaded inverted tetrahedra, alternating orientation cell
    /// by cell, each vertex coloured with its tetrahedron's centre (x, 0, z, 0).</summary>
    public static MeshData_f CreateSample(MeshData_f sample0, MeshData_f sample1, float height, int sectorDensX, int sectorDensZ, Vector2 sectorSize, Vector2 sectorLocalSize)
    {
        var s0 = new MeshData_f(sample0);
        var s1 = new MeshData_f(sample1);
        foreach (var s in new[] { s0, s1 })
        {
            s.colors = new Color[s.vertices.Length];
            for (int i = 0; i < s.vertices.Length; i++)
                if (s.vertices[i].y < -0.1f) s.vertices[i].y = -height;
            MeshHelper_f.Scale(s, new Vector3(0.98f, 1f, 0.98f));
        }
        var list = new List<MeshData_f>(sectorDensX * sectorDensZ);
        bool toggle = true;
        for (int f = 0; f < sectorDensZ; f++)
            for (int h = 0; h < sectorDensX; h++)
            {
                var c = new MeshData_f(toggle ? s0 : s1);
                MeshHelper_f.Translate(c, new Vector3(h * 0.52f, 0f, f * 0.9f));
                list.Add(c);
                toggle = !toggle;
            }
        var mesh = MeshHelper_f.Combine(list, out var indexes);
        var b = MeshHelper_f.GetBounds(mesh.vertices);
        MeshHelper_f.Translate(mesh, new Vector3(-b.min.x, 0f, -b.min.z));
        b = MeshHelper_f.GetBounds(mesh.vertices);
        MeshHelper_f.Scale(mesh, new Vector3(sectorSize.x / b.max.x, 1f, sectorSize.y / b.max.z));
        MeshHelper_f.Scale(mesh, new Vector3(sectorLocalSize.x, 1f, sectorLocalSize.y));
        SetColorsToCentroid(mesh, indexes);
        return mesh;
    }

    public static void SetColorsToCentroid(MeshData_f sum, int[] indexes)
    {
        int from = 0;
        for (int k = 0; k < indexes.Length; k++)
        {
            int to = indexes[k];
            double cx = 0, cz = 0;
            for (int i = from; i < to; i++) { cx += sum.vertices[i].x; cz += sum.vertices[i].z; }
            int n = Math.Max(1, to - from);
            var col = new Color((float)(cx / n), 0f, (float)(cz / n), 0f);
            for (int i = from; i < to; i++) sum.colors[i] = col;
            from = to;
        }
    }

    protected override void Update()
    {
        if (currQuality != "QualityHigh" && currQuality != "QualityMedium") return;
        grid.UpdateSectors(WindowPivot(ObserverPositionInCoords), Time.time);
        if (EngineRandom.Range(0, 2) == 0) SectorsQueue.UpdateActionQueue();
    }

    /// <summary>The corner from which the window of sectors is laid out for an observer at <paramref name="o"/>:
    /// the window centred on the observer's x and z, moved by <see cref="offset"/>.</summary>
    public Vector2 WindowPivot(Vector3d o) => new Vector2((float)o.x, (float)o.z)
        - 0.5f * new Vector2(sectorSize.x * gridSizeX, sectorSize.y * gridSizeZ)
        + new Vector2(offset.x, offset.z);

    public void DestroyModule()
    {
        grid?.DestroySectors();
        pool?.Clear();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // A scene unload while sector tasks still run: let them finish so none posts into a dead module.
        if (grid == null) return;
        foreach (var s in grid.Sectors) (s as TetraChunkSector)?.WaitForTask();
    }
}
