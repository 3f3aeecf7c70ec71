/*
 * Checks when the cloud save buttons appear and what a press does without a cloud service. The
 * connectivity address and the remembered reachability answer are static, so a test sets the
 * address, calls Forget and only then opens the panel. Dispose puts the old address back and
 * forgets again, so no answer leaks into the next test.
 */
using Korvane.Tests.Net;
using Korvane.UI;

namespace Korvane.Tests.Menus;

public class CloudSaveTests : MenuTest
{
    private readonly LoopbackHttpServer _server = new();
    private readonly string _url = NetworkSettings.ConnectivityUrl;

    public override void Dispose()
    {
        NetworkSettings.ConnectivityUrl = _url;
        InternetReachability.Forget();
        _server.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Cloud_buttons_show_only_while_the_connectivity_host_answers(bool hostUp, bool shown)
    {
        // A closed local port refuses the connection, which gives the offline case without needing
        // a real network.
        NetworkSettings.ConnectivityUrl = hostUp ? _server.Url : $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/";
        InternetReachability.Forget();
        var parts = OpenPanel();
        Assert.Equal(shown, parts.Get<CloudSaveUI>().buttons.activeSelf);
    }

    [Fact]
    public void With_no_cloud_service_a_press_says_so_and_nothing_spins()
    {
        NetworkSettings.ConnectivityUrl = "";
        InternetReachability.Forget();
        // The template must be registered before a press, since the message is shown in a pop-up
        // window.
        Korvane.UI.MenuWindows.RegisterPopUpTemplate();
        var cloud = OpenPanel().Get<CloudSaveUI>();
        foreach (Action press in new Action[] { cloud.SaveToCloud, cloud.LoadFromCloud })
        {
            press();
            Step(10);
            Assert.False(cloud.loaderSpinner.state);
            var window = EngineObject.FindObjectsOfType<PopUpWindow>().Last();
            Assert.Equal("Cloud saves are not available on this computer.", window.title.text);
            window.ok_btn.onClick.Invoke();
            Step();
        }
        Assert.Empty(LogCapture.Errors);
    }
}
