using CoordinatesAnchor;
using Korvane.Effects;
using MeshUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The object that shows one terrain sector: an anchored mesh with its own material, whose fade follows the
/// observer. Pooled between sectors.
/// </summary>
public class TetraChunkGo : CoordsTr, IPoolable
{
    public const string ObserverRelativePos = "_ObserverRelativePos";
    public MeshFilter Mf { get; private set; }
    public MeshRenderer MeshRendererComponent { get; private set; }
    public TetraChunkSector Sector { get; set; }
    public SpectrumColorReaction spectrumColorReaction0;
    public SpectrumColorReaction spectrumColorReaction1;
    private Material _ownMaterial;

    protected override void Awake()
    {
        base.Awake();
        Mf = GetComponent<MeshFilter>();
        MeshRendererComponent = GetComponent<MeshRenderer>();
    }

    protected override void Start()
    {
        var flow = Sector?.TetraGrid_module?.SpectrumFlowComponent;
        if (spectrumColorReaction0 != null) spectrumColorReaction0.SpectrumFlowBehaviour = flow;
        if (spectrumColorReaction1 != null) spectrumColorReaction1.SpectrumFlowBehaviour = flow;
    }

    protected override void Update() => UpdateMaterial();

    private TetraChunkBlocks _blocks;
    private Bounds[] _blockShapes;

    /// <summary>Shows a freshly displaced mesh (main thread), cut into the sub-meshes of <paramref name="blocks"/>
    /// when given (the template's blocks: each is culled, ordered and faded by itself; the mesh then carries the
    /// blocks' stand-ins after the template's vertices, <see cref="TetraChunkBlocks.WithRoom"/>).</summary>
    internal void SetMesh(MeshData_f md, TetraChunkBlocks blocks = null)
    {
        var mesh = new Mesh { name = "TetraChunk" };
        mesh.MarkDynamic();
        md.ToMesh(mesh);
        mesh.uv2 = CentresOf(md);
        _blocks = blocks is { Count: > 1 } ? blocks : null;
        if (_blocks != null)
        {
            // Sub-mesh k is block k as the near material draws it, sub-mesh Count + k its stand-in for the far
            // material; each block shows through one of the two.
            int n = _blocks.Count;
            mesh.subMeshCount = 2 * n;
            for (int k = 0; k < n; k++)
            {
                mesh.SetTriangles(_blocks.Triangles[k], k, false);
                mesh.SetTriangles(_blocks.FarTriangles[k], n + k, false);
            }
            _blockShapes = new Bounds[2 * n];
        }
        FitBounds(mesh);
        Mf.sharedMesh = mesh;
    }

    private Vector3[] _workVertices, _workNormals;

    /// <summary>
    /// Arrays the size of the sector template for a sector's heights and normals (the template's positions to
    /// start from), made once per chunk and reused each time the pool hands the chunk out again.
    /// </summary>
    internal (Vector3[] vertices, Vector3[] normals) WorkArrays(MeshData_f template, int extra = 0)
    {
        int n = template.vertices.Length + extra;
        if (_workVertices == null || _workVertices.Length != n)
        {
            _workVertices = new Vector3[n];
            template.vertices.CopyTo(_workVertices, 0);
            _workNormals = new Vector3[n];
        }
        return (_workVertices, _workNormals);
    }

    /// <summary>Rewrites the heights of the mesh already shown (reuse from the pool); the mesh keeps its arrays and
    /// the device rewrites only its positions and normals.</summary>
    internal void SetVertices(Vector3[] vertices, Vector3[] normals)
    {
        var mesh = Mf.sharedMesh;
        mesh.vertices = vertices;
        mesh.normals = normals;
        FitBounds(mesh);
    }

    // The tetrahedron centres travel in the colour channels of the template; the device gets them as a float
    // attribute, since byte colours would clamp them.
    private static Vector2[] CentresOf(MeshData_f md)
    {
        var c = new Vector2[md.vertices.Length];
        for (int i = 0; i < c.Length; i++) c[i] = new Vector2(md.colors[i].r, md.colors[i].b);
        return c;
    }

    private Bounds _shapeBounds;
    private float _fadeHeight;

    /// <summary>The mesh's bounds for culling: the box of its vertices as displaced, taken down (or up) by the fade
    /// height, so that it holds every point the terrain shader can draw however far the tetrahedra have sunk.</summary>
    private void FitBounds(Mesh mesh)
    {
        mesh.RecalculateBounds();
        _shapeBounds = mesh.bounds;
        _blocks?.Bounds(mesh.VertexData, _blockShapes);
        ApplyBounds(mesh);
    }

    private void ApplyBounds(Mesh mesh)
    {
        mesh.bounds = DrawnBounds(_shapeBounds, _fadeHeight);
        if (_blocks == null) return;
        for (int k = 0; k < _blockShapes.Length; k++) mesh.SetSubMeshBounds(k, DrawnBounds(_blockShapes[k], _fadeHeight));
    }

