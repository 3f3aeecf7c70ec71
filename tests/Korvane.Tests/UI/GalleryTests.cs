/*
 * Smoke-tests the widget gallery scene and the command-line option that names the start scene. One
 * test registers the scene, loads it by name and runs frames before searching the live canvases
 * for widgets. The other only parses argument arrays and runs no frames.
 */
using Korvane.Scenes;

namespace Korvane.Tests.UI;

public class GalleryTests : UITest
{
    [Fact]
    public void Gallery_scene_builds_and_runs_headless_with_every_widget()
    {
        UiGalleryScene.Register();
        SceneManager.LoadScene(UiGalleryScene.Name);
        // The error check below covers these frames as well as the load, so a widget that builds
        // but logs an error in a later update still fails the test.
        Step(30);
        Assert.Empty(LogCapture.Errors);
        var canvas = EngineObject.FindObjectOfType<Canvas>();
        Assert.NotNull(canvas);
        var all = UISystem.Current.Canvases.SelectMany(c => c.GetComponentsInChildren<Component>()).ToList();
        foreach (var t in new[] { typeof(Button), typeof(Toggle), typeof(Slider), typeof(Dropdown), typeof(InputField), typeof(ScrollRect), typeof(RawImage) })
            Assert.Contains(all, t.IsInstanceOfType);
        var pv = canvas.GetComponentInChildren<UIUtils.PageView>();
        Assert.Equal(5, pv.pageItemsCount);
        // the default-selected Play button holds the selection
        Assert.Equal("Button Play", EventSystem.current.currentSelectedGameObject?.name);
    }

    [Fact]
    public void Scene_option_chooses_the_start_scene()
    {
        var cl = CommandLine.Parse(new[] { "--scene", "ui-gallery", "--headless" });
        Assert.Equal("ui-gallery", cl.Scene);
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Scene);
    }
}
