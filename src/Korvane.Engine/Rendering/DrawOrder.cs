namespace Korvane.Engine;

/// <summary>One thing a camera draws this frame: a renderer (with the sub-mesh of a mesh renderer) and its material.</summary>
public struct DrawItem
{
    public Renderer Renderer;
    public int SubMesh;
    public Material Material;
    /// <summary>Squared distance from the eye to the renderer.</summary>
    public float Distance;
    public int Queue;
    /// <summary>Wholly in the full fog: a mesh renderer's <see cref="MeshRenderer.fullFogMesh"/> is drawn instead.</summary>
    public bool FullFog;
}

/// <summary>
/// The order in which a camera's items are drawn, and which neighbours in that order go to the device as one draw.
/// Opaque items (queue below 2500) go by queue, then shader (fewer program changes), then nearest first; blended
/// items by queue, then farthest first. Merging never moves an item, so what blends over what stays as sorted.
/// </summary>
public static class DrawOrder
{
    /// <summary>Queues from this one on are blended and drawn after the opaque ones, back to front.</summary>
    public const int FirstTransparentQueue = 2500;

    private static readonly Comparison<DrawItem> Opaque = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : string.CompareOrdinal(a.Material?.shader?.name, b.Material?.shader?.name) is var c && c != 0 ? c : a.Distance.CompareTo(b.Distance);

    private static readonly Comparison<DrawItem> Transparent = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);

    public static void SortOpaque(List<DrawItem> items) => items.Sort(Opaque);

    public static void SortTransparent(List<DrawItem> items) => items.Sort(Transparent);

    /// <summary>
    /// The end (exclusive) of the run of items from <paramref name="start"/> that can be drawn as one: particle
    /// systems next to each other in the order that share one material. Any other item is a run of its own.
    /// </summary>
    public static int RunEnd(List<DrawItem> items, int start)
    {
        int end = start + 1;
        if (items[start].Renderer is not ParticleSystemRenderer) return end;
        var material = items[start].Material;
        while (end < items.Count && items[end].Renderer is ParticleSystemRenderer && ReferenceEquals(items[end].Material, material)
               && items[end].Queue == items[start].Queue)
            end++;
        return end;
    }
}
