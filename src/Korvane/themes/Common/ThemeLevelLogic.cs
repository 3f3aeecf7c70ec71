using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// A theme's level logic whose set-up and frame are the common ones: after the base set-up, the song's curves,
/// the road smoothed with the theme's passes, the road layers, the content and the car; every frame each road
/// layer once, then the content creator a fixed number of times. A theme gives its passes, its steps and its
/// layers; a theme whose set-up fails with an argument error goes back to the menu.
/// </summary>
public abstract class ThemeLevelLogic : MusicalLevelLogic
{
    private readonly int _passes, _contentSteps;
    private RoadLayer[] _layers = Array.Empty<RoadLayer>(), _frameLayers = Array.Empty<RoadLayer>();
    private bool _running;

    protected ThemeLevelLogic(int passes, int contentSteps)
    {
        _passes = passes;
        _contentSteps = contentSteps;
    }

    /// <summary>Smoothing passes of the amplitude curve before the road is built from it.</summary>
    public int SmoothPasses => _passes;
    /// <summary>Content steps per frame.</summary>
    public int ContentStepsPerFrame => _contentSteps;
    /// <summary>The road layers in the order of the set-up.</summary>
    public IReadOnlyList<RoadLayer> Layers => _layers;
    /// <summary>The road layers in the order they are stepped every frame.</summary>
    public IReadOnlyList<RoadLayer> FrameLayers => _frameLayers;

    /// <summary>The theme's road layers, in the order of the set-up.</summary>
    protected abstract RoadLayer[] BuildLayers();

    /// <summary>The order of the per-frame step, from the set-up order (the same unless a theme says otherwise).</summary>
    protected virtual RoadLayer[] FrameOrder(RoadLayer[] layers) => layers;

    /// <summary>The builder the theme generates its road with: the level's own unless a theme has another.</summary>
    protected virtual ISplineBuilder RoadBuilder => SplineBuilder;

    /// <summary>What a theme binds right after the base set-up, before the song's curves and the road.</summary>
    protected virtual void AfterBaseSetup() { }

    /// <summary>What a theme adds once everything else is set up.</summary>
    protected virtual void AfterSetup() { }

    /// <summary>How many of the frame's layers are stepped before the content; the rest come after it (all
    /// before it unless a theme says otherwise).</summary>
    public virtual int LayersBeforeContent => int.MaxValue;

    public override void Init()
    {
        base.Init();
        if (SetupFailed) return;
        AfterBaseSetup();
        try
        {
            RunSetup(ThemeLevelSteps.InitSteps(this, _passes, () =>
            {
                _layers = BuildLayers();
                _frameLayers = FrameOrder(_layers);
                return _layers;
            }, null, RoadBuilder), () =>
            {
                AfterSetup();
                _running = true;
                SetupDone = true;
            });
        }
        catch (ArgumentException e)
        {
            FailToMenu(e);
        }
    }

    /// <summary>Smooths and scales the amplitude curve and builds the road from it.</summary>
    public void GeneratePoints() => ThemeLevelSteps.GeneratePoints(this, _passes, RoadBuilder);

    protected override void Update()
    {
        base.Update();
        if (!_running) return;
        float t = AudioPlayerObj.Time_sec;
        int before = Math.Min(LayersBeforeContent, _frameLayers.Length);
        for (int i = 0; i < before; i++) _frameLayers[i].Creator.TryCreateNext(t);
        ThemeLevelSteps.StepContent(this, _contentSteps, t);
        for (int i = before; i < _frameLayers.Length; i++) _frameLayers[i].Creator.TryCreateNext(t);
    }
}
