namespace Korvane.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter _filter;

    /// <summary>The object's mesh filter (kept from one call to the next while it lives: the renderer asks for it
    /// several times a frame).</summary>
    public MeshFilter Filter
    {
        get
        {
            var f = _filter;
            if (f is null || f.IsDestroyed) _filter = f = GetComponent<MeshFilter>();
            return f;
        }
    }

    /// <summary>
    /// Drawn in place of the filter's mesh where the fog covers the whole of it (its colours no longer show): a mesh of
    /// the same outline and sub-meshes with fewer triangles. None: the filter's mesh everywhere.
    /// </summary>
    public Mesh fullFogMesh { get; set; }

    public override Bounds bounds
    {
        get
        {
            var m = Filter?.sharedMesh;
            if (m is null) return base.bounds;
            return TransformBounds(m.bounds, transform.localToWorldMatrix);
        }
    }

    /// <summary>The world box of one sub-mesh (<see cref="Mesh.GetSubMeshBounds"/>).</summary>
    public Bounds SubMeshBounds(int submesh)
    {
        var m = Filter?.sharedMesh;
        if (m is null) return base.bounds;
        return TransformBounds(m.GetSubMeshBounds(submesh), transform.localToWorldMatrix);
    }

    /// <summary>The world box around a local box under a matrix.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        var ex = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, ex * 2f);
    }
}
