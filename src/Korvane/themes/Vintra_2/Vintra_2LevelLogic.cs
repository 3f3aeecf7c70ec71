namespace Korvane.Logic;

/// <summary>
/// The Vintra_2 theme: a smooth road (300 passes) in a centre layer and four lines, all from the dense road; the
/// content is stepped four times a frame.
/// </summary>
public class Vintra_2LevelLogic : CenterAndLinesLevelLogic
{
    public Vintra_2LevelLogic() : base(300, 4) { }
}
