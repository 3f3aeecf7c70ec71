using Korvane.Ads;
using Korvane.Logic;
using Korvane.PlayerInfo;
using Korvane.Scenes;
using Korvane.Tests.Profile;
using Korvane.UI;

namespace Korvane.Tests.StartMenu;

/// <summary>
/// The game's scenes registered as the program registers them, the start menu scene among them, a 1280x720 screen
/// and a fresh player record; <see cref="EnterMenu"/> starts the program's main scene in the menu.
/// </summary>
public abstract class StartMenuTest : ProfileTest
{
    private readonly int _w = Screen.width, _h = Screen.height;
    protected int NoMenuCalls;

    protected StartMenuTest()
    {
        Screen.width = 1280;
        Screen.height = 720;
        Time.timeScale = 1f;
        StartMenuState.PendingNotice = null;
        GameServices.Current.Get<MenuLessRun>().OnEnd = () => NoMenuCalls++;
        ParametersController.currentControllability = 1f;
        ParametersController.currentBitMultiplayer = 1f;
        Korvane.Engine.RaylibBackend.RaylibAudio.Install();
        // A player who answered the consent and rate-us windows before, so that no window covers the menu.
        Preferences.SetInt("GDPR_Consent", 1);
        Preferences.SetInt("RateUs", 1);
        GameSetup.Configure(new CommandLine { Scene = MenuEntry.SceneOption });
        GameSetup.RegisterScenes();
        MenuScene.Register();
    }

    public override void Dispose()
    {
        StartMenuState.PendingNotice = null;
        ParametersController.currentControllability = 1f;
        ParametersController.currentBitMultiplayer = 1f;
        MainScene.EntryState = () => PlaceholderState.Template;
        GameSetup.Configure(new CommandLine());
        Screen.width = _w;
        Screen.height = _h;
        base.Dispose();
    }

    /// <summary>Starts the main scene, which enters the menu, and steps until the menu runs.</summary>
    protected void EnterMenu(int frames = 6)
    {
        SceneManager.LoadScene(MenuEntry.SceneOption);
        Step(frames);
        Assert.NotNull(Hub);
    }

    protected static StartMenuUIModule Hub => StartMenuUIModule.Instance;
    protected static StartMenuLogic Logic => StartMenuLogic.Instance;
    protected static CharactersGallery Cars => CharactersGallery.Instance;
    protected static LevelsGallery Levels => (LevelsGallery)SimpleGallery.Instance;
    protected static SelectCharacterUI CarScreen => SelectCharacterUI.Instance;
    protected static SelectLevelUI LevelScreen => SelectLevelUI.Instance;
    protected static ParametersController Stats => ParametersController.Instance;
    protected static PlayerData Data => PlayerStorage.CurrData;

    /// <summary>A song file of the project's own: the first packaged song.</summary>
    protected static string PackagedSong => Path.GetFullPath(RaceSetup.PackagedSongs()[0]);

    /// <summary>The analytics events written so far, as (id, name).</summary>
    protected static List<(string id, string name)> Analytics()
    {
        var path = Path.Combine(DataPaths.Persistent, AndroidSide.AnalyticsFileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => l.Split('\t')).Select(p => (p[1], p[2])).ToList();
    }

    /// <summary>Clicks a button through the pointer, at the centre of its rectangle on the screen.</summary>
    protected void Click(Button b)
    {
        Assert.True(b.gameObject.activeInHierarchy, $"{b.name} is not shown");
        Assert.True(UISystem.ScreenQuad((RectTransform)b.transform, out var quad));
        var c = (quad[0] + quad[2]) * 0.5f;
        Input.State.MoveMouse(c);
        Step();
        Input.State.PressMouse(0);
        Step();
        Input.State.ReleaseMouse(0);
        Step();
    }

    /// <summary>The shown button whose label reads <paramref name="text"/>.</summary>
    protected static Button ButtonLabelled(string text) =>
        EngineObject.FindObjectsOfType<Button>().First(b => b.gameObject.activeInHierarchy
            && b.GetComponentsInChildren<Text>().Any(t => t.text == text));

    /// <summary>Lets the ad SDK deliver its events and the main thread handle them.</summary>
    protected void SettleAds(int rounds = 3)
    {
        for (int i = 0; i < rounds; i++)
        {
            Assert.True(AdSdk.Current.WaitIdle(TimeSpan.FromSeconds(5)));
            Step();
        }
    }
}
