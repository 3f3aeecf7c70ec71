using System.Collections;

namespace Korvane;

/// <summary>A scripted key press: <see cref="Key"/> held from frame <see cref="Frame"/> for <see cref="Frames"/> frames.</summary>
public readonly record struct KeyPress(KeyCode Key, int Frame, int Frames = 1);
