using SoundUtils;

namespace Korvane.Effects;

/// <summary>
/// Colours its renderer's materials (or one target material) from a gradient by the eased spectrum sum.
/// </summary>
public class SpectrumColorReaction : Behaviour, ISpectrumObserver
{
    public Gradient gradient = new();
    public string colorName = "_EmissionColor";
    public float tCoeff = 1f;
    public float multiplier = 1f;
    public float lerpSpeed;
    public bool useSharedMaterial;
    public bool useTargetMaterial;
    private SpectrumFlow _spectrumFlowComponent;
    private Material targetMaterial;
    private int colorID;
    private float t;
    private Material[] materials = Array.Empty<Material>();
    private Material sharedMaterial;

    public Renderer Rend { get; set; }
    public Material TargetMaterial { get => targetMaterial; set => targetMaterial = value; }
    /// <summary>The eased gradient position.</summary>
    public float T => t;

    public virtual SpectrumFlow SpectrumFlowBehaviour { get => _spectrumFlowComponent; set => _spectrumFlowComponent = value; }

    protected override void Awake()
    {
        Rend = GetComponent<Renderer>();
        colorID = Shader.PropertyToID(colorName);
    }

    protected override void Start()
    {
        if (useTargetMaterial) return;
        if (Rend != null)
        {
            materials = Rend.materials;
            if (useSharedMaterial) sharedMaterial = Rend.sharedMaterial;
        }
        if (_spectrumFlowComponent != null) t = _spectrumFlowComponent.spectrum_sum * tCoeff;
        SetColor();
    }

    protected override void Update()
    {
        if (_spectrumFlowComponent == null) return;
        t += (_spectrumFlowComponent.spectrum_sum * tCoeff - t) * Math.Min(Math.Max(lerpSpeed * Time.deltaTime, 0f), 1f);
        if (useTargetMaterial || Rend != null) SetColor();
    }

    private void SetColor()
    {
        var c = gradient.Evaluate(t) * multiplier;
        if (useTargetMaterial)
        {
            targetMaterial?.SetColor(colorID, c);
            return;
        }
        foreach (var m in materials) m?.SetColor(colorID, c);
        if (useSharedMaterial) sharedMaterial?.SetColor(colorID, c);
    }
}
