using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using SoundUtils;

namespace Korvane.Characters;

/// <summary>
/// A car bound to a road, a song and a level run. It has no throttle: its place along the road is the song's clock
/// (see <see cref="SplineCar"/>); the player only picks a sideways target.
/// </summary>
public class SplineRacer : CharacterBase
{
    private MusicalLevelLogic _musicalLevelLogic;
    private ISplineBuilder _splineBuilder;
    private SpectrumFlow _spectrumFlow;

    /// <summary>The child that carries the visible model; the sideways offset and the turn are applied to it.</summary>
    public Transform modelContainer;
    /// <summary>The song's player, set by <see cref="Init"/>.</summary>
    public AudioPlayer audioPlayer;
    /// <summary>Smoothing time of the sideways movement in seconds; <see cref="Init"/> divides it by the controllability.</summary>
    public float slideSpeed = 0.22f;
    /// <summary>The lane step in scene units.</summary>
    public float slideLen = 14f;
    public float slideMin = -14f;
    public float slideMax = 14f;
    /// <summary>The car's displace and dissolve effect.</summary>
    public DisplaceEffect displaceEffect;
    public TrackContentDetector contentDetector;
    private LevelContentManager _contentManager;
    /// <summary>The car's anchored transform in the level's floating origin.</summary>
    public CoordsTr coordsGoComponent;

    public virtual LevelContentManager ContentManager
    {
        get => _contentManager;
        set
        {
            _contentManager = value;
            if (contentDetector != null) contentDetector.ContentManager = value;
        }
    }

    public virtual TrackContentDetector ContentDetector { get => contentDetector; set => contentDetector = value; }
    public virtual MusicalLevelLogic MusicalLevelLogicBehaviour { get => _musicalLevelLogic; set => _musicalLevelLogic = value; }
    public virtual ISplineBuilder SplineBuilder { get => _splineBuilder; set => _splineBuilder = value; }
    public virtual CoordsTr CoordsGoComponent => coordsGoComponent;
    /// <summary>The live spectrum of the run; absent on a car shown outside a race.</summary>
    public virtual SpectrumFlow SpectrumFlowComponent { get => _spectrumFlow; set => _spectrumFlow = value; }
    public virtual DisplaceEffect DisplaceEffectObj => displaceEffect;

    /// <summary>Binds the racer to a run. Called once per car, after the level logic set the car's level data.</summary>
    public virtual void Init(MusicalLevelLogic musicalLevelLogic, ISplineBuilder splineBuilder, AudioPlayer audioPlayer)
    {
        MusicalLevelLogicBehaviour = musicalLevelLogic;
        SplineBuilder = splineBuilder;
        if (contentDetector != null)
        {
            contentDetector.coordsTr = coordsGoComponent;
            contentDetector.OnDetectEvent += OnDetect;
        }
        this.audioPlayer = audioPlayer;
        slideSpeed /= ParametersController.currentControllability;
    }

    /// <summary>Sets the sideways target; a bare racer ignores it.</summary>
    public virtual void SetSlideOffset(float f) { }

    /// <summary>The car's own reaction to what its detector hit: only a pillar (exactly) jolts the body.</summary>
    public virtual void OnDetect(LevelContentObj obj)
    {
        if (obj != null && obj.GetType() == typeof(Pillar)) OnPillarHit();
    }

    /// <summary>Number of pillar hits this car has felt.</summary>
    public int PillarHits { get; private set; }

    /// <summary>A pillar hit jolts the body: the displacement aims for the effect's blow strength.</summary>
    protected virtual void OnPillarHit()
    {
        PillarHits++;
        if (displaceEffect != null) displaceEffect.dispCoeffTarget = displaceEffect.dispBlow;
    }
}
