namespace MeshUtilsKit;

/// <summary>Plain mesh arrays, built and transformed off the main thread and handed to the engine last.</summary>
public class MeshData_f
{
    public Vector3[] vertices;
    public Vector3[] normals;
    public Vector2[] uv;
    public Color[] colors;
    public int[] triangles;

    public MeshData_f() { }

    /// <summary>A deep copy; all five arrays of <paramref name="other"/> must be present.</summary>
    public MeshData_f(MeshData_f other)
    {
        if (other == null) throw new ArgumentNullException(nameof(other));
        if (other.vertices == null || other.normals == null || other.uv == null || other.colors == null || other.triangles == null)
            throw new ArgumentException("copying mesh data needs all five arrays", nameof(other));
        vertices = (Vector3[])other.vertices.Clone();
        normals = (Vector3[])other.normals.Clone();
        uv = (Vector2[])other.uv.Clone();
        colors = (Color[])other.colors.Clone();
        triangles = (int[])other.triangles.Clone();
    }

    /// <summary>Takes copies of an engine mesh's vertices, normals, uv, colours and triangle indices.</summary>
    public MeshData_f(Mesh mesh)
    {
        if (mesh == null) throw new ArgumentNullException(nameof(mesh));
        vertices = mesh.vertices;
        normals = mesh.normals;
        uv = mesh.uv;
        colors = mesh.colors;
        triangles = mesh.triangles;
    }

    /// <summary>A new engine mesh of these arrays (main thread).</summary>
    public Mesh ToMesh()
    {
        var mesh = new Mesh();
        ToMesh(mesh);
        return mesh;
    }

    /// <summary>Writes these arrays into an existing engine mesh (main thread); its bounds are recomputed.</summary>
    public void ToMesh(Mesh mesh)
    {
        if (mesh == null) throw new ArgumentNullException(nameof(mesh));
        // Drop the old indices first, so that fewer vertices never meet indices that point past them.
        mesh.triangles = null;
        mesh.vertices = vertices;
        mesh.normals = normals;
        mesh.uv = uv;
        mesh.colors = colors;
        mesh.triangles = triangles;
        mesh.RecalculateBounds();
    }

    public int VertexCount => vertices?.Length ?? 0;
    public int TriangleCount => (triangles?.Length ?? 0) / 3;
}
