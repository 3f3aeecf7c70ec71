using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI;

/// <summary>
/// The start menu's hub: moves the camera-follow point between the menu's places, hands every choice to the menu's
/// logic and starts the race, either as configured or at once with a random owned level and a packaged track.
/// </summary>
public class StartMenuUIModule : SingletonBehaviour<StartMenuUIModule>
{
    public StartMenuLogic logic;
    public Transform cameraFollow;
    public Transform mainMenuTransform;
    public Transform selectLevelUI;
    public Transform trackSelectMode;
    /// <summary>The mode menu's place; its first child is the mode menu's panel.</summary>
    public Transform selectModeUI;
    public Vector3 lastCameraFollowPos;

    /// <summary>The look of the menu's screens, with the localisation component its labels read.</summary>
    public MenuStyle style;
    /// <summary>The world's services (clock, outside addresses, probes).</summary>
    public GameServices services;
    /// <summary>The track sources' page (one entry per music source).</summary>
    public TrackSourcesPage trackSources;
    /// <summary>The screens of the car, level and mode choice and the four check marks.</summary>
    public SelectCharacterUI carScreen;
    public SelectLevelUI levelScreen;
    public SelectModeUI modeScreen;
    public QuickNavigation navigation;
    /// <summary>The quick start's song: a music source that offers one sets it; a random packaged song otherwise
    /// (also when it gives none).</summary>
    public Func<AudioTrackInfo?> quickStartTrack;

    /// <summary>The settings panel, the colour screen, the small windows and the timed overlay of the menu.</summary>
    public StartMenuScreens screens;

    private MenuSeams Seams => (services ?? GameServices.Current).Get<MenuSeams>();

    /// <summary>Opens the settings panel, or closes it when it is open.</summary>
    public void OpenSettings() => screens?.settings?.ui.ToggleMenu();

    /// <summary>Shows or hides the car colour labels.</summary>
    public void OpenColors() => screens?.colors?.ui.ToggleLabels();

    /// <summary>Offers the daily bonus when it is due, else tells when it comes.</summary>
    public void OpenDailyBonus()
    {
        var bonus = screens?.bonus;
        if (bonus == null) return;
        if (bonus.IsRewardAwaible()) bonus.ShowReward();
        else PopUp.ShowInfoPopUp(Text("daily_bonus_text"), null);
    }

    /// <summary>A phrase in the current language.</summary>
    public string Text(string key) => style != null ? style.Text(key) : MenuStyle.FallbackText(key);

    protected override void Start()
    {
        SelectPrevious();
        MoveCameraToHome();
        AdRewardManager.CountFreq();
        // The menu is up, also after a race that could not start: the loading screen goes.
        MainManager.Instance?.HideLoadingScreen();
        TellPendingNotice();
        TellPlayerDataProblem();
    }

    private static string _toldProblem;

    /// <summary>Once a run: the saved progress could not be read, is kept untouched, and where this run saves.</summary>
    private void TellPlayerDataProblem()
    {
        var problem = Korvane.PlayerInfo.PlayerStorage.Problem;
        if (problem == null || problem == _toldProblem) return;
        _toldProblem = problem;
        PopUp.ShowInfoPopUp(Text(PlayerDataKeptPhrase) + ":\n" + problem);
    }

    public const string PlayerDataKeptPhrase = "player_data_kept";

    /// <summary>Why the last race could not start (a song that cannot be raced), told once the menu is back.</summary>
    private void TellPendingNotice()
    {
        var notice = StartMenuState.PendingNotice;
        if (string.IsNullOrEmpty(notice)) return;
        // the lead in the player's language, the reason (a file name and what is wrong with it) after it
        string text = StartMenuState.PendingNoticePhrase != null && StartMenuState.PendingNoticeDetail != null && notice.EndsWith(StartMenuState.PendingNoticeDetail)
            ? Text(StartMenuState.PendingNoticePhrase) + ":\n" + StartMenuState.PendingNoticeDetail
            : notice;
        StartMenuState.PendingNotice = null;
        StartMenuState.PendingNoticePhrase = StartMenuState.PendingNoticeDetail = null;
        PopUp.ShowInfoPopUp(text);
    }

