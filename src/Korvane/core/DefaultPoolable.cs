/// <summary>A ready-made pool element for plain data.</summary>
public class DefaultPoolable<T> : IPoolable
{
    public T data;
    public virtual void OnAddedToPool() { }
    public virtual void OnRemovedFromPool() { }
    public virtual void DestroyObject() { }
}
