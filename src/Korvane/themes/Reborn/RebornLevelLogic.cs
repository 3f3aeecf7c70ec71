namespace Korvane.Logic;

/// <summary>The Reborn theme: a smooth road (300 passes) through tunnel pieces, content stepped four times a frame.</summary>
public class RebornLevelLogic : CenterAndLinesLevelLogic
{
    public RebornLevelLogic() : base(300, 4) { }
}
