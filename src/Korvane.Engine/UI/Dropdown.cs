/*
 * Keeps a list of options and the index of the chosen one, and shows that option in a caption text
 * and image. A click or submit reaches Show, which builds a blocker and a scrolling list of
 * buttons under the root canvas; Hide destroys both. Choosing an item, moving while the list is
 * open and assigning the value all pass through Set, which clamps, stores, refreshes the caption
 * and then raises the event. Code that edits the options directly has to call RefreshShownValue
 * itself.
 */
namespace Korvane.Engine;

/// <summary>
/// A choice among text options. Clicking it opens an overlay list on top of its canvas (with a blocker that closes
/// it when clicked outside); choosing an option sets <see cref="value"/>.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public sealed class OptionData
    {
        public string text;
        public Sprite image;
        public OptionData() { }
        public OptionData(string text) { this.text = text; }
        public OptionData(string text, Sprite image) { this.text = text; this.image = image; }
    }
    public sealed class DropdownEvent : UIEvent<int> { }

    public Text captionText;
    public Image captionImage;
    public List<OptionData> options { get; set; } = new();
    public DropdownEvent onValueChanged { get; set; } = new();
    /// <summary>Options shown at once before the list scrolls.</summary>
    public int maxVisibleOptions = 6;
    public Color listColor = new(0.12f, 0.12f, 0.16f, 0.97f);
    public Color itemColor = new(0.2f, 0.2f, 0.26f, 1f);
    public Color selectedItemColor = new(0.3f, 0.45f, 0.85f, 1f);
    public Color itemTextColor = Color.white;
    private int _value;
    /// <summary>
    /// Both are set only while the list is open; IsExpanded is read from _list, so Hide has to
    /// clear it.
    /// </summary>
    private GameObject _list, _blocker;

    /// <summary>The chosen option's index; setting a different one raises <see cref="onValueChanged"/>.</summary>
    public int value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(int v) => Set(v, false);
    public bool IsExpanded => _list != null;
    public GameObject ListObject => _list;

    /// <summary>
    /// Clamps to the options, so 7 among three options becomes 2, and an empty list gives 0. An
    /// unchanged index returns early with no refresh and no event. The index and caption are
    /// updated before the event, so listeners see the new state.
    /// </summary>
    private void Set(int v, bool send)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (_value == v) return;
        _value = v;
        RefreshShownValue();
        if (send) onValueChanged.Invoke(_value);
    }

    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.ToList());
    public void AddOptions(List<OptionData> data) { options.AddRange(data); RefreshShownValue(); }
    public void AddOptions(List<Sprite> sprites) { foreach (var s in sprites) options.Add(new OptionData(null, s)); RefreshShownValue(); }
    /// <summary>
    /// The index goes back to 0 without raising onValueChanged.
    /// </summary>
    public void ClearOptions() { options.Clear(); _value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        // The index can lie outside the list after options were removed directly; the caption is
        // then emptied and its image disabled.
        var o = options.Count > 0 && _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = o?.text ?? "";
        if (captionImage != null) { captionImage.sprite = o?.image; captionImage.enabled = o?.image != null; }
    }

    protected internal override void Start() => RefreshShownValue();
    protected internal override void OnDisable() { Hide(); base.OnDisable(); }
    protected internal override void OnDestroy() => Hide();

    /// <summary>
    /// A click toggles the list, while a submit only opens it.
    /// </summary>
    public void OnPointerClick(PointerEventData e) { if (IsActive() && IsInteractable()) { if (IsExpanded) Hide(); else Show(); } }
    public void OnSubmit() { if (IsActive() && IsInteractable()) Show(); }
    public void OnCancel() => Hide();

    /// <summary>Opens the option list over the canvas.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || !IsInteractable() || transform is not RectTransform self) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null || canvas.transform is not RectTransform root) return;

        // The blocker is made before the list under the same root, because the list has to lie in
        // front of it for its items to be clicked.
        _blocker = UIFactory.Create("Blocker", root);
        var brt = (RectTransform)_blocker.transform;
        brt.Stretch();
        var bimg = _blocker.AddComponent<Image>();
        // Fully transparent, yet still a graphic that catches the pointer, so a click outside the
        // list reaches the button below and closes it.
        bimg.color = new Color(0, 0, 0, 0);
        var bbtn = _blocker.AddComponent<Button>();
        bbtn.transition = Transition.None;
        bbtn.navigable = false;
        bbtn.onClick.AddListener(Hide);

        // place the list right under this control, in the root canvas's units
        var corners = new Vector3[4];
        // Corner 0 is the bottom left, 1 the top left and 3 the bottom right.
        self.GetWorldCorners(corners);
        var bl = root.InverseTransformPoint(corners[0]);
        var br = root.InverseTransformPoint(corners[3]);
        float width = MathF.Max(1f, br.x - bl.x);
        float itemH = MathF.Max(20f, self.rect.height);
        int visible = Math.Max(1, Math.Min(options.Count, maxVisibleOptions));
        // The extra 8 leaves 4 units above and below the items. Ten options 30 high with six
        // visible give a list of 188 and a content of 308.
        float listH = visible * itemH + 8;
        float top = bl.y;
        var rootRect = root.rect;
        if (top - listH < rootRect.yMin) top = MathF.Min(rootRect.yMax, root.InverseTransformPoint(corners[1]).y + listH); // open upward

        var list = UIFactory.ScrollView(root, "Dropdown List", vertical: true, horizontal: false);
        _list = list.gameObject;
        var lrt = (RectTransform)_list.transform;
        // With centred anchors and a top-left pivot, the anchored position is the list's top-left
        // corner, measured from the root's centre. The point from InverseTransformPoint is
        // measured from the root's pivot, so the two agree when that pivot is the centre.
        lrt.anchorMin = lrt.anchorMax = new Vector2(0.5f, 0.5f);
        lrt.pivot = new Vector2(0, 1);
        lrt.sizeDelta = new Vector2(width, listH);
        lrt.anchoredPosition = new Vector2(bl.x, top);
        _list.GetComponent<Image>().color = listColor;
        list.movementType = ScrollRect.MovementType.Clamped;
        var content = list.content;
        content.sizeDelta = new Vector2(0, options.Count * itemH + 8);

        int fontSize = captionText != null ? captionText.fontSize : 14;
        for (int i = 0; i < options.Count; i++)
        {
            // The listener needs its own copy: a for loop has a single i, which would equal
            // options.Count by the time an item is clicked.
            int index = i;
            var item = UIFactory.Create("Item " + i + ": " + options[i].text, content);
            var irt = (RectTransform)item.transform;
            irt.anchorMin = new Vector2(0, 1); irt.anchorMax = new Vector2(1, 1); irt.pivot = new Vector2(0.5f, 1);
            irt.sizeDelta = new Vector2(-8, itemH - 2);
            // Items hang from the top of the content, so with a height of 30 item 2 starts at -64.
            irt.anchoredPosition = new Vector2(0, -4 - i * itemH);
            var img = item.AddComponent<Image>();
            img.color = i == _value ? selectedItemColor : itemColor;
            var btn = item.AddComponent<Button>();
            btn.onClick.AddListener(() => { value = index; Hide(); });
            var label = UIFactory.Label(irt, options[i].text ?? "", fontSize, TextAnchor.MiddleLeft);
            label.color = itemTextColor;
            var lr = label.rectTransform;
            lr.offsetMin = new Vector2(10, 0); lr.offsetMax = new Vector2(-10, 0);
        }
        // keep the chosen option in view
        if (options.Count > visible) list.verticalNormalizedPosition = 1f - Math.Clamp((float)_value / (options.Count - visible), 0, 1);
        // The dropdown itself is selected, not an item, as its own OnMove and OnCancel drive the
        // open list.
        EventSystem.current.SetSelectedGameObject(gameObject);
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        // Each object is checked on its own and cleared afterwards, so calling Hide again, or with
        // no list open, does nothing.
        if (_list != null) DestroyImmediate(_list);
        if (_blocker != null) DestroyImmediate(_blocker);
        _list = null; _blocker = null;
    }

    public override void OnMove(Vector2 dir)
    {
        // Options run downward, so moving up (positive y) lowers the index: 2 becomes 1. Set
        // clamps at both ends, and returning here keeps the base class from handling the move.
        if (IsExpanded && dir.y != 0) { value = _value - (int)MathF.Sign(dir.y); return; }
        base.OnMove(dir);
    }
}
