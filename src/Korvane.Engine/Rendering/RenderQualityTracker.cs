namespace Korvane.Engine;

/// <summary>
/// What a window's renderer needs from the graphics quality and the resolution the game requests
/// (<see cref="Screen.SetResolution"/>): the share of the window the 3D picture is drawn at. The renderer calls
/// <see cref="Refresh"/> every frame; it only does work when the level or the request changed since the last call.
/// </summary>
public sealed class RenderQualityTracker
{
    private bool _dirty = true;

    /// <summary>The share of the window the game asked for (1 until it asks).</summary>
    public float RequestedShare { get; private set; } = 1f;

    /// <summary>The level applied at the last <see cref="Refresh"/> (null before the first).</summary>
    public GraphicsQuality Applied { get; private set; }

    /// <summary>The 3D picture's share of the window: the request times the level's render scale, clamped.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Takes a resolution request of <paramref name="width"/> pixels across a window
    /// <paramref name="screenWidth"/> wide; the window keeps its size, the 3D picture is drawn at that share.</summary>
    public void RequestResolution(int width, int screenWidth)
    {
        float share = screenWidth > 0 && width > 0 ? (float)width / screenWidth : 1f;
        share = Math.Clamp(share, GraphicsQuality.MinRenderScale, 1f);
        if (share == RequestedShare) return;
        RequestedShare = share;
        _dirty = true;
    }

    /// <summary>Follows the current quality level; true when <see cref="RenderScale"/> or the level changed since the
    /// last call (the caller then resizes what depends on them).</summary>
    public bool Refresh()
    {
        var q = GraphicsQuality.Current;
        if (!_dirty && ReferenceEquals(q, Applied)) return false;
        _dirty = false;
        Applied = q;
        RenderScale = q.CombinedRenderScale(RequestedShare);
        return true;
    }
}
