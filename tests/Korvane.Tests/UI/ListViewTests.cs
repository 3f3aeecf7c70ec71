/*
 * Tests two list views that show many items through few elements. PageView fills a fixed set of
 * rows and rebinds them as its first index moves; ScrollViewVerticalOptimized keeps elements for a
 * window around the scroll position and pools the rest. Helpers build each view with a factory
 * callback that creates an element and a bind callback that writes the item index into its Row
 * component. The tests then move the view and read those indices back to learn which items are on
 * display.
 */
using UIUtils;

namespace Korvane.Tests.UI;

public class ListViewTests : UITest
{
    /// <summary>
    /// Holds the index last passed to the bind callback; -1 means the element was never bound.
    /// </summary>
    private sealed class Row : Behaviour { public int Item = -1; }

    private (PageView view, List<Row> rows) MakePageView(int items, float viewHeight, float rowHeight = 40, float spacing = 10)
    {
        var c = PixelCanvas();
        var viewRt = UIFactory.Create("view", c.transform).GetComponent<RectTransform>();
        viewRt.sizeDelta = new Vector2(300, viewHeight);
        var pv = c.gameObject.AddComponent<PageView>();
        // Sizes, view rectangle, labels and page offset are set before Init, which creates and
        // binds the rows from them. The factory also records each row, in creation order, so tests
        // can inspect hidden ones too.
        pv.Height = rowHeight; pv.Spacing = spacing; pv.viewRect = viewRt;
        pv.currPageIndexText = UIFactory.Label(c.transform, "", 10);
        pv.page_minusOffsetText = UIFactory.Label(c.transform, "", 10);
        pv.page_plusOffsetText = UIFactory.Label(c.transform, "", 10);
        pv.pageOffset = 1;
        var rows = new List<Row>();
        var template = new Template("row", () => UIFactory.Create("row", null));
        pv.Init(template, items, () => { var go = template.Instantiate(); rows.Add(go.AddComponent<Row>()); return go; },
            (go, i) => go.GetComponent<Row>().Item = i);
        return (pv, rows);
    }

    /// <summary>
    /// Keeps creation order rather than sorting, so comparing with an ascending range also checks
    /// that items are assigned to rows in sequence.
    /// </summary>
    private static int[] Shown(List<Row> rows) => rows.Where(r => r.gameObject.activeSelf).Select(r => r.Item).ToArray();

    [Fact]
    public void Page_view_pages_25_items_ten_at_a_time_keeping_the_last_page_full()
    {
        var (pv, rows) = MakePageView(25, 500); // 500 / (40 + 10) = 10 rows
        Assert.Equal(10, pv.pageItemsCount);
        Assert.All(rows, r => Assert.Same(pv.viewRect, r.transform.parent));
        var pages = new List<string>();
        void Check(int first)
        {
            // Rows are checked straight after the move, but the page text is only read once a
            // frame has run.
            Assert.Equal(Enumerable.Range(first, 10), Shown(rows));
            Step();
            pages.Add(pv.currPageIndexText.text);
        }
        Check(0);
        pv.MoveNext(); Check(10);
        // The first index is capped at 25 - 10 = 15, so moving on from 10 shows items 15 to 24
        // rather than a half-empty page from 20. Going back ten then gives 5. The page text is the
        // index divided by ten, rounded down, hence 1 for 15 and 0 for 5.
        pv.MoveNext(); Check(15);
        pv.MoveBack(); Check(5);
        Assert.Equal(new[] { "0", "1", "1", "0" }, pages);
    }

    [Theory]
    // items, start, action, expected current/minus/plus texts
    [InlineData(25, 0, "minus", 0, "0", "0", "1")]
    [InlineData(25, 10, "none", 10, "1", "0", "2")]
    [InlineData(25, 0, "plus", 10, "1", "0", "2")]
    [InlineData(25, 0, "relative", 12, "1", "0", "2")]
    [InlineData(0, 0, "next", 0, "0", "0", "0")]
    public void Page_view_offsets_and_page_texts(int items, int start, string action, int expectedIndex, string cur, string minus, string plus)
    {
        var (pv, _) = MakePageView(items, 500);
        pv.MoveTo(start);
        switch (action)
        {
            case "minus": pv.MoveTo_minusOffset(); break;
            case "plus": pv.MoveTo_plusOffset(); break;
            // Half of 25 items is 12.5, which is cut to index 12; a relative move is not snapped
            // to the start of a page.
            case "relative": pv.MoveToRelative(0.5f); break;
            case "next": pv.MoveNext(); break;
        }
        Step();
        Assert.Equal(expectedIndex, pv.CurrItemIndex);
        Assert.Equal((cur, minus, plus), (pv.currPageIndexText.text, pv.page_minusOffsetText.text, pv.page_plusOffsetText.text));
    }

