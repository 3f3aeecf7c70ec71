/*
 * Holds a line of text and edits it at its end while focused. A click or selection leads to
 * ActivateInputField; from then on Update reads the frame's typed characters and keys, filters
 * them and assigns the result through the text property, which refreshes the display and raises
 * onValueChanged. Enter, Escape, losing the selection, being disabled or ceasing to be
 * interactable ends the edit and raises onEndEdit, and Enter raises onSubmit after it.
 */
namespace Korvane.Engine;

/// <summary>
/// A one-line text entry. It takes the keyboard while focused (after a click or <see cref="ActivateInputField"/>):
/// typed characters, Backspace, Enter (submit) and Escape (stop editing).
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }
    public sealed class OnChangeEvent : UIEvent<string> { }
    public sealed class SubmitEvent : UIEvent<string> { }

    public Text textComponent;
    public Graphic placeholder;
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public OnChangeEvent onValueChanged { get; set; } = new();
    public SubmitEvent onEndEdit { get; set; } = new();
    public SubmitEvent onSubmit { get; set; } = new();
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    public float caretBlinkRate = 0.85f;
    public bool readOnly;

    private string _text = "";
    private bool _focused;
    private float _blinkStart;
    /// <summary>
    /// Time of the next deletion by a held Backspace; the initial value means none until a press
    /// has been handled here.
    /// </summary>
    private float _repeatAt = float.MaxValue;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null becomes an empty string and text beyond a positive limit is cut; a limit of 0 means no
    /// limit. The same text again does nothing. The display is refreshed before the event, and
    /// contentType is not checked here, only for typed characters.
    /// </summary>
    private void SetText(string value, bool send)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (_text == value) return;
        _text = value;
        Refresh();
        if (send) onValueChanged.Invoke(_text);
    }

    public bool isFocused => _focused;
    public int caretPosition => _text.Length;
    /// <summary>Whether the caret is drawn in this frame (blinks while focused).</summary>
    public bool caretVisible => _focused && (caretBlinkRate <= 0 || ((Time.unscaledTime - _blinkStart) * caretBlinkRate * 2 % 2) < 1);

    protected internal override void OnEnable() { base.OnEnable(); Refresh(); }
    protected internal override void OnDisable() { if (_focused) DeactivateInputField(); base.OnDisable(); }

    public void ActivateInputField()
    {
        if (!IsInteractable() || readOnly) return;
        _focused = true;
        _blinkStart = Time.unscaledTime;
        // Selecting this object can lead back here through OnSelect, so the selection is changed
        // only when it is elsewhere.
        if (EventSystem.current.currentSelectedGameObject != gameObject) EventSystem.current.SetSelectedGameObject(gameObject);
    }
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the event, so a listener that ends the edit again returns at once and
        // onEndEdit is not repeated.
        _focused = false;
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();
    public override void OnSelect() { base.OnSelect(); ActivateInputField(); }
    public override void OnDeselect() { DeactivateInputField(); base.OnDeselect(); }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var typed = Input.inputString;
        // Changes are gathered in a copy and assigned once, so several characters in one frame
        // raise a single onValueChanged.
        var sb = new System.Text.StringBuilder(_text);
        bool submit = false, cancel = false;
        foreach (var ch in typed)
        {
            if (ch == '\b') { if (sb.Length > 0) sb.Length--; continue; }
            // Characters after Enter in the same frame are dropped.
            if (ch == '\n' || ch == '\r') { submit = true; break; }
            if (char.IsControl(ch)) continue;
            if (characterLimit > 0 && sb.Length >= characterLimit) continue;
            if (!Accepts(ch, sb)) continue;
            sb.Append(ch);
        }
        // A Backspace may arrive both as a character and as a key; this test keeps one press from
        // deleting twice.
        if (Input.GetKeyDown(KeyCode.Backspace) && !typed.Contains('\b'))
        {
            if (sb.Length > 0) sb.Length--;
            _repeatAt = Time.unscaledTime + 0.5f; // a held Backspace repeats after half a second
        }
        else if (Input.GetKey(KeyCode.Backspace) && Time.unscaledTime >= _repeatAt && sb.Length > 0)
        {
            sb.Length--;
            _repeatAt = Time.unscaledTime + 0.05f;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) submit = true;
        if (Input.GetKeyDown(KeyCode.Escape)) cancel = true;
        // Assigned before the end of the edit is handled, so onEndEdit and onSubmit carry this
        // frame's typing.
        if (sb.ToString() != _text) { _blinkStart = Time.unscaledTime; text = sb.ToString(); }
        // Enter wins over Escape in the same frame. Escape keeps the typed text and raises
        // onEndEdit only.
        if (submit)
        {
            _focused = false;
            onEndEdit.Invoke(_text);
            onSubmit.Invoke(_text);
        }
        else if (cancel) DeactivateInputField();
    }

    /// <summary>
    /// A minus is taken only as the first character and a decimal number takes one point: "-1.5"
    /// can be typed, but the second point of "1.5." is refused.
    /// </summary>
    private bool Accepts(char ch, System.Text.StringBuilder current) => contentType switch
    {
        ContentType.IntegerNumber => char.IsDigit(ch) || ch == '-' && current.Length == 0,
        ContentType.DecimalNumber => char.IsDigit(ch) || ch == '-' && current.Length == 0 || ch == '.' && !current.ToString().Contains('.'),
        ContentType.Alphanumeric => char.IsLetterOrDigit(ch),
        ContentType.Pin => char.IsDigit(ch),
        _ => true,
    };

    /// <summary>
    /// Passwords and pins show one star per character, while the text property keeps the real
    /// string.
    /// </summary>
    private void Refresh()
    {
        if (textComponent != null)
            textComponent.text = contentType == ContentType.Password || contentType == ContentType.Pin ? new string('*', _text.Length) : _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }
}
