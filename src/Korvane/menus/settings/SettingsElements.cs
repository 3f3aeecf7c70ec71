using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI
{
    /// <summary>Base of the settings elements: <see cref="Refresh"/> reloads the stored value into the control and
    /// applies it.</summary>
    public class SettingsElemUI : Behaviour
    {
        public virtual void Refresh() { }
    }

    /// <summary>
    /// A switch bound to one stored int: on exactly when the stored value is the element's on-value. It subscribes
    /// and loads when the scene first runs it; loading sets the switch and raises its event with the state.
    /// </summary>
    public abstract class SwitchSettingUI : SettingsElemUI
    {
        public Toggle toggle;

        protected abstract string Key { get; }
        protected abstract int DefaultValue { get; }
        protected virtual int OnValue => 1;

        protected override void Start()
        {
            toggle.onValueChanged.AddListener(OnValueChanged);
            Refresh();
        }

        public override void Refresh()
        {
            bool on = Preferences.GetInt(Key, DefaultValue) == OnValue;
            toggle.isOn = on;
            toggle.onValueChanged.Invoke(on);
        }

        public virtual void OnValueChanged(bool value) => SettingsStore.StoreInt(Key, value ? OnValue : 0);
    }

    /// <summary>A dropdown bound to one stored name: the index of the stored name (the fallback for any other
    /// text) is set and raised on load; a change stores the name of the index.</summary>
    public abstract class NamedDropdownSettingUI : SettingsElemUI
    {
        public Dropdown dropdown;

        protected abstract string Key { get; }
        protected abstract string[] Names { get; }
        protected virtual int FallbackIndex => 0;

        protected override void Start()
        {
            dropdown.onValueChanged.AddListener(OnValueChanged);
            Refresh();
        }

        public override void Refresh()
        {
            int index = SettingsKeys.IndexOf(Names, Preferences.GetString(Key, null), FallbackIndex);
            dropdown.value = index;
            dropdown.onValueChanged.Invoke(index);
        }

        public virtual void OnValueChanged(int value)
        {
            int i = value >= 0 && value < Names.Length ? value : FallbackIndex;
            SettingsStore.StoreString(Key, Names[i]);
        }
    }

    /// <summary>Graphics quality: the stored name is handed to the quality manager as it is (index 0 when it is none
    /// of the four), then the dropdown shows its index; a change sets the quality of the chosen index.</summary>
    public class QualityUI : SettingsElemUI
    {
        public Dropdown dropdown;

        protected override void Start()
        {
            dropdown.onValueChanged.AddListener(OnValueChanged);
            Refresh();
        }

        public override void Refresh()
        {
            string name = Preferences.GetString(SettingsKeys.Quality, "QualityHigh");
            int index = SettingsKeys.IndexOf(SettingsKeys.QualityNames, name, 0);
            QualityManager.SetQuality(name, index);
            dropdown.value = index;
        }

        public void OnValueChanged(int value)
        {
            int i = Math.Clamp(value, 0, SettingsKeys.QualityNames.Length - 1);
            QualityManager.SetQuality(SettingsKeys.QualityNames[i], i);
        }
    }

    /// <summary>
    /// The render resolution as a share (0.2 to 1) of the screen's resolution at start-up, which the main manager
    /// hands over in <see cref="width"/> and <see cref="height"/>.
    /// </summary>
    public class ResolutionScalingUI : SettingsElemUI
    {
        public const float DefaultScale = 0.85f;
        public static int width;
        public static int height;

        public Text valueText;
        public float currValue;

        protected override void Start() => Refresh();

        public override void Refresh() => SetValue(Preferences.GetFloat(SettingsKeys.ResolutionScaling, DefaultScale));

        public void SetValue(float f)
        {
            currValue = Mathf.Clamp(f, 0.2f, 1f);
            var size = ScaledSize(currValue, width, height, Screen.orientation);
            Screen.SetResolution(size.x, size.y, true);
            SettingsStore.StoreFloat(SettingsKeys.ResolutionScaling, currValue);
            UpdateLabel();
        }

        /// <summary>
        /// The scaled size in the screen's present orientation. The start-up size is turned when its shape does not
        /// match the orientation (a portrait start-up size on a landscape screen and the reverse); a desktop window,
        /// which is landscape-shaped and reports a landscape orientation, keeps its own shape.
        /// </summary>
        public static Vector2Int ScaledSize(float scale, int startWidth, int startHeight, ScreenOrientation orientation)
        {
            bool landscape = orientation == ScreenOrientation.LandscapeLeft || orientation == ScreenOrientation.LandscapeRight;
            bool turn = landscape ? startWidth < startHeight : startWidth > startHeight;
            int w = (int)(scale * (turn ? startHeight : startWidth));
            int h = (int)(scale * (turn ? startWidth : startHeight));
            return new Vector2Int(w, h);
        }

        public void ChangeValue(float delta) => SetValue(currValue + delta);

        public void UpdateLabel()
        {
            if (valueText != null) valueText.text = Mathf.CeilToInt(currValue * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>Vertical sync: "VsyncCurrent" 2 (on) or 0 (off), applied as the engine's sync count.</summary>
    public class VsyncUI : SwitchSettingUI
    {
        protected override string Key => SettingsKeys.Vsync;
        protected override int DefaultValue => 0;
        protected override int OnValue => 2;

        public override void OnValueChanged(bool value)
        {
            base.OnValueChanged(value);
            QualitySettings.vSyncCount = value ? 2 : 0;
        }
    }

    /// <summary>Bloom of the race camera: "BloomHigh" or "BloomLow".</summary>
    public class BloomUI : NamedDropdownSettingUI
    {
        protected override string Key => SettingsKeys.Bloom;
        protected override string[] Names => SettingsKeys.BloomNames;
    }

    public class BlurUI : SwitchSettingUI
    {
        protected override string Key => SettingsKeys.Blur;
        protected override int DefaultValue => 0;
    }

    /// <summary>The race camera's distance, 1 to 3; reloads every time it is enabled.</summary>
    public class CameraDistanceUI : SettingsElemUI
    {
        public Text valueText;
        public float currValue;

        protected override void OnEnable() => Refresh();

        public override void Refresh() => SetValue(Preferences.GetFloat(SettingsKeys.CameraDistance, 1f));

        public void SetValue(float f)
        {
            currValue = Mathf.Clamp(f, 1f, 3f);
            SettingsStore.StoreFloat(SettingsKeys.CameraDistance, currValue);
            UpdateLabel();
        }

        public void ChangeValue(float delta) => SetValue(currValue + delta);

        public void UpdateLabel()
        {
            if (valueText != null)
                valueText.text = ((float)Math.Round(currValue, 1, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The race camera's shake; "ShakeHigh" for a missing or unknown name.</summary>
    public class CameraShakeUI : NamedDropdownSettingUI
    {
        protected override string Key => SettingsKeys.Shake;
        protected override string[] Names => SettingsKeys.ShakeNames;
        protected override int FallbackIndex => 1;
    }

    public class SnowUI : SwitchSettingUI
    {
        protected override string Key => SettingsKeys.Snow;
        protected override int DefaultValue => 0;
    }

    /// <summary>
    /// The sound-effects switch. Its first run leaves "SoundFXOn" at 0 and hides the element for good; the
    /// frame-rate counter switch writes the same key afterwards.
    /// </summary>
    /// <summary>The sound effects: on while "SoundFXOn" is 1 (the key the sound sources read); shown in the panel
    /// and changed by the player alone, now that the frame-rate counter keeps a key of its own.</summary>
    public class SoundEffectsUI : SwitchSettingUI
    {
        protected override string Key => SettingsKeys.SoundFX;
        protected override int DefaultValue => 1;
    }

    public class VibrationUI : SwitchSettingUI
    {
        protected override string Key => SettingsKeys.Vibration;
        protected override int DefaultValue => 1;
    }

    /// <summary>
    /// The steering scheme. Every change after the first run of the handler gives one more steering tutorial when
    /// none is left.
    /// </summary>
    public class ControlUI : NamedDropdownSettingUI
    {
        public bool initChange = true;

        protected override string Key => SettingsKeys.Control;
        protected override string[] Names => SettingsKeys.ControlNames;

        public override void OnValueChanged(int value)
        {
            if (!initChange && Preferences.GetInt(SettingsKeys.TutorialsCount, 4) <= 0)
                SettingsStore.StoreInt(SettingsKeys.TutorialsCount, 1);
            string name = value == 2 ? "ControlTilt" : value == 1 ? "ControlSwipe" : "ControlTaps";
            SettingsStore.StoreString(SettingsKeys.Control, name);
            initChange = false;
        }
    }

    /// <summary>Personalised advertising: an unanswered consent (-1) loads as off and is stored as refused.</summary>
    public class PersonalizedAdsUI : SettingsElemUI
    {
        public Toggle toggle;

        protected override void Start()
        {
            toggle.onValueChanged.AddListener(OnValueChanged);
            Refresh();
        }

        public override void Refresh()
        {
            int v = Preferences.GetInt(SettingsKeys.Consent, -1);
            if (v == -1 || v == 0) toggle.isOn = false;
            else if (v == 1) toggle.isOn = true;
            toggle.onValueChanged.Invoke(toggle.isOn);
        }

        public void OnValueChanged(bool value) => SettingsStore.StoreInt(SettingsKeys.Consent, value ? 1 : 0);
    }

    /// <summary>The language of the localisation component; the component keeps the choice itself.</summary>
    public class LanguageUI : SettingsElemUI
    {
        public Dropdown dropdown;

        protected override void Start()
        {
            dropdown.onValueChanged.AddListener(OnValueChanged);
            Refresh();
        }

        public override void Refresh()
        {
            var loc = Localization.Instance;
            int index = SettingsKeys.IndexOf(SettingsKeys.LanguageNames, loc?.CurrentLanguage, 0);
            dropdown.value = index;
            dropdown.onValueChanged.Invoke(index);
        }

        public void OnValueChanged(int value)
        {
            int i = value >= 0 && value < SettingsKeys.LanguageNames.Length ? value : 0;
            var loc = Localization.Instance;
            if (loc != null) loc.CurrentLanguage = SettingsKeys.LanguageNames[i];
        }
    }

    /// <summary>
    /// The cloud save and load buttons. They are shown only while the connectivity host answers; a press turns the
    /// spinner on until the request reports its end.
    /// </summary>
    public class CloudSaveUI : SettingsElemUI
    {
        public CanvasGroupASetter loaderSpinner;
        public GameObject buttons;

        protected override void OnEnable() => Refresh();

        public override void Refresh()
        {
            if (loaderSpinner != null)
            {
                loaderSpinner.ToMinNow();
                loaderSpinner.state = false;
            }
            CheckInternet();
        }

        public void CheckInternet()
        {
            if (buttons != null) buttons.SetActive(InternetReachability.TestConnection());
        }

        /// <summary>Whether a cloud save service stands behind the buttons; none does on the desktop.</summary>
        public static bool ServiceAvailable => false;

        /// <summary>Without a service a press says so at once instead of spinning for an answer that never comes.</summary>
        private bool TellUnavailable()
        {
            if (ServiceAvailable) return false;
            SetSpinner(false);
            PopUp.ShowInfoPopUp(Localization.Text("cloud_unavailable", MenuStyle.FallbackText("cloud_unavailable")));
            return true;
        }

        public void SaveToCloud()
        {
            if (TellUnavailable()) return;
            var writer = new CloudSaveWriter();
            SetSpinner(true);
            writer.OnSavingEndEvent += _ => SetSpinner(false);
            writer.SetDataToSave(PlayerStorage.GetSerializedData());
        }

        public void LoadFromCloud()
        {
            if (TellUnavailable()) return;
            var reader = new CloudSaveReader();
            SetSpinner(true);
            reader.OnLoadingEndEvent += text =>
            {
                PlayerStorage.CurrData = PlayerStorage.GetDeserializedData(text);
                SetSpinner(false);
            };
        }

        private void SetSpinner(bool on)
        {
            if (loaderSpinner != null) loaderSpinner.state = on;
        }
    }

    /// <summary>Portrait (1) or landscape (any other value); applied at once and on the next start.</summary>
    public class OrientationUI : Behaviour
    {
        public Dropdown dropdown;

        /// <summary>The overlay shown for a second while the screen turns; the main loading screen without one.</summary>
        public LoadingScreenSimple loadingScreen;

        protected override void Start()
        {
            int stored = Preferences.GetInt(SettingsKeys.Orientation, 1);
            dropdown.value = stored;
            dropdown.onValueChanged.AddListener(OnValueChanged);
            OnValueChanged(stored);
        }

        public void OnValueChanged(int value)
        {
            if (loadingScreen != null) loadingScreen.Show(1f);
            else ShowMainLoadingScreen(1f);
            SettingsStore.StoreInt(SettingsKeys.Orientation, value);
            var orientation = value == 1 ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
            // a desktop window keeps the shape its user gave it; only the layouts follow the setting there
            if (Application.isMobilePlatform) Screen.orientation = orientation;
            CanvasPositionByOrientation.Orientation = orientation;
            CanvasPositionByOrientation.RaiseOrientationChanged();
        }

        public void SwitchOrientation() => OnValueChanged(Preferences.GetInt(SettingsKeys.Orientation, 0) == 1 ? 0 : 1);

        private static void ShowMainLoadingScreen(float seconds)
        {
            var mm = MainManager.Instance;
            if (mm == null || mm.loadingScreen == null) return;
            mm.loadingScreen.SetActive(true);
            mm.StartCoroutine(HideAfter(mm, seconds));
        }

        private static System.Collections.IEnumerator HideAfter(MainManager mm, float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            if (mm != null && mm.loadingScreen != null) mm.loadingScreen.SetActive(false);
        }
    }

    /// <summary>Frame-rate limit: index 1 lets the game run up to 1000 frames a second, any other index 30.</summary>
    public class FpsLimitUI : Behaviour
    {
        public Dropdown dropdown;

        protected override void Start()
        {
            int stored = Preferences.GetInt(SettingsKeys.FpsLimit, 1);
            dropdown.value = stored;
            dropdown.onValueChanged.AddListener(OnValueChanged);
            OnValueChanged(stored);
        }

        public void OnValueChanged(int value)
        {
            SettingsStore.StoreInt(SettingsKeys.FpsLimit, value);
            Application.targetFrameRate = value == 1 ? 1000 : 30;
        }
    }

    /// <summary>
    /// The frame-rate counter switch. It shares "SoundFXOn" with the sound-effects switch, so switching the counter
    /// on also turns the sound effects of the next race on.
    /// </summary>
    public class ShowFpsUI : Behaviour
    {
        public Toggle toggle;

        protected override void Start()
        {
            toggle.onValueChanged.AddListener(OnValueChanged);
            bool on = SettingsKeys.ShowFpsEnabled();
            toggle.isOn = on;
            toggle.onValueChanged.Invoke(on);
        }

        public void OnValueChanged(bool value)
        {
            SettingsStore.StoreInt(SettingsKeys.ShowFps, value ? 1 : 0);
            var counter = FrameRateCounter.instance;
            if (counter != null && counter.canvas != null) counter.canvas.enabled = value;
        }
    }
}
