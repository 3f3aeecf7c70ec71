using Korvane.LevelModules;

namespace Korvane.Logic;


/// <summary>The Retro theme: a smooth road (300 passes).</summary>
public class RetroLevelLogic : RetroRoadLevelLogic
{
    public RetroLevelLogic() : base(300) { }
}
