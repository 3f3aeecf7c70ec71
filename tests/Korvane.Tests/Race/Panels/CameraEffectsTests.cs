/*
 * Checks the components that adjust a camera's picture: bloom strength and resolution, the blur
 * pass, and multisampling. Most tests build a bare camera, add the component under test and step
 * the engine so that its start code runs. The blur pass is called directly and the multisampling
 * test loads scenes instead. Stored preferences must be written before the step, since they are
 * read at start.
 */
using Korvane.Effects;
using Korvane.Managers;

namespace Korvane.Tests.Race.Panels;

public class CameraEffectsTests : EngineTest
{
    /// <summary>
    /// The given intensity stands for the scene's own value, so a test can tell whether a setting
    /// replaced it or left it alone.
    /// </summary>
    private static (GameObject go, BloomEffect bloom) BloomCamera(float sceneIntensity)
    {
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        var bloom = go.AddComponent<BloomEffect>();
        bloom.intensity = sceneIntensity;
        return (go, bloom);
    }

    /// <summary>
    /// With nothing stored the result is 2, the same as for BloomHigh. BloomOff and an empty string
    /// leave the scene's 0.4 untouched.
    /// </summary>
    [Theory]
    [InlineData(null, 2f)]
    [InlineData("BloomHigh", 2f)]
    [InlineData("BloomLow", 1f)]
    [InlineData("BloomOff", 0.4f)]
    [InlineData("", 0.4f)]
    public void The_stored_bloom_setting_sets_the_intensity_when_the_scene_starts(string stored, float expected)
    {
        if (stored != null) Preferences.SetString("BloomCurrent", stored);
        var (go, bloom) = BloomCamera(0.4f);
        go.AddComponent<BloomSetter>();
        Step();
        Assert.Equal(expected, bloom.intensity);
        // Read at start only: a later change waits for the next scene.
        Preferences.SetString("BloomCurrent", "BloomLow");
        Step();
        Assert.Equal(expected, bloom.intensity);
    }

    [Fact]
    public void The_bloom_stays_at_reduced_resolution_at_every_quality_change_and_the_observer_leaves_with_its_camera()
    {
        var (go, bloom) = BloomCamera(1f);
        // Set to true first, here and again below, so that a false can only come from the setter.
        bloom.fullResolution = true;
        var setter = go.AddComponent<CamQualitySetter>();
        setter.bloomEffect = bloom;
        Step();
        Assert.False(bloom.fullResolution);
        bloom.fullResolution = true;
        QualityManager.SetQuality(QualitySettings.names[0], 0);
        Assert.False(bloom.fullResolution);

        EngineObject.Destroy(go);
        Step();
        // A quality change after the camera has gone must not reach it.
        QualityManager.SetQuality(QualitySettings.names[^1], QualitySettings.names.Length - 1);
        Assert.Empty(LogCapture.Errors);
        // Without a bloom it does nothing.
        new GameObject("NoBloom").AddComponent<CamQualitySetter>();
        Step();
        Assert.Empty(LogCapture.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_blur_switches_itself_off_whatever_the_stored_blur_switch_says(int blurOn)
    {
        Preferences.SetInt("BlurOn", blurOn);
        var (go, _) = BloomCamera(1f);
        var blur = go.AddComponent<GaussianBlur>();
        Step();
        Assert.False(blur.enabled);
        var effects = new List<IPostEffect>();
        // The camera lists the effects it would run, so a blur that is switched off must be
        // missing from it.
        go.GetComponent<Camera>().PostEffects(effects);
        Assert.DoesNotContain(blur, effects);
    }

    /// <summary>
    /// The mode changes only the size of the copy, 640 wide becoming 640, 320 or 160. The number of
    /// blits stays at 1 + 4 x 2 + 1 = 10.
    /// </summary>
    [Theory]
    [InlineData(DownSampleMode.Off, 1, 10)]
    [InlineData(DownSampleMode.Half, 2, 10)]
    [InlineData(DownSampleMode.Quarter, 4, 10)]
    public void The_blur_pass_blurs_a_reduced_copy_and_composites_it_over_the_source(DownSampleMode mode, int divisor, int blits)
    {
        var go = new GameObject("Camera");
        var blur = go.AddComponent<GaussianBlur>();
        blur._downSampleMode = mode;
        blur.dofOffset = 0.25f;
        var source = new RenderTexture(640, 360);
        // The counter is a running total, so only the difference belongs to this pass.
        long before = Graphics.BlitCount;
        blur.OnRenderImage(source, null);
        // The copy, 4 iterations of two passes, the composite.
        Assert.Equal(blits, Graphics.BlitCount - before);
        Assert.Equal(1.5f, blur.OpMaterial.GetFloat("_DofIllum"));
        Assert.Equal(0.25f, blur.OpMaterial.GetFloat("_DofOffset"));
        var blurred = (RenderTexture)blur.OpMaterial.GetTexture("_A");
        Assert.Equal(640 / divisor, blurred.width);
        // The composite needs the sharp picture too, so the source itself must be bound beside the
        // blurred copy.
        Assert.Same(source, blur.OpMaterial.GetTexture("_B"));
    }

    [Fact]
    public void After_a_scene_loads_additively_every_loaded_camera_has_multisampling_off()
    {
        // The remover sits in the scene loaded first, so it is already present when the other two
        // arrive.
        SceneManager.Register("MainT", _ =>
        {
            new GameObject("MainCam").AddComponent<Camera>();
            new GameObject("Remover").AddComponent<MSAARemover>();
        });
        SceneManager.Register("MenuT", _ =>
        {
            var off = new GameObject("MenuCam");
            off.AddComponent<Camera>();
            // An inactive camera is easily missed by a search, so one is included; the count of 3
            // below relies on searching inactive objects too.
            off.SetActive(false);
        });
        SceneManager.Register("LevelT", _ => new GameObject("LevelCam").AddComponent<Camera>());
        SceneManager.LoadScene("MainT");
        Step();
        SceneManager.LoadScene("MenuT", LoadSceneMode.Additive);
        SceneManager.LoadScene("LevelT", LoadSceneMode.Additive);
        Step(2);
        var cams = EngineObject.FindObjectsOfType<Camera>(true);
        Assert.Equal(3, cams.Length);
        Assert.All(cams, c => Assert.False(c.allowMSAA));
    }
}
