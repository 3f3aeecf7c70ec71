namespace Korvane.Scenes;

/// <summary>The shapes of a far skyline painted into a theme's sky along the horizon.</summary>
public enum SkylineKind { None = 0, Towers = 1, Peaks = 2, Mesas = 3 }
