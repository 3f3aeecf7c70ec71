using System.Buffers.Binary;

namespace Korvane.Engine.Audio;

/// <summary>A song's rate, channels and length as its header tells them, before any sample is decoded.</summary>
public readonly record struct AudioHeader(int SampleRate, int Channels, long Frames, bool Exact);
