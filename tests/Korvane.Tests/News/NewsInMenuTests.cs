/*
 * Runs the news pop-up inside a working start menu, with a loopback server answering as data host,
 * report server and public-address echo. The constructor sets the answers before a test calls
 * EnterMenu, since the menu begins its news look-up from there, and Dispose clears the shared
 * static state. Answers arrive in real time while the engine moves in steps, so tests poll through
 * StepUntilAnswered and use fixed step counts for waits inside the engine.
 */
using System.Diagnostics;
using Korvane.Tests.Net;
using Korvane.Tests.StartMenu;
using Updates;

namespace Korvane.Tests.News;

/// <summary>The news pop-up as the start menu makes it, against a fake maker's host on 127.0.0.1.</summary>
public class NewsInMenuTests : StartMenuTest
{
    private readonly LoopbackHttpServer _server = new();

    public NewsInMenuTests()
    {
        // SendData and OpenedUrls are static, so whatever an earlier test left there would count
        // in this one.
        SendData.Forget();
        Application.OpenedUrls.Clear();
        NetworkSettings.IpEchoUrl = _server.Url + "ip";
        var page = new PageClass
        {
            uniqueCode = "cup",
            title = "Winter Cup",
            description = "Three new tracks",
            confirmButtonText = "Join",
            confirmButtonActionUrl = "https://example.com/cup",
        };
        string data = JsonUtility.ToJson(new PagesDataClass { pages = { page } });
        // Posted reports match none of the named paths and get the plain 200 of the last arm.
        _server.Handler = r => r.Path switch
        {
            UpdatesController.DataFilePath => new FakeAnswer(200, data),
            SendData.ServerAddressPath => new FakeAnswer(200, "127.0.0.1"),
            "/ip" => new FakeAnswer(200, "203.0.113.7"),
            _ => new FakeAnswer(200, "ok"),
        };
    }

    public override void Dispose()
    {
        _server.Dispose();
        NetworkSettings.IpEchoUrl = "";
        SendData.Forget();
        Application.OpenedUrls.Clear();
        base.Dispose();
    }

    private void StepUntilAnswered(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail("still waiting for: " + what);
            Step(1);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_menu_shows_the_page_over_itself_and_answers_again_once_it_is_closed()
    {
        GameServices.Current.Set(new NewsSettings { Host = _server.Url, ReportPort = _server.Port });
        EnterMenu();
        // While there is no controller or page yet, the chain yields null, which is not equal to
        // true, so polling goes on.
        StepUntilAnswered(() => UpdatesController.Instance?.Shown?.field.activeSelf == true, "the news pop-up");
        var page = UpdatesController.Instance.Shown;
        Assert.Equal("Winter Cup", page.title.text);
        Assert.True(page.GetComponent<Canvas>().sortingOrder > Hub.GetComponentInChildren<Canvas>().sortingOrder);

        // the pop-up catches the pointer: the menu's button under it does nothing
        var chooseLevel = ButtonLabelled("CHOOSE LEVEL");
        var home = Hub.cameraFollow.position;
        Click(chooseLevel);
        Step(10);
        Assert.Equal(home, Hub.cameraFollow.position);

        Click(page.ConfirmBtn);
        Assert.Equal(new[] { "https://example.com/cup" }, Application.OpenedUrls);
        Step(30);
        Assert.True(page.IsDestroyed);
        StepUntilAnswered(() => _server.Requests.Count(r => r.Method == "POST") == 2, "the impression and the click");

        // The same click that did nothing under the pop-up must now move the camera, which shows
        // that nothing invisible still catches the pointer.
        Click(chooseLevel);
        Step(10);
        Assert.Equal(Hub.selectLevelUI.position, Hub.cameraFollow.position);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void With_no_host_set_the_menu_asks_nothing_of_the_network()
    {
        GameServices.Current.Set(new NewsSettings { Host = "" });
        EnterMenu();
        Step(30);
        Assert.NotNull(UpdatesController.Instance);
        Assert.True(UpdatesController.Instance.Finished);
        Assert.Null(UpdatesController.Instance.Shown);
        // The echo URL is still set here, so an empty list also proves that no address look-up was
        // made.
        Assert.Empty(_server.Requests);
    }
}
