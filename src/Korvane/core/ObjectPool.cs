
/// <summary>A locked stack of reusable objects.</summary>
public class ObjectPool<T> where T : IPoolable
{
    private readonly Stack<T> stack = new();
    private readonly object locker = new();

    public int Count { get { lock (locker) return stack.Count; } }

    public void Push(T obj)
    {
        lock (locker)
        {
            if (obj == null) throw new ArgumentNullException("ObjectPool: " + typeof(T).Name + " obj must be not null");
            stack.Push(obj);
            // Runs under the lock, so a slow hook holds up other threads' calls.
            obj.OnAddedToPool();
        }
    }

    public T Pop()
    {
        lock (locker)
        {
            // An empty pool returns default (null for classes); the caller must then create the
            // object.
            if (stack.Count == 0) return default;
            var o = stack.Pop();
            o.OnRemovedFromPool();
            return o;
        }
    }

    public void Clear()
    {
        lock (locker)
        {
            // A DestroyObject that pushed to or popped from this pool would make the enumeration
            // throw.
            foreach (var o in stack) o.DestroyObject();
            stack.Clear();
        }
    }
}
