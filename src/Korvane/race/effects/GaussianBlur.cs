using Korvane.Managers;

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
