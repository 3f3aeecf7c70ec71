/*
 * Ties a core audio system's life to its studio: Release marks the studio released, releases the
 * core unless that has already happened, then tells AudioRuntime.
 */
namespace Korvane.Engine.Audio;

/// <summary>The audio engine's studio system; it owns a core system and goes with it.</summary>
public sealed class StudioSystem
{
    private bool _released;
    public AudioSystem CoreSystem { get; }
    public bool IsReleased => _released;
    internal StudioSystem(AudioSystem core) { CoreSystem = core; }
    public AudioResult GetCoreSystem(out AudioSystem core) { core = _released ? null : CoreSystem; return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK; }
    public AudioResult Release()
    {
        if (_released) return AudioResult.ErrInvalidHandle;
        // Set before the calls below, so a Release that comes back in from them returns
        // ErrInvalidHandle.
        _released = true;
        if (!CoreSystem.IsReleased) CoreSystem.Release();
        AudioRuntime.OnStudioReleased(this);
        return AudioResult.OK;
    }
}
