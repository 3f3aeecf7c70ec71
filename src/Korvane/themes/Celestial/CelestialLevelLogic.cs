namespace Korvane.Logic;

/// <summary>The Celestial theme: a smooth road (300 passes) through tunnel pieces, content stepped four times a frame.</summary>
public class CelestialLevelLogic : CenterAndLinesLevelLogic
{
    public CelestialLevelLogic() : base(300, 4) { }
}
