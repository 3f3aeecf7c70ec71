namespace Korvane.Logic;

/// <summary>The race's resources loaded by name (the count-down, the in-race overlay).</summary>
public static partial class RaceAssets
{
    public static void Register() => RegisterOverlays();

    static partial void RegisterOverlays();
}
