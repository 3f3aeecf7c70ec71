namespace Korvane.Engine;

/// <summary>
/// Base of everything drawn in the world. Holds the materials: <see cref="sharedMaterials"/> as assigned, and on
/// first read of <see cref="material"/>/<see cref="materials"/> the renderer's own copies, which then replace the
/// shared ones for this renderer only (and are destroyed with it).
/// </summary>
public abstract class Renderer : Component
{
    private sealed class Registry { public readonly List<Renderer> List = new(); }
    private Material[] _materials = Array.Empty<Material>();
    private bool[] _owned = Array.Empty<bool>();
    private bool _enabled = true;

    /// <summary>Every renderer of the current world (attached and not destroyed), in creation order.</summary>
    public static IReadOnlyList<Renderer> All => PerWorld<Registry>.Current.List;

    internal override void OnAttached() => PerWorld<Registry>.Current.List.Add(this);
    internal override void OnDetached()
    {
        PerWorld<Registry>.Current.List.Remove(this);
        for (int i = 0; i < _materials.Length; i++)
            if (_owned[i] && _materials[i] is not null) _materials[i]._destroyed = true;
    }

    public bool enabled { get => _enabled; set => _enabled = value; }
    /// <summary>Drawn this frame: enabled, on an active object, not destroyed.</summary>
    public bool isVisible => _enabled && !IsDestroyed && gameObject != null && gameObject.activeInHierarchy;
    public int sortingOrder { get; set; }
    public int sortingLayerID { get; set; }
    public bool receiveShadows { get; set; } = true;
    public int shadowCastingMode { get; set; } = 1;

    public Material sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) { _materials = new[] { value }; _owned = new[] { false }; }
            else { _materials[0] = value; _owned[0] = false; }
        }
    }

    public Material[] sharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            _materials = value == null ? Array.Empty<Material>() : (Material[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>Puts <paramref name="m"/> into slot <paramref name="index"/> of the materials as a shared one, in
    /// place: no array is made, so it may be done every frame.</summary>
    public void SetSharedMaterial(int index, Material m)
    {
        if ((uint)index >= (uint)_materials.Length) throw new ArgumentOutOfRangeException(nameof(index));
        _materials[index] = m;
        _owned[index] = false;
    }

    /// <summary>This renderer's own copy of its first material (made on first use).</summary>
    public Material material
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] is null) return null;
            return Own(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first use).</summary>
    public Material[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) if (_materials[i] is not null) Own(i);
            return (Material[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    private Material Own(int i)
    {
        if (!_owned[i])
        {
            _materials[i] = new Material(_materials[i]) { name = _materials[i].name + " (Instance)" };
            _owned[i] = true;
        }
        return _materials[i];
    }

    public void GetSharedMaterials(List<Material> into) { into.Clear(); into.AddRange(_materials); }
    public void GetMaterials(List<Material> into) { into.Clear(); into.AddRange(materials); }

    /// <summary>The materials to draw with (no copies made).</summary>
    public ReadOnlySpan<Material> DrawMaterials => _materials;

    /// <summary>The world-space box around what is drawn.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.zero);
}
