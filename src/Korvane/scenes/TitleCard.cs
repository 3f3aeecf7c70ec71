/*
 * Builds a canvas in code and returns it to the caller; the background is added first because
 * later siblings draw over earlier ones, and the texts follow.
 */
namespace Korvane.Scenes;

/// <summary>A full-screen card: a background, a heading and an optional line under it.</summary>
public static class TitleCard
{
    public static Canvas Build(string name, string heading, string subtitle, Color background, int sortingOrder)
    {
        var canvas = UIFactory.Canvas(name, new Vector2(1280, 720), 0.5f, sortingOrder);
        UIFactory.Panel(canvas.transform, "Background", background);
        var h = UIFactory.Label(canvas.transform, heading, 96, TextAnchor.MiddleCenter, "Heading");
        h.color = new Color(0.95f, 0.85f, 1f, 1f);
        ((RectTransform)h.transform).Place(new Vector2(0, 0.45f), new Vector2(1, 0.75f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        // Null leaves the line out. Its band, 30% to 42% of the card's height, stays below the
        // heading's 45% to 75%.
        if (subtitle != null)
        {
            var s = UIFactory.Label(canvas.transform, subtitle, 32, TextAnchor.MiddleCenter, "Subtitle");
            s.color = new Color(0.6f, 0.75f, 1f, 1f);
            ((RectTransform)s.transform).Place(new Vector2(0, 0.3f), new Vector2(1, 0.42f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        }
        return canvas;
    }
}
