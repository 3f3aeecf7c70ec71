namespace UIUtils;

/// <summary>
/// A paged list: a fixed set of element objects (as many as fit the view) shows one page of a long list at a
/// time. The elements are laid out by the view's own layout; this only hides, shows and fills them.
/// </summary>
public class PageView : Behaviour
{
    public float Height;
    public float Spacing;
    public RectTransform viewRect;
    public Text currPageIndexText;
    public Text page_minusOffsetText;
    public Text page_plusOffsetText;
    /// <summary>Pages jumped by the offset buttons.</summary>
    public int pageOffset = 20;

    public Template ElemTemplate { get; private set; }
    public Func<GameObject> ElemConstructor;
    public Action<GameObject, int> ElemInitializer;
    public int pageItemsCount;
    public List<GameObject> pageItems = new();
    private int _itemsCount;
    private int _currItemIndex;
    public bool IsInitiliazed { get; private set; }

    public int CurrItemIndex => _currItemIndex;

    /// <summary>Setting the count shows the page from the first item.</summary>
    public int ItemsCount
    {
        get => _itemsCount;
        set { _itemsCount = value; ShowFrom(0); }
    }

    public void Init(Template elemTemplate, int itemsCount, Func<GameObject> elemConstructor, Action<GameObject, int> elemInitializer)
    {
        ElemTemplate = elemTemplate;
        _itemsCount = itemsCount;
        ElemConstructor = elemConstructor;
        ElemInitializer = elemInitializer;
        float row = Height + Spacing;
        float viewHeight = viewRect != null ? viewRect.rect.height : 0f;
        int fit = row > 0 ? (int)(viewHeight / row) : 0;
        // a view shorter than one row still shows one row per page (the page numbers divide by this)
        pageItemsCount = Math.Max(1, fit);
        pageItems = new List<GameObject>(pageItemsCount);
        for (int i = 0; i < pageItemsCount; i++)
        {
            var e = ElemConstructor();
            if (viewRect != null) e.transform.SetParent(viewRect, false);
            pageItems.Add(e);
        }
        IsInitiliazed = true;
        ShowFrom(0);
    }

    public void MoveTo(int index) => ShowFrom(index);
    public void MoveNext() => ShowFrom(_currItemIndex + pageItemsCount);
    public void MoveBack() => ShowFrom(_currItemIndex - pageItemsCount);
    public void MoveTo_plusOffset() => ShowFrom(_currItemIndex + pageOffset * pageItemsCount);
    public void MoveTo_minusOffset() => ShowFrom(_currItemIndex - pageOffset * pageItemsCount);
    public void MoveToRelative(float t) => ShowFrom((int)(ItemsCount * t));

    /// <summary>Shows the page starting at item <paramref name="start"/>; the last page is always full when
    /// there are enough items (it starts earlier rather than leaving empty rows).</summary>
    private void ShowFrom(int start)
    {
        start = Math.Clamp(start, 0, Math.Max(0, _itemsCount - pageItemsCount));
        _currItemIndex = start;
        foreach (var e in pageItems) if (e != null) e.SetActive(false);
        for (int i = 0; i < pageItemsCount && i < pageItems.Count && start + i <= _itemsCount - 1; i++)
        {
            var e = pageItems[i];
            if (e == null) continue;
            e.SetActive(true);
            ElemInitializer?.Invoke(e, start + i);
        }
    }

    /// <summary>The page indices the three texts show: current, minus offset, plus offset (from 0).</summary>
    public (int current, int minus, int plus) PageNumbers()
    {
        int per = Math.Max(1, pageItemsCount);
        int last = Math.Max(0, (_itemsCount - 1) / per);
        int current = _currItemIndex / per;
        int minus = Math.Clamp((_currItemIndex - pageOffset * per) / per, 0, last);
        int plus = Math.Clamp((_currItemIndex + pageOffset * per) / per, 0, last);
        return (current, minus, plus);
    }

    protected override void Update()
    {
        if (!IsInitiliazed) return;
        var (current, minus, plus) = PageNumbers();
        if (currPageIndexText != null) currPageIndexText.text = current.ToString();
        if (page_minusOffsetText != null) page_minusOffsetText.text = minus.ToString();
        if (page_plusOffsetText != null) page_plusOffsetText.text = plus.ToString();
    }
}
