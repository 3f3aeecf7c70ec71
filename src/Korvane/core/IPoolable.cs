/// <summary>
/// Lets an object react to entering a pool, leaving it and being destroyed.
/// </summary>
public interface IPoolable
{
    void OnAddedToPool();
    void OnRemovedFromPool();
    void DestroyObject();
}