    /// <summary>The box that holds everything drawn from vertices within <paramref name="shape"/>: the shader moves
    /// a vertex down by up to <paramref name="fadeHeight"/> (up for a negative height) and leaves x and z alone.</summary>
    public static Bounds DrawnBounds(Bounds shape, float fadeHeight)
    {
        var b = shape;
        b.Encapsulate(shape.min - new Vector3(0f, fadeHeight, 0f));
        b.Encapsulate(shape.max - new Vector3(0f, fadeHeight, 0f));
        return b;
    }

    public const string FarShaderName = "terrain_far";
    private Material _farMaterial;
    private float _fadeRadius0, _fadeRadius1;

    /// <summary>The material this chunk shows its near tetrahedra with (its own copy of the template's).</summary>
    public Material OwnMaterial => _ownMaterial ?? MeshRendererComponent?.sharedMaterial;

    internal void MakeOwnMaterial(float r0, float r1, float h)
    {
        _ownMaterial = new Material(MeshRendererComponent.sharedMaterial);
        if (_blocks != null)
        {
            // Two slots a block (see SetMesh): the near one holds the chunk's material, the far one nothing, until
            // the block has wholly sunk and the two change places.
            var slots = new Material[2 * _blocks.Count];
            Array.Fill(slots, _ownMaterial, 0, _blocks.Count);
            MeshRendererComponent.sharedMaterials = slots;
            // The stand-in is closed above its open bottom and faces outward everywhere, so from anywhere above
            // that bottom and outside the block its inner side is hidden behind its outer one: only the outer side
            // is drawn.
            _farMaterial = new Material(FarShaderName) { name = "Terrain far" };
        }
        else MeshRendererComponent.sharedMaterial = _ownMaterial;
        if (spectrumColorReaction0 != null) spectrumColorReaction0.TargetMaterial = _ownMaterial;
        if (spectrumColorReaction1 != null) spectrumColorReaction1.TargetMaterial = _ownMaterial;
        SetFade(r0, r1, h);
    }

    internal void SetFade(float r0, float r1, float h)
    {
        foreach (var m in new[] { OwnMaterial, _farMaterial })
        {
            if (m == null) continue;
            m.SetFloat("_FadeRadius0", r0);
            m.SetFloat("_FadeRadius1", r1);
            m.SetFloat("_FadeHeight", h);
        }
        _fadeRadius0 = r0;
        _fadeRadius1 = r1;
        _fadeHeight = h;
        if (Mf != null && Mf.sharedMesh != null) ApplyBounds(Mf.sharedMesh);
    }

    // A block counts as sunk only this far past the outer radius, so that the shader's own distance, worked out in
    // another precision, has surely reached the end of the fade too.
    private const float FarMargin = 1f;

    /// <summary>Whether every tetrahedron of block <paramref name="k"/> lies past the fade's outer radius from an
    /// observer at <paramref name="rel"/> (x, z relative to the chunk): the near shader would draw it wholly sunk in
    /// the haze.</summary>
    public bool IsBlockFaded(int k, Vector2 rel) =>
        _blocks != null && _fadeRadius1 > _fadeRadius0 && _blocks.NearestCentreDistance(k, rel) >= _fadeRadius1 + FarMargin;

    public void UpdateMaterial()
    {
        var observer = Coords?.Observer;
        var tr = Tr;
        if (observer == null || tr == null || MeshRendererComponent == null) return;
        var rel = observer.position - tr.position;
        OwnMaterial.SetVector(ObserverRelativePos, new Vector4(rel.x, rel.y, rel.z, 0));
        if (_farMaterial == null) return;
        var slots = MeshRendererComponent.DrawMaterials;
        var p = new Vector2(rel.x, rel.z);
        int n = _blocks.Count;
        for (int k = 0; k < n && n + k < slots.Length; k++)
        {
            bool faded = IsBlockFaded(k, p);
            var near = faded ? null : _ownMaterial;
            var far = faded ? _farMaterial : null;
            if (!ReferenceEquals(slots[k], near)) MeshRendererComponent.SetSharedMaterial(k, near);
            if (!ReferenceEquals(slots[n + k], far)) MeshRendererComponent.SetSharedMaterial(n + k, far);
        }
    }

    public void OnAddedToPool()
    {
        gameObject.SetActive(false);
        PosInCoords = new MathUtilsKit.Vector3d(0, -1000, 0);
    }

    public void OnRemovedFromPool() => gameObject.SetActive(true);

    public void DestroyObject() => Destroy(gameObject);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Mf != null && Mf.sharedMesh != null) DestroyImmediate(Mf.sharedMesh);
    }
}
