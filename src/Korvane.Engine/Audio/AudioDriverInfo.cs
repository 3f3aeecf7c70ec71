namespace Korvane.Engine.Audio;

/// <summary>Description of the output driver.</summary>
public readonly record struct AudioDriverInfo(string Name, Guid Guid, int SampleRate, AudioSpeakerMode SpeakerMode, int SpeakerChannels);
