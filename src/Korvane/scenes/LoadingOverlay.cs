namespace Korvane.Scenes;

/// <summary>The full-screen loading overlay of the main scene.</summary>
public static class LoadingOverlay
{
    public static GameObject Create()
    {
        var canvas = TitleCard.Build("LoadingScreen", "Loading...", null, new Color(0.03f, 0.02f, 0.07f, 1f), 1000);
        // The step a song's preparation is at, under the heading.
        var line = UIFactory.Label(canvas.transform, "", 32, TextAnchor.MiddleCenter, "Progress");
        line.color = new Color(0.6f, 0.75f, 1f, 1f);
        ((RectTransform)line.transform).Place(new Vector2(0, 0.3f), new Vector2(1, 0.42f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        canvas.gameObject.AddComponent<Korvane.Managers.LoadingProgress>().label = line;
        return canvas.gameObject;
    }
}
