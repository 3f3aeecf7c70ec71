using Korvane.Engine.Audio;

namespace SoundUtils;

/// <summary>
/// Holds the audio engine's core and studio systems (copied from the runtime when the manager is created) and turns a
/// track's file into a sound. Shows the output driver's id in its debug text every frame.
/// </summary>
public partial class AudioSystemManager : SingletonBehaviour<AudioSystemManager>
{
    public static AudioSystem coreSystem;
    public static StudioSystem studioSystem;

    /// <summary>The driver id last shown (the text form of its GUID).</summary>
    public string DriverText { get; private set; } = "";

    protected override void Awake()
    {
        DSP.Transform = RowTransform.InPlace;
        coreSystem = AudioRuntime.CoreSystem;
        studioSystem = AudioRuntime.StudioSystem;
    }

    /// <summary>
    /// Decodes the whole file at <paramref name="path"/> into memory with exact lengths. A file that cannot be opened
    /// or decoded is logged as an error naming it, and the result is null.
    /// </summary>
    public static Sound CreateSound(string path)
    {
        var sound = TryCreateSound(path, out _);
        if (sound == null) Log.Error(AudioRuntime.CoreSystem.LastError ?? $"Cannot decode audio file '{path}'");
        return sound;
    }

    /// <summary>
    /// <see cref="CreateSound"/> without the log line: null with the real reason in words ("no such file", "a
    /// folder, not a file", "file is empty", "truncated: ...", "too long: ...") when the file cannot be raced.
    /// </summary>
    public static Sound TryCreateSound(string path, out string reason)
    {
        DSP.Transform ??= RowTransform.InPlace;
        var core = AudioRuntime.CoreSystem;
        var result = core.CreateSound(path, SoundMode.CreateSample | SoundMode.AccurateTime, out var sound);
        if (result != AudioResult.OK || sound == null)
        {
            reason = core.LastReason ?? result.ToString();
            return null;
        }
        reason = null;
        return sound;
    }

    protected override void Update()
    {
        var core = coreSystem;
        if (core == null || core.IsReleased) return;
        core.GetDriver(out int driver);
        if (core.GetDriverInfo(driver, 0, out var info) != AudioResult.OK) return;
        DriverText = info.Guid.ToString();
        ShowDriver(DriverText);
    }

    partial void ShowDriver(string driverText);

    protected override void OnDestroy()
    {
        coreSystem?.Release();
        studioSystem?.Release();
    }
}
