namespace Korvane.Engine;

/// <summary>Triangles built on the fly for lines and particles.</summary>
public readonly record struct RibbonGeometry(Vector3[] Vertices, Color[] Colors, Vector2[] Uvs, int[] Triangles)
{
    public static RibbonGeometry Empty { get; } = new(Array.Empty<Vector3>(), Array.Empty<Color>(), Array.Empty<Vector2>(), Array.Empty<int>());
}