    public void SelectCharacter(Template characterPrefab) => logic.SelectCharacter(characterPrefab);

    public void SelectLevel(Template levelStatePrefab) => logic.SelectLevel(levelStatePrefab);

    public void SelectTrack(AudioTrackInfo track) => logic.SelectTrack(track);

    public void SelectMode(string mode) => logic.SelectMode(mode);

    /// <summary>Chooses again the stored level, the last track (while its file exists) and the last mode.</summary>
    public void SelectPrevious()
    {
        SelectLevelUI.Instance?.SelectPreviousLevel();
        logic.SelectLastTrack();
        logic.SelectLastMode();
    }

    /// <summary>A track chosen on a music page: chosen, and the mode menu opened.</summary>
    public void SelectTrackAndOpenModes(AudioTrackInfo track)
    {
        logic.SelectTrack(track);
        MoveCameraToModeMenu();
        SetModePanel(true);
    }

    /// <summary>The quick start: the car shown, a random owned level, a random song, the standard mode, and off.</summary>
    public void StartGameFast()
    {
        SelectCharacterUI.Instance.SelectCharacter();
        SelectLevelUI.Instance.SelectRandomLevel();
        if (!SelectQuickStartTrack())
        {
            Log.Error("The quick start found no song to race");
            return;
        }
        SelectModeUI.Instance.SelectMode(Korvane.Constants.CommonConstants.LevelMode_Standard);
        RunRace();
    }

    /// <summary>Chooses a random song for the quick start; false when there is none.</summary>
    public bool SelectQuickStartTrack()
    {
        var offered = quickStartTrack?.Invoke();
        if (offered != null)
        {
            SelectTrack(offered.Value);
            return true;
        }
        var songs = Seams.PackagedSongs?.Invoke() ?? Array.Empty<string>();
        if (songs.Length == 0) return false;
        var path = Path.GetFullPath(songs[EngineRandom.Range(0, songs.Length)]);
        SelectTrack(PackagedTrack(path));
        return true;
    }

    /// <summary>The track record of a packaged song: its title and artist from the file name ("Artist - Title").</summary>
    public static AudioTrackInfo PackagedTrack(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        int dash = name.IndexOf(" - ", StringComparison.Ordinal);
        return dash > 0
            ? new AudioTrackInfo(path, name[(dash + 3)..], name[..dash], "")
            : new AudioTrackInfo(path, name, "", "");
    }

    /// <summary>Starts the race with the choices as they stand.</summary>
    public void RunRace()
    {
        ParametersController.SetCurrentParameters();
        MainManager.Instance?.ShowLoadingScreen();
        logic.StartConfiguratedLevel();
    }

    public void MoveCameraToHome() => MoveCameraTo(mainMenuTransform);

    public void MoveCameraToLevelsMenu() => MoveCameraTo(selectLevelUI);

    public void MoveCameraToTracksMenu()
    {
        SetModePanel(false);
        MoveCameraTo(trackSelectMode);
    }

    public void MoveCameraToModeMenu()
    {
        SetModePanel(true);
        MoveCameraTo(selectModeUI);
    }

    public void MoveCameraToLastPos()
    {
        if (cameraFollow != null) cameraFollow.position = lastCameraFollowPos;
    }

    /// <summary>The device-music page asks for the read permission first; on the desktop it is always granted.</summary>
    public void MoveCameraToLocalTracksMenu()
    {
        if (Permissions.HasUserAuthorizedPermission(Permissions.ExternalStorageRead)) return;
        AskReadPermission();
    }

    public static void AskWritePermission() => Permissions.RequestUserPermission(Permissions.ExternalStorageWrite);

    public static void AskReadPermission() => Permissions.RequestUserPermission(Permissions.ExternalStorageRead);

    private void MoveCameraTo(Transform place)
    {
        if (cameraFollow == null || place == null) return;
        lastCameraFollowPos = cameraFollow.position;
        cameraFollow.position = place.position;
    }

    private void SetModePanel(bool on)
    {
        if (selectModeUI != null && selectModeUI.childCount > 0) selectModeUI.GetChild(0).gameObject.SetActive(on);
    }
}
