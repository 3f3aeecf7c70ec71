namespace Korvane.Engine;

/// <summary>Resources loaded by name: templates and other assets registered at start.</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Items = new();
    public static void Register(string name, object item) { lock (Items) Items[name] = item; }
    public static T Load<T>(string name) where T : class { lock (Items) return Items.TryGetValue(name, out var o) ? o as T : null; }
    public static object Load(string name) { lock (Items) return Items.TryGetValue(name, out var o) ? o : null; }
    /// <summary>Frees what nothing refers to any more; here the managed heap is collected.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        GC.Collect();
        op.Complete();
        return op;
    }
}
