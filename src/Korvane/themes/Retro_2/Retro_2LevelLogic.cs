namespace Korvane.Logic;

/// <summary>The Retro_2 theme: the Retro road, lightly smoothed (5 passes) so it follows every swell of the song.</summary>
public class Retro_2LevelLogic : RetroRoadLevelLogic
{
    public Retro_2LevelLogic() : base(5) { }
}
