using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using SoundUtils;

namespace Korvane.Scenes;

/// <summary>What every level scene holds, as the scene kit made it.</summary>
public sealed class ThemeSceneParts<TLogic, TCreator> where TLogic : MusicalLevelLogic where TCreator : LevelContentGeneratorBase
{
    public SplineBuilderBase Builder;
    public AudioPlayer Player;
    public SpectrumFlow Spectrum;
    public MusicalLevelJudge Judge;
    public LevelContentManager ContentManager;
    public CoordsTr Observer;
    public TLogic Logic;
    public TCreator Creator;
    /// <summary>The factory of the in-race module; the theme may set the camera's place on it.</summary>
    public SoundGroupUIFabric_0 Fabric;
    /// <summary>The output camera.</summary>
    public Camera Camera;
    /// <summary>The parent of the road layers.</summary>
    public Transform Road;
}
