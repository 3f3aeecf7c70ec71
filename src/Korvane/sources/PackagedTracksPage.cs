/*
 * Builds the page of packaged songs by wiring a LocalMusicLibrary and a SelectLocalLibraryTrackUI
 * together on the page's own object. The library gets its tracks from the assets, the UI gets a
 * row template, a parent for the rows and the back action, and Bind comes last. A click on a row
 * goes through LibraryElement.ClickPlay to the library, which then hands the chosen track to the
 * UI.
 */
namespace Korvane.UI;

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

    public static void Build(TrackSourceContext ctx) => BuildList(ctx.Page, ctx.Hub, ctx.Style, ctx.Back);

    /// <summary>The packaged library and its page under <paramref name="page"/>; the rows are made when it first shows.</summary>
    public static SelectLocalLibraryTrackUI BuildList(RectTransform page, StartMenuUIModule hub, MenuStyle style, Action back)
    {
        style.PageTitle(page, "packaged_title");
        var sub = style.Phrase(page, "packaged_subtitle", 22, TextAnchor.MiddleCenter, "Subtitle");
        // Anchored across the top edge, so the width is the page's less 440: a page 1280 wide
        // gives 840.
        sub.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -115), new Vector2(-440, 30));
        sub.color = style.Dim;
        var content = CloudTracksPage.RowList(page, style);

        var library = page.gameObject.AddComponent<LocalMusicLibrary>();
        library.gameMusicLibraryFiles = LocalMusicLibrary.FromAssets();
        var ui = page.gameObject.AddComponent<SelectLocalLibraryTrackUI>();
        // The two components refer to each other: the library reports the selected track to ui,
        // and ui reaches the library's tracks.
        library.selectLibraryTrackUI = ui;
        ui.uiModule = hub;
        ui.localMusicLibrary = library;
        ui.elementsTransformParent = content;
        ui.elementInstance = new Template<LibraryElement>("PackagedRow", () => Row(style));
        ui.canvas = page.gameObject;
        ui.onBack = back;
        // With no songs the list would be blank, so a note is placed where the rows would go.
        if (library.gameMusicLibraryFiles.Count == 0)
        {
            var none = style.Phrase(content, "packaged_none", 24, TextAnchor.MiddleCenter, "None");
            none.color = style.Dim;
            none.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
        }
        // The button is made without an action; ui already holds the back action in onBack.
        ui.backBtn = style.BackButton(page, null);
        // Called only after the library, template, parent and back button are assigned.
        ui.Bind();
        return ui;
    }

    private static GameObject Row(MenuStyle style)
    {
        var row = CloudTracksPage.RowBase(style, "Track", LibraryTypeEnum.Local, 180);
        var go = row.gameObject;
        var bg = go.GetComponent<Image>();
        var play = style.Phrase(go.transform, "packaged_play", 22, TextAnchor.MiddleRight, "Play");
        play.color = style.Gold;
        play.fontStyle = FontStyle.Bold;
        // The text must not catch the pointer, so that the click belongs to the row's button.
        play.raycastTarget = false;
        play.rectTransform.Place(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(-40, 0));
        row.playUI = play.gameObject;
        var b = go.AddComponent<Button>();
        b.targetGraphic = bg;
        // ClickPlay reads the row's id and library at click time, so Init can set them after the
        // row is made.
        b.onClick.AddListener(row.ClickPlay);
        return go;
    }
}