    [Fact]
    public void Page_view_with_fewer_items_than_rows_hides_the_rest_and_never_moves()
    {
        var (pv, rows) = MakePageView(3, 500);
        Assert.Equal(new[] { 0, 1, 2 }, Shown(rows));
        Assert.Equal(7, rows.Count(r => !r.gameObject.activeSelf));
        // Three items fit on one page, so the highest first index is 0 and all three kinds of move
        // must be held there.
        pv.MoveNext(); pv.MoveTo_plusOffset(); pv.MoveToRelative(0.9f);
        Assert.Equal(new[] { 0, 1, 2 }, Shown(rows));
        // Raising the count must rebind and show the hidden rows at once, as no frame runs before
        // the check.
        pv.ItemsCount = 12;
        Assert.Equal(Enumerable.Range(0, 10), Shown(rows));
    }

    [Fact]
    public void Page_view_shorter_than_one_row_shows_one_row_per_page()
    {
        // 20 / (40 + 10) rounds down to zero rows, so the view has to enforce a minimum of one.
        var (pv, rows) = MakePageView(5, 20);
        Assert.Equal(1, pv.pageItemsCount);
        pv.MoveNext();
        Step();
        Assert.Equal(new[] { 1 }, Shown(rows));
        Assert.Equal("1", pv.currPageIndexText.text);
        Assert.Empty(LogCapture.Errors);
    }

    /// <summary>A 300-pixel virtualised list of 100 rows of 50 pixels, scrolled down to 1000 a frame ago.</summary>
    private ScrollViewVerticalOptimized ListScrolledTo1000(out ScrollRect sr, Func<int> made)
    {
        var c = PixelCanvas();
        sr = UIFactory.ScrollView(c.transform, size: new Vector2(300, 300));
        var list = sr.gameObject.AddComponent<ScrollViewVerticalOptimized>();
        list.Height = 50; list.Spacing = 0; list.PaddingLeft = 10; list.PaddingRight = 20;
        // Calls made once for each element created, letting a test tell new elements from reused
        // ones.
        list.Init(null, 100, () => { made(); var go = UIFactory.Create("e", null); go.AddComponent<Row>(); return go; },
            (go, i) => go.GetComponent<Row>().Item = i);
        Assert.Equal(5000, sr.content.sizeDelta.y, 2);
        // Moving the content up by 1000 scrolls past 1000 / 50 = 20 items; the window is brought
        // up to date in the following frame.
        sr.content.localPosition = new Vector3(sr.content.localPosition.x, 1000, 0);
        Step();
        return list;
    }

    [Fact]
    public void Virtualised_list_keeps_only_the_visible_items_and_two_either_side()
    {
        var list = ListScrolledTo1000(out _, () => 0);
        var shown = list.currSet.Keys.OrderBy(k => k).ToArray();
        // The view spans 1000 to 1300, which is indices 20 to 26 at 50 pixels an item. Two more on
        // either side give 18 to 28, eleven in all.
        Assert.Equal(Enumerable.Range(18, 11), shown);
        var e20 = list.currSet[20];
        Assert.Equal(20, e20.GetComponent<Row>().Item);
        // Items hang down from the top of the content, so item 20 lies at -20 * 50, moved right by
        // the left padding. Its width is 300 - 10 - 20 = 270.
        Assert.Equal(new Vector3(10, -1000, 0), e20.transform.localPosition);
        Assert.Equal(new Vector2(270, 50), ((RectTransform)e20.transform).rect.size);
    }

    [Fact]
    public void Virtualised_list_pools_the_elements_that_leave_the_window_and_reuses_them()
    {
        int made = 0;
        var list = ListScrolledTo1000(out var sr, () => made++);
        // elements that leave the window are hidden and pooled, and reused by the next frames
        sr.content.localPosition = new Vector3(sr.content.localPosition.x, 1500, 0);
        Step();
        Assert.Equal(Enumerable.Range(28, 11), list.currSet.Keys.OrderBy(k => k));
        // The window moves from 18-28 to 28-38. Only item 28 stays, so the ten elements for 18 to
        // 27 go to the pool.
        Assert.Equal(10, list.pool.Count);
        int before = made;
        sr.content.localPosition = new Vector3(sr.content.localPosition.x, 2000, 0);
        Step();
        Assert.Equal(Enumerable.Range(38, 11), list.currSet.Keys.OrderBy(k => k));
        // Ten new items enter, 39 to 48, and the ten pooled elements cover them, so the factory
        // must not run again.
        Assert.Equal(before, made);
        // A reused element still carries its old index until it is bound again, so this catches
        // reuse without rebinding.
        Assert.All(list.currSet, p => Assert.Equal(p.Key, p.Value.GetComponent<Row>().Item));
        Assert.All(list.pool, e => Assert.False(e.activeSelf));
    }
}
