namespace Korvane.Scenes
{
    /// <summary>The full-screen loading overlay of the main scene.</summary>
    public static class LoadingOverlay
    {
        public static GameObject Create()
        {
            var go = new GameObject("LoadingScreen");
            TitleCard.Attach(go, "Loading...", null, opaque: true);
            return go;
        }
    }

    /// <summary>A full-screen title card: a heading and an optional line under it.</summary>
    public class TitleCard : Behaviour
    {
        public string heading;
        public string subtitle;
        public bool opaque;

        public static TitleCard Attach(GameObject go, string heading, string subtitle, bool opaque = false)
        {
            var c = go.AddComponent<TitleCard>();
            c.heading = heading;
            c.subtitle = subtitle;
            c.opaque = opaque;
            return c;
        }
    }
}
