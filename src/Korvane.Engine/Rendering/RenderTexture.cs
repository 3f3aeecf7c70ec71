namespace Korvane.Engine;

/// <summary>
/// An off-screen picture that cameras and blits draw into. Its pixels live on the graphics device; headless runs keep
/// only its size. Temporary targets come from a small pool keyed by size.
/// </summary>
public sealed class RenderTexture : Texture
{
    public int width { get; }
    public int height { get; }
    public int depth { get; }
    /// <summary>Holds colours brighter than 1 (half floats on the device): a scene drawn for a bloom keeps its highlights
    /// for the bloom and its tone mapping instead of clipping each channel.</summary>
    public bool hdr { get; }
    /// <summary>The back end's handle (created on first use, released with <see cref="Release"/>).</summary>
    public object DeviceHandle { get; set; }
    /// <summary>Raised when the contents are discarded so the device can clear them before the next draw.</summary>
    public bool ContentsDiscarded { get; private set; }
    internal bool _temporaryInUse;
    internal bool _isTemporary;

    public RenderTexture(int width, int height, int depth = 24, bool hdr = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Render texture size must be positive, got {width}x{height}");
        this.width = width; this.height = height; this.depth = depth; this.hdr = hdr;
        name = $"RenderTexture {width}x{height}{(hdr ? " HDR" : "")}";
    }

    /// <summary>The target that draws go to when a caller does not name one (null: the window).</summary>
    public static RenderTexture active { get; set; }

    public bool IsCreated() => DeviceHandle != null;
    public bool Create() => true;

    /// <summary>Frees the device's pixels; the back end drops the handle on its next frame.</summary>
    public void Release()
    {
        if (DeviceHandle != null) lock (Released) Released.Add(DeviceHandle);
        DeviceHandle = null;
    }

    public void DiscardContents() => ContentsDiscarded = true;
    /// <summary>The device cleared the contents (called by the back end).</summary>
    public void MarkContentsKept() => ContentsDiscarded = false;

    private static readonly List<object> Released = new();
    /// <summary>Handles freed since the last call, for the back end to delete on its thread.</summary>
    public static object[] TakeReleasedHandles()
    {
        lock (Released) { var r = Released.ToArray(); Released.Clear(); return r; }
    }

    private static readonly List<RenderTexture> Pool = new();

    /// <summary>A target of the given size from the pool (a new one when none is free).</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, bool hdr = false)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        lock (Pool)
        {
            foreach (var rt in Pool)
                if (!rt._temporaryInUse && rt.width == width && rt.height == height && rt.depth == depthBuffer && rt.hdr == hdr)
                {
                    rt._temporaryInUse = true;
                    return rt;
                }
            var n = new RenderTexture(width, height, depthBuffer, hdr) { _isTemporary = true, _temporaryInUse = true };
            Pool.Add(n);
            return n;
        }
    }

    /// <summary>Gives a temporary target back to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture rt)
    {
        if (rt is null || !rt._isTemporary) return;
        lock (Pool) rt._temporaryInUse = false;
    }

    /// <summary>Temporary targets now handed out (tests and leak checks).</summary>
    public static int TemporaryInUse { get { lock (Pool) return Pool.Count(p => p._temporaryInUse); } }

    /// <summary>Drops pooled targets not used since the last call (the back end calls it now and then).</summary>
    public static void TrimPool()
    {
        lock (Pool)
            for (int i = Pool.Count - 1; i >= 0; i--)
                if (!Pool[i]._temporaryInUse) { Pool[i].Release(); Pool.RemoveAt(i); }
    }
}
