using Korvane.LevelModules;
using Korvane.Logic;
using SoundUtils;

namespace Korvane.Tests.Race;

/// <summary>The parts of a level run that a test level needs besides judge, player and observer.</summary>
public static class LevelFixtures
{
    /// <summary>A spectrum on the logic's player and a content creator with nothing scheduled.</summary>
    public static void AddRunParts(MusicalLevelLogic logic)
    {
        var spectrum = new GameObject("SpectrumFlow").AddComponent<SpectrumFlow>();
        spectrum.player = logic._audioPlayerObj;
        logic._spectrumFlow = spectrum;
        var content = new GameObject("Content").AddComponent<LevelContentGeneratorBase>();
        content._levelLogic = logic;
        logic._contentGenerator = content;
    }
}
