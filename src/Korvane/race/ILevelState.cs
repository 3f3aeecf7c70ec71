namespace Korvane.Logic;

/// <summary>A level state: receives the level arguments the menu collected.</summary>
public interface ILevelState
{
    Dictionary<string, object> LevelArgs { get; set; }
}
