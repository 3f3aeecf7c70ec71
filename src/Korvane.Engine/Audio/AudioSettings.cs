/*
 * Keeps the one audio configuration shared by the whole program and announces each replacement
 * through an event, on which the audio runtime reopens its output if one is open.
 */
namespace Korvane.Engine;

public enum AudioSpeakerMode { Mono = 1, Stereo = 2, Quad = 3, Surround = 4, Mode5point1 = 5, Mode7point1 = 6 }

public static class AudioSettings
{
    private static AudioConfiguration _config = new()
    {
        speakerMode = AudioSpeakerMode.Stereo, dspBufferSize = 1024, sampleRate = 48000, numRealVoices = 32, numVirtualVoices = 512
    };
    public static AudioConfiguration GetConfiguration() => _config;
    /// <summary>Re-creates the output with the configuration; the output picks it up on its next start.</summary>
    public static bool Reset(AudioConfiguration config)
    {
        // Stored before the event is raised, so a handler that calls GetConfiguration sees the new
        // values.
        _config = config;
        ConfigurationChanged?.Invoke(config);
        return true;
    }
    public static event Action<AudioConfiguration> ConfigurationChanged;
    public static int outputSampleRate => _config.sampleRate;
}
