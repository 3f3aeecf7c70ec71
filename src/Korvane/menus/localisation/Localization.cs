/// <summary>One text of a phrase in one language.</summary>
public class Translation
{
    public string Language;
    public string Text;

    public Translation() { }
    public Translation(string language, string text) { Language = language; Text = text; }
}

/// <summary>One phrase of the game: a key and its translations, one per language.</summary>
public class Phrase
{
    public string Key;
    public List<Translation> Translations = new();

    public Phrase() { }
    public Phrase(string key) { Key = key; }

    public Translation Find(string language) => Translations.Find(t => t.Language == language);
}

/// <summary>
/// The localisation component: a list of language names and a list of phrases with their translations. It keeps
/// its current language between runs itself (in the preference store) and tells the labels when it changes.
/// </summary>
public class Localization : Behaviour
{
    public const string LanguagePrefKey = "LocalizationLanguage";
    public const string FallbackLanguage = "English";

    private static Localization _instance;
    /// <summary>The component of the loaded scenes (the first found, cached while it lives).</summary>
    public static Localization Instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<Localization>();
            return _instance;
        }
    }

    public readonly List<string> Languages = new();
    public readonly List<Phrase> Phrases = new();

    /// <summary>Raised with the new language when <see cref="CurrentLanguage"/> changes.</summary>
    public event Action<string> LanguageChanged;

    private string _current;

    protected override void Awake()
    {
        if (_instance == null) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The language the texts are shown in: the stored choice, otherwise English (or the first language). Setting a language the component does not have adds it; its texts are the
    /// English ones until a language file gives them.</summary>
    public string CurrentLanguage
    {
        get
        {
            if (_current == null)
            {
                string stored = Preferences.GetString(LanguagePrefKey, null);
                if (!string.IsNullOrEmpty(stored)) AddLanguage(stored);
                _current = !string.IsNullOrEmpty(stored) ? stored
                    : Languages.Contains(FallbackLanguage) || Languages.Count == 0 ? FallbackLanguage
                    : Languages[0];
            }
            return _current;
        }
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            AddLanguage(value);
            bool changed = value != CurrentLanguage;
            _current = value;
            Preferences.SetString(LanguagePrefKey, value);
            Preferences.Save();
            if (changed) LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>Adds a language name unless it is there already.</summary>
    public void AddLanguage(string language)
    {
        if (!string.IsNullOrEmpty(language) && !Languages.Contains(language)) Languages.Add(language);
    }

    public Phrase FindPhrase(string key) => Phrases.Find(p => p.Key == key);

    /// <summary>The phrase's text in the current language; the English text when it has none there; the key when
    /// the phrase is unknown.</summary>
    public string Get(string key)
    {
        var p = FindPhrase(key);
        if (p == null) return key;
        var t = p.Find(CurrentLanguage);
        if (t != null && !string.IsNullOrEmpty(t.Text)) return t.Text;
        t = p.Find(FallbackLanguage);
        return t != null && !string.IsNullOrEmpty(t.Text) ? t.Text : key;
    }

    /// <summary>The text of a phrase from the component of the scenes, or the fallback text with none.</summary>
    public static string Text(string key, string fallback)
    {
        var loc = Instance;
        if (loc == null) return fallback;
        string s = loc.Get(key);
        return s == key ? fallback : s;
    }
}

/// <summary>Shows one phrase on a label, in the current language, again whenever the language changes.</summary>
public class LocalizedText : Behaviour
{
    public string key;
    public Text label;
    /// <summary>The component whose phrase is shown (the style that made the label sets it); the scenes' one when unset.</summary>
    public Localization localization;
    private Localization _subscribed;

    private Localization Source => localization != null && !localization.IsDestroyed ? localization : Localization.Instance;

    protected override void Awake()
    {
        if (label == null) label = GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        _subscribed = Source;
        if (_subscribed != null) _subscribed.LanguageChanged += OnLanguageChanged;
        UpdateText();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.LanguageChanged -= OnLanguageChanged;
        _subscribed = null;
    }

    private void OnLanguageChanged(string _) => UpdateText();

    public void UpdateText()
    {
        var loc = Source;
        if (label == null || loc == null || string.IsNullOrEmpty(key)) return;
        string text = loc.Get(key);
        label.text = text == key ? Korvane.UI.MenuStyle.FallbackText(key) : text;
    }
}
