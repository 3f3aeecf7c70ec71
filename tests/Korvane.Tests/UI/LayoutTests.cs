/*
 * Checks where UI rectangles and text end up after layout. Tests build a small canvas, place
 * elements by anchors, pivot, position and size, and compare either local rects or the screen
 * rectangles that ScreenRect derives from projected corners. Canvas scaling and layout groups are
 * checked after a Step, whereas plain anchored rects are also read straight after a change. The
 * text tests call TextLayout directly with a rectangle and a font size, so they need no frame.
 */
namespace Korvane.Tests.UI;

public class LayoutTests : UITest
{
    /// <summary>
    /// Fails the calling test if the element has no place on the screen, so callers can use the
    /// result without checking it. The rectangle is in pixels with y growing upwards from the
    /// bottom edge.
    /// </summary>
    private static Rect ScreenRect(RectTransform rt)
    {
        Assert.True(UISystem.ScreenQuad(rt, out var q));
        return UISystem.Bounds(q);
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. In between, the two are blended
    /// geometrically: ratios 1 and 2 at 0.5 give the square root of 2, about 1.414, not 1.5. The
    /// first two rows agree because 1280/1920 and 720/1080 are both 2/3.
    /// </summary>
    [Theory]
    // screen, reference, match -> scale factor
    [InlineData(1280, 720, 1920, 1080, 0f, 2f / 3f)]
    [InlineData(1280, 720, 1920, 1080, 1f, 2f / 3f)]
    [InlineData(1000, 1000, 1000, 500, 0f, 1f)]
    [InlineData(1000, 1000, 1000, 500, 1f, 2f)]
    [InlineData(1000, 1000, 1000, 500, 0.5f, 1.41421356f)]
    public void Canvas_scales_from_its_reference_resolution(int sw, int sh, int rw, int rh, float match, float expected)
    {
        Screen.width = sw; Screen.height = sh;
        var c = UIFactory.Canvas("c", new Vector2(rw, rh), match);
        Step();
        Assert.Equal(expected, c.scaleFactor, 4);
        var r = c.rectTransform.rect;
        // The canvas's local size is the screen size divided by the scale, so 1000 pixels at scale
        // 2 are 500 units, while its projected rectangle still covers the whole screen.
        Assert.Equal(sw / expected, r.width, 2);
        Assert.Equal(sh / expected, r.height, 2);
        Assert.Equal(new Rect(0, 0, sw, sh).ToString(), ScreenRect(c.rectTransform).ToString());
    }

    [Fact]
    public void Anchored_rects_land_where_their_anchors_and_pivot_say_under_scaling()
    {
        var c = UIFactory.Canvas("c", new Vector2(1920, 1080), 0); // 1280x720 screen: scale 2/3
        var corner = UIFactory.Create("corner", c.transform).GetComponent<RectTransform>();
        // Anchors and pivot all sit at the top right, so the offset runs from that corner to the
        // element's own corner. At scale 2/3 the offset (-30, -60) becomes (-20, -40) pixels and
        // the size 300 x 150 becomes 200 x 100.
        corner.Place(Vector2.one, Vector2.one, Vector2.one, new Vector2(-30, -60), new Vector2(300, 150));
        var bar = UIFactory.Create("bar", c.transform).GetComponent<RectTransform>();
        // The horizontal anchors span the parent, so -60 is a difference from the parent's width:
        // 1920 - 60 = 1860 units, or 1240 pixels. Centring leaves 30 units, or 20 pixels, on
        // either side.
        bar.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 15), new Vector2(-60, 90));
        Step();
        var cr = ScreenRect(corner);
        Assert.Equal(1280 - 20 - 200, cr.x, 2);
        Assert.Equal(720 - 40 - 100, cr.y, 2);
        Assert.Equal(200, cr.width, 2);
        var br = ScreenRect(bar);
        Assert.Equal(20, br.x, 2);
        Assert.Equal(10, br.y, 2);
        Assert.Equal(1240, br.width, 2);
        Assert.Equal(60, br.height, 2);

