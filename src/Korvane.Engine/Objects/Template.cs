namespace Korvane.Engine;

/// <summary>
/// A named factory that builds a fresh object tree with its set-up data. Creation callbacks of the new tree run
/// once the whole tree is built, inside <see cref="Instantiate()"/>.
/// </summary>
public class Template
{
    private readonly Func<GameObject> _build;
    public string Name { get; }

    public Template(string name, Func<GameObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public GameObject Instantiate() => Build(null, null, null);
    public GameObject Instantiate(Transform parent) => Build(parent, null, null);
    public GameObject Instantiate(Vector3 position, Quaternion rotation) => Build(null, position, rotation);
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform parent) => Build(parent, position, rotation);

    private GameObject Build(Transform parent, Vector3? pos, Quaternion? rot)
    {
        var world = World.Current;
        world.BeginBuild();
        GameObject go;
        try
        {
            go = _build();
            if (go == null) throw new InvalidOperationException($"Template '{Name}' built nothing");
            if (parent != null) go.transform.SetParent(parent, false);
            if (pos.HasValue) go.transform.position = pos.Value;
            if (rot.HasValue) go.transform.rotation = rot.Value;
        }
        finally
        {
            world.EndBuild();
        }
        return go;
    }

    public override string ToString() => $"Template '{Name}'";
}

/// <summary>A template whose root carries a component of type T.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Func<GameObject> build) : base(name, build) { }
    public new T Instantiate() => base.Instantiate().GetComponent<T>();
    public new T Instantiate(Transform parent) => base.Instantiate(parent).GetComponent<T>();
    public new T Instantiate(Vector3 p, Quaternion r) => base.Instantiate(p, r).GetComponent<T>();
    public new T Instantiate(Vector3 p, Quaternion r, Transform parent) => base.Instantiate(p, r, parent).GetComponent<T>();
}
