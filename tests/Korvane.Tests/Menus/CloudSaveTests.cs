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
        NetworkSettings.ConnectivityUrl = hostUp ? _server.Url : $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/";
        InternetReachability.Forget();
        var parts = OpenPanel();
        Assert.Equal(shown, parts.Get<CloudSaveUI>().buttons.activeSelf);
    }

    [Fact]
    public void A_press_keeps_the_spinner_on_until_the_element_is_enabled_again()
    {
        NetworkSettings.ConnectivityUrl = "";
        InternetReachability.Forget();
        var cloud = OpenPanel().Get<CloudSaveUI>();
        Assert.False(cloud.loaderSpinner.state);
        cloud.SaveToCloud();
        Assert.True(cloud.loaderSpinner.state);
        Step(10);
        Assert.True(cloud.loaderSpinner.state); // the request never reports its end
        cloud.enabled = false;
        cloud.enabled = true;
        Assert.False(cloud.loaderSpinner.state);
        cloud.LoadFromCloud();
        Assert.True(cloud.loaderSpinner.state);
    }
}