        // a wider screen (scale 1 now, matching the width) stretches the bar and keeps the corner at its corner
        Screen.width = 1920; Screen.height = 720;
        Step();
        Assert.Equal(1f, c.scaleFactor, 4);
        cr = ScreenRect(corner);
        Assert.Equal(1920 - 30 - 300, cr.x, 2);
        Assert.Equal(720 - 60 - 150, cr.y, 2);
        Assert.Equal(1860, ScreenRect(bar).width, 2);
        Assert.Equal(new Vector2(-30, -60), corner.anchoredPosition);
    }

    [Fact]
    public void Size_with_current_anchors_and_offsets_follow_the_parent()
    {
        var c = PixelCanvas();
        var frame = UIFactory.Create("frame", c.transform).GetComponent<RectTransform>();
        frame.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 40));
        var fill = UIFactory.Create("fill", frame).GetComponent<RectTransform>();
        // The fill is pinned to the left edge and stretched vertically with zero extra height, so
        // its height comes entirely from the frame.
        fill.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.zero, Vector2.zero);
        fill.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, frame.rect.width * 0.25f);
        Assert.Equal(100, fill.rect.width, 3);
        Assert.Equal(40, fill.rect.height, 3);
        // No Step follows: the child's rect has to reflect the parent's new size as soon as it is
        // read.
        frame.sizeDelta = new Vector2(400, 80);
        Assert.Equal(80, fill.rect.height, 3);
        Assert.Equal(ScreenRect(frame).x, ScreenRect(fill).x, 3);

        var inset = UIFactory.Create("inset", frame).GetComponent<RectTransform>();
        inset.Stretch();
        // Offsets are measured from the stretched corners, so in the 400 x 80 frame the inset is
        // 400 - 10 - 20 = 370 wide and 80 - 5 - 15 = 60 high.
        inset.offsetMin = new Vector2(10, 5);
        inset.offsetMax = new Vector2(-20, -15);
        Assert.Equal(new Rect(ScreenRect(frame).x + 10, ScreenRect(frame).y + 5, 370, 60).ToString(), ScreenRect(inset).ToString());
    }

    [Fact]
    public void Reparenting_without_world_position_keeps_the_anchored_placement()
    {
        var c = PixelCanvas();
        var go = UIFactory.Create("loose", null);
        var rt = (RectTransform)go.transform;
        // Placed while it has no parent, so the anchors only gain a meaning on the screen after
        // SetParent. The right edge then lies 5 pixels inside the 1280-pixel canvas and the left
        // edge 50 further in, at 1225.
        rt.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-5, -5), new Vector2(50, 50));
        rt.SetParent(c.transform, false);
        Assert.Equal(new Vector2(-5, -5), rt.anchoredPosition);
        Assert.Equal(1280 - 55, ScreenRect(rt).x, 3);
    }

    [Fact]
    public void Vertical_group_stacks_children_and_fitter_sizes_the_content()
    {
        var c = PixelCanvas();
        var col = UIFactory.Create("col", c.transform).GetComponent<RectTransform>();
        // The height of 10 is a throwaway: the fitter must replace it with the preferred height, 4
        // + 90 + 20 + 6 = 120.
        col.PlaceAt(new Vector2(0, 1), Vector2.zero, new Vector2(200, 10));
        var g = col.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = 10; g.padding = new RectOffset(5, 5, 4, 6); g.childForceExpandHeight = false;
        col.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var r = UIFactory.Create("row" + i, col).GetComponent<RectTransform>();
            r.gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
            rows.Add(r);
        }
        Step();
        Assert.Equal(4 + 3 * 30 + 2 * 10 + 6, col.rect.height, 3);
        var top = ScreenRect(col).yMax;
        for (int i = 0; i < 3; i++)
        {
            var r = ScreenRect(rows[i]);
            // Rows run downwards from the top padding at a pitch of 30 + 10 = 40, so the bottom of
            // row 1 is 4 + 40 + 30 = 74 below the column's top.
            Assert.Equal(top - 4 - i * 40 - 30, r.y, 3);
            Assert.Equal(190, r.width, 3);
        }
    }

    [Fact]
    public void Rich_text_tags_are_read_only_where_a_label_opts_in()
    {
        var c = PixelCanvas();
        var t = UIFactory.Label(c.transform, "12 <color=lime>(+3)</color>", 20);
        Assert.Equal("12 <color=lime>(+3)</color>", TextLayout.PlainText(t));
        t.supportRichText = true;
        Assert.Equal("12 (+3)", TextLayout.PlainText(t));
        var layout = TextLayout.Build(t, new Rect(0, 0, 1000, 100), 20);
        var runs = layout.Lines.Single().Runs;
        Assert.Contains(runs, r => r.Text == "(+3)" && r.Color == new Color(0, 1, 0));
        // Measuring the raw string counts the tag characters too, so a smaller preferred width
        // shows that the tags take no room.
        Assert.True(t.preferredWidth < Text.Measurer.MeasureWidth(t.text, t.font, 20, FontStyle.Normal));
    }

    [Fact]
    public void Wrapped_text_breaks_between_words_within_the_width()
    {
        var c = PixelCanvas();
        var t = UIFactory.Label(c.transform, "alpha beta gamma delta", 20, TextAnchor.UpperLeft);
        // One unit more than the first two words leaves slack for rounding but no room for a third
        // word.
        float word = Text.Measurer.MeasureWidth("alpha beta", t.font, 20, FontStyle.Normal);
        var layout = TextLayout.Build(t, new Rect(0, 0, word + 1, 200), 20);
        Assert.True(layout.Lines.Count >= 2);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= word + 1));
        // Spaces are removed from both sides because a line break may swallow one; what matters is
        // that the letters survive in order.
        Assert.Equal("alpha beta gamma delta".Replace(" ", ""), string.Concat(layout.Lines.SelectMany(l => l.Runs).Select(r => r.Text)).Replace(" ", ""));
    }
}
