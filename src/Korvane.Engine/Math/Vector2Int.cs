/*
 * Pair of integers with exact equality: the operators, Equals and GetHashCode all go by the same
 * two fields, which lets values serve as dictionary keys.
 */
namespace Korvane.Engine;

public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x, y;
    public Vector2Int(int x, int y) { this.x = x; this.y = y; }
    public static Vector2Int zero => new(0, 0);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    /// <summary>
    /// Dictionaries and sets call this typed version, avoiding the boxing the object overload
    /// needs.
    /// </summary>
    public bool Equals(Vector2Int o) => x == o.x && y == o.y;
    public override bool Equals(object o) => o is Vector2Int v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x}, {y})";
}
