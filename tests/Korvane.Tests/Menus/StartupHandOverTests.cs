/*
 * Covers two separate pieces: the main scene handing the screen size at start to the static fields
 * of ResolutionScalingUI, and the colour window moving its handle and variants between two end
 * points.
 */
using Korvane.Scenes;
using Korvane.UI;
using UIUtils;

namespace Korvane.Tests.Menus;

public class StartupHandOverTests : MenuTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 2340)]
    public void Main_manager_hands_the_start_up_resolution_to_the_resolution_setting(int w, int h)
    {
        int sw = Screen.width, sh = Screen.height;
        try
        {
            Screen.width = w; Screen.height = h;
            // The fields are static, so they are zeroed to keep a size left by an earlier test
            // from passing the check.
            ResolutionScalingUI.width = ResolutionScalingUI.height = 0;
            MainScene.Register();
            SceneManager.LoadScene(MainScene.Name);
            Step(2);
            Assert.Equal((w, h), (ResolutionScalingUI.width, ResolutionScalingUI.height));
        }
        finally { Screen.width = sw; Screen.height = sh; }
    }

    [Fact]
    public void Colour_variant_window_slides_in_and_out()
    {
        var go = new GameObject("Window");
        var handle = new GameObject("Handle").AddComponent<TransformTranslator>();
        handle.min = new Vector3(0, 0, 0); handle.max = new Vector3(300, 0, 0);
        var v1 = new GameObject("V1").AddComponent<TransformScaler>();
        v1.min = Vector3.zero; v1.max = Vector3.one;
        var w = go.AddComponent<ColorWindowUI>();
        w.toggle = handle;
        w.colVariants = new[] { v1 };
        w.ToggleWindow();
        Assert.True(w.isVisible);
        // Showing sends the handle to min and the variants to full scale; hiding does the reverse.
        // No frames are stepped, so the targets are compared and not the positions reached.
        Assert.Equal(handle.min, handle.targPos);
        Assert.Equal(v1.max, v1.targScale);
        w.ToggleWindow();
        Assert.False(w.isVisible);
        Assert.Equal(handle.max, handle.targPos);
        Assert.Equal(v1.min, v1.targScale);
    }
}
