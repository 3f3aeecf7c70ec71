namespace Grids;

/// <summary>One square sector of a <see cref="Grid2d"/> window.</summary>
public interface ISector2d
{
    Vector2 Key { get; set; }
    LinkedListNode<ISector2d> Node { get; set; }
    float LastAliveTime { get; set; }
    bool CanBeDestroyed { get; set; }
    void Init();
    void DestroySector();
}
