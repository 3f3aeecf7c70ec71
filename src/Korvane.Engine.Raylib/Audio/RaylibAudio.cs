/*
 * Connects raylib to the audio runtime by handing over a decoder and an output factory; Install
 * itself opens no device.
 */
using Korvane.Engine.Audio;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>Hooks raylib's decoding and device output into the engine's audio runtime.</summary>
public static class RaylibAudio
{
    public static void Install()
    {
        AudioRuntime.RegisterDecoder(new RaylibAudioDecoder());
        AudioRuntime.DeviceOutputFactory = RaylibAudioOutput.TryOpen;
    }
}

internal static class RaylibLog
{
    private static bool _done;
    public static void Quiet()
    {
        // The log level is chosen on the first call; later calls return here.
        if (_done) return;
        _done = true;
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("KORVANE_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }
}
