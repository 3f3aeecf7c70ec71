using SoundUtils;

namespace Korvane.Effects;

/// <summary>
/// Colours its renderer's materials (or one target material) from a gradient by the eased spectrum sum.
/// Once started with a spectrum it is stepped by that spectrum, together with the other colour reactions following it
/// (<see cref="SpectrumColorCohorts"/>), once a frame while it is enabled on an active object.
/// <para>The renderer's own materials follow it through a link (<see cref="MaterialProperties.Link"/>): they read its
/// latest colour when they are read, instead of being written every frame. A target or shared material, or one that
/// already follows another reaction, is written every step.</para>
/// </summary>
public class SpectrumColorReaction : Behaviour, ISpectrumObserver, IPaintedColour
{
    public Gradient gradient = new();
    public string colorName = "_EmissionColor";
    public float multiplier = 1f;
    private float _tCoeff = 1f, _lerpSpeed;
    private bool _useSharedMaterial, _useTargetMaterial;

    public float tCoeff
    {
        get => _tCoeff;
        set
        {
            _tCoeff = value;
            if (Cohort != null) _steppedBy.ColorReactions.EasingChanged(this);
        }
    }

    public float lerpSpeed
    {
        get => _lerpSpeed;
        set
        {
            _lerpSpeed = value;
            if (Cohort != null) _steppedBy.ColorReactions.EasingChanged(this);
        }
    }

    public bool useSharedMaterial
    {
        get => _useSharedMaterial;
        set { _useSharedMaterial = value; Rejoin(); }
    }

    public bool useTargetMaterial
    {
        get => _useTargetMaterial;
        set { _useTargetMaterial = value; Rejoin(); }
    }
    private SpectrumFlow _spectrumFlowComponent;
    private Material targetMaterial;
    private int colorID;
    private float t;
    private Material[] materials = Array.Empty<Material>();
    private Material sharedMaterial;
    private bool _started, _enabledNow;
    // the spectrum whose cohorts step this reaction, and its place there
    private SpectrumFlow _steppedBy;
    internal SpectrumColorCohorts.Cohort Cohort;
    internal int CohortSlot;
    // whether its materials follow it through links (else every step writes them)
    internal bool Linked;
    // the order reactions were made in (on the main thread)
    internal readonly long Sequence = Interlocked.Increment(ref _made);
    private static long _made;

    public Renderer Rend { get; set; }
    public Material TargetMaterial { get => targetMaterial; set => targetMaterial = value; }
    /// <summary>The eased gradient position.</summary>
    public float T => Cohort?.T ?? t;

    public virtual SpectrumFlow SpectrumFlowBehaviour
    {
        get => _spectrumFlowComponent;
        set
        {
            _spectrumFlowComponent = value;
            Follow();
        }
    }

    protected override void Awake()
    {
        Rend = GetComponent<Renderer>();
        colorID = Shader.PropertyToID(colorName);
    }

    protected override void Start()
    {
        _started = true;
        if (!useTargetMaterial)
        {
            if (Rend != null)
            {
                materials = Rend.materials;
                if (useSharedMaterial) sharedMaterial = Rend.sharedMaterial;
            }
            if (_spectrumFlowComponent != null) t = _spectrumFlowComponent.spectrum_sum * tCoeff;
            SetColor();
        }
        Follow();
    }

    protected override void OnEnable()
    {
        _enabledNow = true;
        Follow();
    }

    protected override void OnDisable()
    {
        _enabledNow = false;
        Follow();
    }

    protected override void OnDestroy()
    {
        _enabledNow = false;
        Follow();
    }

    // Stepped by its spectrum once started, while enabled on an active object.
    private void Follow()
    {
        var flow = _started && _enabledNow && _spectrumFlowComponent != null ? _spectrumFlowComponent : null;
        if (ReferenceEquals(flow, _steppedBy)) return;
        if (_steppedBy is not null) t = _steppedBy.ColorReactions.Remove(this);
        _steppedBy = flow;
        _steppedBy?.ColorReactions.Add(this, t);
    }

    // What it paints is settled when it joins its spectrum's cohorts: a change of where it paints joins again.
    private void Rejoin()
    {
        var flow = _steppedBy;
        if (flow is null) return;
        t = flow.ColorReactions.Remove(this);
        flow.ColorReactions.Add(this, t);
    }

    /// <summary>
    /// Whether its materials can follow it through links: the renderer's own materials, none of them following
    /// anything else (a target or shared material is written at every step).
    /// </summary>
    internal bool CanLinkMaterials()
    {
        if (_useTargetMaterial || _useSharedMaterial || Rend == null) return false;
        foreach (var m in materials)
            if (m is not null && !m.Properties.CanLink(colorName, this)) return false;
        return true;
    }

    /// <summary>Links each of the renderer's own materials to this reaction (after <see cref="CanLinkMaterials"/>).</summary>
    internal void LinkMaterials()
    {
        foreach (var m in materials) m?.Properties.Link(colorName, this);
    }

    /// <summary>Unlinks its materials, each keeping the colour it stands at.</summary>
    internal void UnlinkMaterials()
    {
        foreach (var m in materials) m?.Properties.Unlink(this);
    }

    long IPaintedColour.PaintStamp => Cohort?.Stamp ?? 0;

    Color IPaintedColour.PaintedColour => Cohort != null ? Cohort.ColourOf(this) : gradient.Evaluate(t) * multiplier;

    /// <summary>Whether a frame's step sets the colour (a target material, or a renderer that still exists).</summary>
    internal bool Paints => useTargetMaterial || Rend != null;

    private void SetColor() => Paint(gradient.Evaluate(t) * multiplier);

    /// <summary>Sets an already worked-out colour, gradient(t) × multiplier, where this reaction puts it.</summary>
    internal void Paint(Color c)
    {
        if (useTargetMaterial)
        {
            targetMaterial?.SetColor(colorID, c);
            return;
        }
        foreach (var m in materials) m?.SetColor(colorID, c);
        if (useSharedMaterial) sharedMaterial?.SetColor(colorID, c);
    }
}
