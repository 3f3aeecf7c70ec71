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
