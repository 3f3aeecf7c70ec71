namespace Korvane.UI
{
    /// <summary>The page of the songs that come with the game: one row per packaged song; a row chooses its song and
    /// opens the mode menu.</summary>
    public static class PackagedTracksPage
    {
        public static readonly PhraseTable Phrases = new("PackagedTracks", new[]
        {
            ("packaged_title", "GAME TRACKS"),
            ("packaged_subtitle", "Songs that come with the game"),
            ("packaged_play", "PLAY  >"),
            ("packaged_none", "No songs were found in the game's music folder."),
        });

        public static void Build(TrackSourceContext ctx) => BuildList(ctx, "packaged_title", "packaged_subtitle");

        /// <summary>The list of packaged songs under the page's title and subtitle phrases.</summary>
        public static ScrollRect BuildList(TrackSourceContext ctx, string titleKey, string subtitleKey)
        {
            var style = ctx.Style;
            var page = ctx.Page;
            style.PageTitle(page, titleKey);
            var sub = style.Phrase(page, subtitleKey, 22, TextAnchor.MiddleCenter, "Subtitle");
            sub.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -115), new Vector2(-440, 30));
            sub.color = style.Dim;

            var list = UIFactory.ScrollView(page, "Tracks", size: new Vector2(720, 400));
            var lrt = (RectTransform)list.transform;
            lrt.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(720, 400));
            lrt.pivot = new Vector2(0.5f, 0.5f);
            list.GetComponent<Image>().color = style.PageColor;
            list.gameObject.AddComponent<SwipeBlocker>();
            var content = list.content;
            var songs = RaceSetup.PackagedSongs();
            float y = -12;
            foreach (var path in songs)
            {
                var track = StartMenuUIModule.PackagedTrack(Path.GetFullPath(path));
                var row = UIFactory.Button(content, null, () => ctx.Hub.SelectTrackAndOpenModes(track), new Vector2(680, 76), "Track " + track.title);
                ((RectTransform)row.transform).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(680, 76));
                row.targetGraphic.color = style.ButtonColor;
                var title = style.Label(row.transform, track.title, 30, TextAnchor.MiddleLeft, "Title");
                title.fontStyle = FontStyle.Bold;
                title.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(12, 10), new Vector2(-60, -30));
                var artist = style.Label(row.transform, track.artist, 20, TextAnchor.MiddleLeft, "Artist");
                artist.color = style.Cyan;
                artist.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(12, -20), new Vector2(-60, -40));
                var play = style.Phrase(row.transform, "packaged_play", 22, TextAnchor.MiddleRight, "Play");
                play.color = style.Gold;
                play.fontStyle = FontStyle.Bold;
                play.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(-40, 0));
                y -= 88;
            }
            if (songs.Length == 0)
            {
                var none = style.Phrase(content, "packaged_none", 24, TextAnchor.MiddleCenter, "None");
                none.color = style.Dim;
                none.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(0, 60));
            }
            content.sizeDelta = new Vector2(0, -y + 12);
            style.BackButton(page, ctx.Back);
            return list;
        }
    }
}
