using Korvane.Logic;

namespace Korvane.Characters;

/// <summary>What the menus and the level state pass around as a car template.</summary>
public abstract class CharacterBase : Behaviour
{
    private MusicalLevelLogic _levelLogic;

    /// <summary>The level logic of the run; the in-race screens reach the judge, the mode and the song through it.</summary>
    public virtual MusicalLevelLogic LevelLogic { get => _levelLogic; set => _levelLogic = value; }
}
