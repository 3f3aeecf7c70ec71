namespace Korvane.Engine;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> draws. <see cref="mesh"/> hands out this filter's own copy (made on
/// first read); <see cref="sharedMesh"/> is the mesh as assigned.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh _mesh;
    private bool _owned;

    public Mesh sharedMesh { get => _mesh; set { _mesh = value; _owned = false; } }

    public Mesh mesh
    {
        get
        {
            if (_mesh is null) { _mesh = new Mesh(); _owned = true; }
            else if (!_owned) { _mesh = _mesh.Clone(); _mesh.name += " Instance"; _owned = true; }
            return _mesh;
        }
        // An assigned mesh is taken as this filter's own: later reads do not copy it again.
        set { _mesh = value; _owned = true; }
    }
}
