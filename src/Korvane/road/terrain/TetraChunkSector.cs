using Grids;
using MeshUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// One terrain sector: displaces a copy of the template on a background thread, shows it on a (pooled) chunk
/// object on the main thread, and returns the chunk to the pool when removed.
/// </summary>
public class TetraChunkSector : ISector2d
{
    public Vector2 Key { get; set; }
    public LinkedListNode<ISector2d> Node { get; set; }
    public float LastAliveTime { get; set; }
    public bool CanBeDestroyed { get; set; }
    public TetraGrid TetraGrid_module { get; }
    private readonly ObjectPool<TetraChunkGo> pool;
    private readonly MeshData_f template;
    private readonly Vector3 offset;
    private TetraChunkGo tetraChunk;
    private Task meshTask;
    private volatile bool removed;

    public TetraChunkGo Chunk => tetraChunk;

    public TetraChunkSector(ObjectPool<TetraChunkGo> pool, MeshData_f template, TetraGrid module)
    {
        this.pool = pool;
        this.template = template;
        TetraGrid_module = module;
        offset = module.offset;
    }

    public void Init()
    {
        CanBeDestroyed = false;
        tetraChunk = pool.Pop();
        bool hasChunk = tetraChunk != null;
        meshTask = Task.Factory.StartNew(() => Build(hasChunk), CancellationToken.None, TaskCreationOptions.None, PriorityScheduler.Lowest);
    }

    private void Build(bool hasChunk)
    {
        if (removed) return;
        var queue = TetraGrid_module.SectorsQueue;
        try
        {
            BuildInto(queue, hasChunk);
        }
        catch (Exception e)
        {
            // A failing height field must not leave the sector stuck: it is shown empty and can go.
            Log.Exception(e, $"terrain sector {Key}");
            queue.Add(() => CanBeDestroyed = true);
        }
    }

    private void BuildInto(ActionTimelines.ActionQueue queue, bool hasChunk)
    {
        // The blocks' coarse stand-ins for the far material follow the sector's heights.
        var far = TetraGrid_module.Blocks is { Count: > 1 } b ? b : null;
        float bottom = TetraGrid_module.bottomVertexHei;
        if (!hasChunk)
        {
            var md = far != null ? CreateMesh(far, bottom) : CreateMesh();
            queue.Add(() => { if (!removed) CreateGoFromMesh(md); });
        }
        else
        {
            // The pooled chunk's own work arrays: only this sector uses the chunk until it is pushed back, so a
            // reused chunk allocates nothing.
            var (vertices, normals) = tetraChunk.WorkArrays(template, far?.FarVertexCount ?? 0);
            Displace(vertices);
            far?.FillFar(vertices, bottom);
            Array.Clear(normals);
            MeshHelper_f.CalculateNormals(vertices, template.triangles, normals);
            queue.Add(() => { if (!removed) CreateGoFromPool(vertices, normals); });
        }
    }

    public MeshData_f CreateMesh()
    {
        var md = new MeshData_f(template);
        Displace(md.vertices);
        // The copy carries the template's normals; the sums start from zero, or the template's flat normals would
        // lean every new sector's shading.
        if (md.normals == null || md.normals.Length != md.vertices.Length) md.normals = new Vector3[md.vertices.Length];
        else Array.Clear(md.normals);
        MeshHelper_f.CalculateNormals(md.vertices, md.triangles, md.normals);
        return md;
    }

    /// <summary><see cref="CreateMesh()"/> into arrays with room for the blocks' stand-ins after the template's
    /// vertices, which are then placed over the displaced tops: one copy of the template, not two.</summary>
    public MeshData_f CreateMesh(TetraChunkBlocks far, float bottom)
    {
        var md = far.WithRoom(template);
        Displace(md.vertices);
        far.FillFar(md.vertices, bottom);
        MeshHelper_f.CalculateNormals(md.vertices, md.triangles, md.normals);
        return md;
    }

    /// <summary>
    /// Top vertices take the generator's height, apexes the module's bottom height. A tetrahedron whose top the
    /// generator drops below that bottom (the field's "out of sight" depth past the road's end) takes its apex down
    /// with it: left at the bottom, the apex would stand above its own top and turn the tetrahedron into a dark
    /// needle reaching up out of the depths.
    /// </summary>
    public void Displace(Vector3[] outVertices)
    {
        var gen = TetraGrid_module.Generator;
        float bottom = TetraGrid_module.bottomVertexHei;
        var tv = template.vertices;
        var tc = template.colors;
        int start = 0;
        float lowestTop = float.MaxValue;
        for (int i = 0; i <= tv.Length; i++)
        {
            // The vertices of one tetrahedron follow each other and share its centre: a change of centre closes it.
            if (i == tv.Length || (i > start && (tc[i].r != tc[start].r || tc[i].b != tc[start].b)))
            {
                float apex = Math.Min(bottom, lowestTop);
                for (int k = start; k < i; k++)
                    if (tv[k].y <= -0.01f) outVertices[k].y = apex;
                if (i == tv.Length) break;
                start = i;
                lowestTop = float.MaxValue;
            }
            if (tv[i].y > -0.01f)
            {
                float h = gen?.GetHei(tc[i].r + Key.x, tc[i].b + Key.y, tv[i].x + Key.x, tv[i].z + Key.y) ?? 0f;
                outVertices[i].y = h;
                lowestTop = Math.Min(lowestTop, h);
            }
        }
    }

    public void CreateGoFromMesh(MeshData_f md)
    {
        var m = TetraGrid_module;
        tetraChunk = m.TetraChunkGoPrefab.Instantiate();
        tetraChunk.gameObject.name = "TetraChunkGo";
        tetraChunk.Coords = m.Coords;
        tetraChunk.PosInCoords = new MathUtilsKit.Vector3d(Key.x, offset.y, Key.y);
        tetraChunk.SetMesh(md, m.Blocks);
        tetraChunk.MakeOwnMaterial(m.fadeRadius0, m.fadeRadius1, m.fadeHeight);
        tetraChunk.Sector = this;
        tetraChunk.UpdateMaterial();
        CanBeDestroyed = true;
    }

    public void CreateGoFromPool(Vector3[] vertices, Vector3[] normals)
    {
        var m = TetraGrid_module;
        tetraChunk.SetVertices(vertices, normals);
        tetraChunk.PosInCoords = new MathUtilsKit.Vector3d(Key.x, offset.y, Key.y);
        tetraChunk.SetFade(m.fadeRadius0, m.fadeRadius1, m.fadeHeight);
        tetraChunk.Sector = this;
        tetraChunk.UpdateMaterial();
        CanBeDestroyed = true;
    }

    internal void WaitForTask()
    {
        removed = true;
        try { meshTask?.Wait(); } catch (AggregateException e) { Log.Exception(e.InnerException ?? e, "terrain sector"); }
    }

    public void DestroySector()
    {
        WaitForTask();
        if (tetraChunk != null) pool.Push(tetraChunk);
        tetraChunk = null;
    }
}
