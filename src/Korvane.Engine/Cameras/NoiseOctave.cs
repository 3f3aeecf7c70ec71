namespace Korvane.Engine;

/// <summary>One wave of a shake profile: how far (units or degrees) and how fast (cycles per second) it moves.</summary>
public readonly record struct NoiseOctave(float Amplitude, float Frequency);
