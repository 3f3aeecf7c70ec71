/*
 * Init stores the callbacks and stretches the scroll content to the list's height; until it has
 * run, Update does nothing. Each Update turns the content's offset into an index range and builds
 * a new index-to-object map: objects still in range carry over, new indices take an object from
 * the pool or construct one, and the rest are hidden and pooled. Height and Spacing must be set
 * before Init, which sizes the content from them.
 */
namespace UIUtils;

/// <summary>
/// A long vertical list in a scroll view that keeps element objects only for the visible items and two more on
/// each side; elements that scroll out are hidden and reused.
/// </summary>
public class ScrollViewVerticalOptimized : Behaviour
{
    public float Height;
    public float Spacing;
    public float PaddingLeft;
    public float PaddingRight;

    public Template ElemTemplate { get; private set; }
    public int Count { get; private set; }
    public Func<GameObject> ElemConstructor;
    public Action<GameObject, int> ElemInitializer;
    public ScrollRect scroll;
    public RectTransform scrollRectTransform;
    public Stack<GameObject> pool;
    public Dictionary<int, GameObject> currSet;
    public bool IsInitiliazed { get; private set; }

    public void Init(Template elemTemplate, int count, Func<GameObject> elemConstructor, Action<GameObject, int> elemInitializer)
    {
        ElemTemplate = elemTemplate;
        Count = count;
        ElemConstructor = elemConstructor;
        ElemInitializer = elemInitializer;
        scroll = GetComponent<ScrollRect>();
        scrollRectTransform = transform as RectTransform;
        pool = new Stack<GameObject>();
        currSet = new Dictionary<int, GameObject>();
        // The list's height is added to what the content already has: 100 items at Height 40 and
        // Spacing 10 add 5000.
        if (scroll != null && scroll.content != null)
            scroll.content.sizeDelta += new Vector2(0, (Height + Spacing) * Count);
        IsInitiliazed = true;
    }

    public Vector3 CalcElemLocalPos(int index) => new(PaddingLeft, -(Height + Spacing) * index, 0);

    /// <summary>The first and last item indices kept for a scroll amount and a view height.</summary>
    public (int first, int last) VisibleRange(float scrolled, float viewHeight)
    {
        float h = Height + Spacing;
        // Avoids dividing by zero; the range (0, -1) holds no index, so Update fills nothing and
        // pools what was shown.
        if (h <= 0 || Count <= 0) return (0, -1);
        // With 50 per row, 500 scrolled and a 300 high view, the range is 10 - 2 = 8 to 16 + 2 =
        // 18, cut at the list's ends.
        int first = Math.Clamp((int)(scrolled / h) - 2, 0, Count - 1);
        int last = Math.Clamp((int)((scrolled + viewHeight) / h) + 2, 0, Count - 1);
        return (first, last);
    }

    protected override void Update()
    {
        if (!IsInitiliazed || scroll == null || scroll.content == null || scrollRectTransform == null) return;
        var content = scroll.content;
        var view = scrollRectTransform.rect;
        var (first, last) = VisibleRange(content.localPosition.y, view.height);
        var next = new Dictionary<int, GameObject>();
        for (int index = first; index <= last; index++)
        {
            // A carried-over element is neither placed nor initialized again; ElemInitializer runs
            // when an index enters the range or its object is gone.
            if (currSet.TryGetValue(index, out var kept) && kept != null) { next[index] = kept; continue; }
            GameObject e = null;
            while (pool.Count > 0 && e == null) e = pool.Pop();
            e ??= ElemConstructor();
            e.SetActive(true);
            e.transform.SetParent(content, false);
            e.transform.localPosition = CalcElemLocalPos(index);
            if (e.transform is RectTransform rt)
            {
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, view.width - (PaddingLeft + PaddingRight));
                rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Height);
            }
            ElemInitializer?.Invoke(e, index);
            next[index] = e;
        }
        // This runs after the fill, so objects released here can be reused from the next Update
        // on.
        foreach (var (index, e) in currSet)
        {
            if (index >= first && index <= last) continue;
            if (e == null) continue;
            e.SetActive(false);
            pool.Push(e);
        }
        currSet = next;
    }
}
