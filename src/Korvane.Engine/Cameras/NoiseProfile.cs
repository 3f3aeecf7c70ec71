namespace Korvane.Engine;

/// <summary>
/// The shape of a camera shake: per axis a few octaves of smooth noise for the position (x, y, z in the camera's
/// frame, units) and the rotation (pitch, yaw, roll, degrees).
/// </summary>
public sealed class NoiseProfile
{
    public NoiseOctave[][] Position = { Array.Empty<NoiseOctave>(), Array.Empty<NoiseOctave>(), Array.Empty<NoiseOctave>() };
    public NoiseOctave[][] Rotation = { Array.Empty<NoiseOctave>(), Array.Empty<NoiseOctave>(), Array.Empty<NoiseOctave>() };

    /// <summary>
    /// A hand-held feel: a slow sway with a little quicker tremble on top, mostly in pitch and yaw, a touch of roll,
    /// and a small drift of the position. At gain 1 the camera wanders by about a degree.
    /// </summary>
    public static NoiseProfile Handheld() => new()
    {
        Position = new[]
        {
            new[] { new NoiseOctave(0.035f, 0.35f), new NoiseOctave(0.01f, 1.9f) },
            new[] { new NoiseOctave(0.03f, 0.45f), new NoiseOctave(0.01f, 2.3f) },
            new[] { new NoiseOctave(0.02f, 0.3f) },
        },
        Rotation = new[]
        {
            new[] { new NoiseOctave(0.6f, 0.4f), new NoiseOctave(0.25f, 1.7f), new NoiseOctave(0.08f, 5.1f) },
            new[] { new NoiseOctave(0.5f, 0.33f), new NoiseOctave(0.2f, 1.5f), new NoiseOctave(0.07f, 4.6f) },
            new[] { new NoiseOctave(0.3f, 0.27f), new NoiseOctave(0.08f, 1.3f) },
        },
    };
}
