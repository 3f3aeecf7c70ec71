using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI
{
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

        /// <summary>Opens the settings panel; the settings screen sets it when it exists (its button is hidden until then).</summary>
        public static Action OpenSettings;
        /// <summary>Opens the car colours; the colour screen sets it when it exists.</summary>
        public static Action OpenColors;
        /// <summary>Opens the daily bonus; the bonus window sets it when it exists.</summary>
        public static Action OpenDailyBonus;

        /// <summary>Where the quick start finds its songs (the packaged songs unless replaced).</summary>
        public static Func<string[]> QuickStartSongs = RaceSetup.PackagedSongs;

        protected override void Start()
        {
            SelectPrevious();
            MoveCameraToHome();
            AdRewardManager.CountFreq();
            // The menu is up, also after a race that could not start: the loading screen goes.
            MainManager.Instance?.HideLoadingScreen();
            TellPendingNotice();
        }

        /// <summary>Why the last race could not start (a song that cannot be raced), told once the menu is back.</summary>
        private static void TellPendingNotice()
        {
            var notice = StartMenuState.PendingNotice;
            if (string.IsNullOrEmpty(notice)) return;
            // the lead in the player's language, the reason (a file name and what is wrong with it) after it
            string text = StartMenuState.PendingNoticePhrase != null && StartMenuState.PendingNoticeDetail != null && notice.EndsWith(StartMenuState.PendingNoticeDetail)
                ? Localization.Text(StartMenuState.PendingNoticePhrase, notice[..^(StartMenuState.PendingNoticeDetail.Length + 2)]) + ":\n" + StartMenuState.PendingNoticeDetail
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
            var songs = QuickStartSongs?.Invoke() ?? Array.Empty<string>();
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

    /// <summary>The runtime permissions of the platform; a desktop program may read and write the user's files.</summary>
    public static class Permissions
    {
        public const string ExternalStorageRead = "android.permission.READ_EXTERNAL_STORAGE";
        public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

        public static Func<string, bool> HasUserAuthorizedPermission = _ => true;
        public static Action<string> RequestUserPermission = _ => { };
    }

    /// <summary>The mode choice: no rewarded video in the free and cinematic modes.</summary>
    public class SelectModeUI : SingletonBehaviour<SelectModeUI>
    {
        public StartMenuUIModule uiModule;

        public void SelectMode(string mode)
        {
            AdRewardManager.isChan = mode == Korvane.Constants.CommonConstants.LevelMode_Free
                || mode == Korvane.Constants.CommonConstants.LevelMode_Cinematic;
            ADmangaer.instance?.ShowBannerOnBottom();
            uiModule.logic.SelectMode(mode);
        }
    }

    /// <summary>The four check marks of the choices and the start button, enabled once all four are made.</summary>
    public class QuickNavigation : SingletonBehaviour<QuickNavigation>
    {
        public GameObject characterCheck, levelCheck, trackCheck, modeCheck;
        public Button startButton;

        protected override void Awake()
        {
            if (startButton != null) startButton.onClick.AddListener(() => StartMenuUIModule.Instance?.RunRace());
        }

        public void UpdateInfo()
        {
            bool c = StartMenuLogic.isCharacterSelected, l = StartMenuLogic.isLevelSelected;
            bool t = StartMenuLogic.isTrackSelected, m = StartMenuLogic.isModeSelected;
            characterCheck?.SetActive(c);
            levelCheck?.SetActive(l);
            trackCheck?.SetActive(t);
            modeCheck?.SetActive(m);
            if (startButton != null) startButton.interactable = c && l && t && m;
        }
    }

    /// <summary>A timed overlay with an optional message.</summary>
    public class LoadingScreenSimple : Behaviour
    {
        public static LoadingScreenSimple instance;
        public GameObject loadingObject;
        public Text message_txt;

        protected override void Awake()
        {
            if (instance == null) instance = this;
            loadingObject?.SetActive(false);
        }

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }

        public void Show(float seconds)
        {
            loadingObject?.SetActive(true);
            // Each show schedules its own hide; a later show leaves the earlier one running.
            StartCoroutine(HideAfter(seconds));
        }

        private System.Collections.IEnumerator HideAfter(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Hide();
        }

        public void Show(float seconds, string message)
        {
            if (message_txt != null) message_txt.text = message;
            Show(seconds);
        }

        public void Hide() => loadingObject?.SetActive(false);
    }

    /// <summary>The achievements button: hidden when the menu starts.</summary>
    public class AchievementsUI : Behaviour
    {
        public GameObject button;

        /// <summary>Opens the platform's achievements view; the desktop has none to open.</summary>
        public static Action ShowAchievementsView = () => { };

        protected override void Start() => button?.SetActive(false);

        public void OnClick() => ShowAchievementsView?.Invoke();
    }
}
