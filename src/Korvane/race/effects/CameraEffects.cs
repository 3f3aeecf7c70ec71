using Korvane.Managers;

namespace Korvane.Effects
{
    /// <summary>Sets the camera's bloom strength from the stored bloom setting when the scene starts.</summary>
    public class BloomSetter : Behaviour
    {
        public const string BloomKey = "BloomCurrent";
        public const string BloomHigh = "BloomHigh";
        public const string BloomLow = "BloomLow";

        public float intens_high = 2f;
        public float intens_low = 1f;

        protected override void Start()
        {
            var bloom = GetComponent<BloomEffect>();
            if (bloom == null) return;
            switch (Preferences.GetString(BloomKey, BloomHigh))
            {
                case BloomHigh: bloom.intensity = intens_high; break;
                case BloomLow: bloom.intensity = intens_low; break;
            }
        }
    }

    /// <summary>Keeps the camera's bloom at reduced resolution, at every graphics quality.</summary>
    public class CamQualitySetter : Behaviour, IQualityObserver
    {
        public BloomEffect bloomEffect;
        private LinkedListNode<IQualityObserver> node;

        protected override void Awake() => node = QualityManager.AddObserver(this);

        protected override void Start() => OnQualityChange();

        public void OnQualityChange()
        {
            if (bloomEffect != null) bloomEffect.fullResolution = false;
        }

        protected override void OnDestroy()
        {
            if (node != null) QualityManager.RemoveObserver(node);
            node = null;
        }
    }
}

/// <summary>Turns multisample anti-aliasing off on every camera of the loaded scenes whenever a scene has loaded.</summary>
public class MSAARemover : Behaviour
{
    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        foreach (var cam in FindObjectsOfType<Camera>(true)) cam.allowMSAA = false;
    }
}

public enum DownSampleMode { Off = 0, Half = 1, Quarter = 2 }

/// <summary>
/// A blur image effect with a depth-of-field style compositing (sharp in the middle band, blurred toward the top and
/// bottom). It switches itself off on every frame, so it only draws in a frame in which something switches it on
/// again after its own step.
/// </summary>
public class GaussianBlur : Behaviour, IPostEffect
{
    public float dofIllum = 1.5f;
    public float dofOffset;
    public Shader shader;
    public Shader opShader;
    public DownSampleMode _downSampleMode = DownSampleMode.Quarter;
    public int iteration = 4;

    private Material material;
    private Material opMaterial;

    public Material OpMaterial => opMaterial;

    protected override void OnEnable()
    {
        shader ??= Shader.Find("blur");
        opShader ??= Shader.Find("blur_composite");
        opMaterial = new Material(opShader) { name = "Blur composite" };
    }

    protected override void Update() => enabled = false;

    public void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        material ??= new Material(shader) { name = "Blur" };
        opMaterial ??= new Material(opShader) { name = "Blur composite" };
        opMaterial.SetFloat("_DofIllum", dofIllum);
        opMaterial.SetFloat("_DofOffset", dofOffset);
        int div = _downSampleMode switch { DownSampleMode.Off => 1, DownSampleMode.Half => 2, _ => 4 };
        int w = Math.Max(1, source.width / div), h = Math.Max(1, source.height / div);
        var first = RenderTexture.GetTemporary(w, h);
        var second = RenderTexture.GetTemporary(w, h);
        try
        {
            if (_downSampleMode == DownSampleMode.Quarter) Graphics.Blit(source, first, material, 0);
            else Graphics.Blit(source, first);
            for (int i = 0; i < iteration; i++)
            {
                second.DiscardContents();
                Graphics.Blit(first, second, material, 1);
                first.DiscardContents();
                Graphics.Blit(second, first, material, 2);
            }
            opMaterial.SetTexture("_A", first);
            opMaterial.SetTexture("_B", source);
            Graphics.Blit(source, destination, opMaterial);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(first);
            RenderTexture.ReleaseTemporary(second);
        }
    }
}

namespace Korvane.Effects
{
    /// <summary>The image effects every race camera carries: the bloom with its setters, the blur and the MSAA switch.</summary>
    public static class CameraEffectsKit
    {
        public static void AddTo(Camera cam)
        {
            var go = cam.gameObject;
            var bloom = go.GetComponent<BloomEffect>() ?? go.AddComponent<BloomEffect>();
            if (go.GetComponent<BloomSetter>() == null) go.AddComponent<BloomSetter>();
            if (go.GetComponent<CamQualitySetter>() == null) go.AddComponent<CamQualitySetter>().bloomEffect = bloom;
            if (go.GetComponent<GaussianBlur>() == null) go.AddComponent<GaussianBlur>();
            if (go.GetComponent<MSAARemover>() == null) go.AddComponent<MSAARemover>();
        }
    }
}
