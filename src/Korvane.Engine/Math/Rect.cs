/*
 * Rectangle stored as one corner and a size, with far edges and centre computed on read.
 */
namespace Korvane.Engine;

public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    public float xMin => x; public float yMin => y; public float xMax => x + width; public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public Vector2 position => new(x, y);
    /// <summary>
    /// Far edges are excluded, so of two adjoining rectangles only one claims a point on the shared
    /// edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
    public override string ToString() => $"(x:{x:F2}, y:{y:F2}, w:{width:F2}, h:{height:F2})";
}
