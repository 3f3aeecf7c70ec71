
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
