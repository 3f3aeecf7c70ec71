using Korvane.Logic;

namespace Korvane.Tests.Race;

/// <summary>The parts of a level run that a test level scene needs besides judge, player and observer.</summary>
public static partial class LevelFixtures
{
    public static void AddRunParts(MusicalLevelLogic logic) => AddMore(logic);

    static partial void AddMore(MusicalLevelLogic logic);
}
