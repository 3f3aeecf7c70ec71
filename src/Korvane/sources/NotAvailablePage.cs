/*
 * Fills a source page with the caller's title, a centred message and a button that runs the
 * context's Back action.
 */
namespace Korvane.UI;

/// <summary>A source page that only says that its source cannot be used yet.</summary>
public static class NotAvailablePage
{
    public static void Build(TrackSourceContext ctx, string titleKey)
    {
        var style = ctx.Style;
        style.PageTitle(ctx.Page, titleKey);
        var box = style.Panel(ctx.Page, "Message", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(640, 200));
        var text = style.Phrase(box, "source_not_available", 28, TextAnchor.MiddleCenter, "Text");
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform.Stretch();
        // Insets the text by 30 at the sides and 20 above and below, leaving 580 by 160 of the
        // panel for wrapped lines.
        text.rectTransform.offsetMin = new Vector2(30, 20);
        text.rectTransform.offsetMax = new Vector2(-30, -20);
        style.BackButton(ctx.Page, ctx.Back);
    }
}
