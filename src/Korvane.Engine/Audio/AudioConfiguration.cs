namespace Korvane.Engine;

/// <summary>The engine's own audio output configuration (menu music and sound effects).</summary>
public struct AudioConfiguration
{
    public AudioSpeakerMode speakerMode;
    public int dspBufferSize;
    public int sampleRate;
    public int numRealVoices;
    public int numVirtualVoices;
}
