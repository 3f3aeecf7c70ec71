/*
 * Fills a tile from a search item and fetches its picture without blocking the frame loop. Setting
 * Info writes the texts at once and starts LoadImage, which downloads on a worker task and builds
 * the sprite back in the coroutine. A click passes the current item to the subscribers of
 * OnSelectEvent.
 */
using System.Collections;
using Dorwick.Modules.YouTube;
using StateMachines;
using YouTubeData;

namespace Korvane.UI;

/// <summary>One preview tile: a video's thumbnail, title and length; a click selects it.</summary>
public class YouTubeVideoPreview : Behaviour
{
    public Image Thumbnail;
    public Text Title, Length;
    public YouTubeSearchItem info;
    private Action<YouTubeSearchItem> _onSelect;

    public event Action<YouTubeSearchItem> OnSelectEvent
    {
        add => _onSelect += value;
        remove => _onSelect -= value;
    }

    /// <summary>The shown item; setting it fills the tile and loads its picture.</summary>
    public YouTubeSearchItem Info
    {
        get => info;
        set
        {
            info = value;
            if (Title != null) Title.text = info?.Title ?? "";
            if (Length != null) Length.text = info?.Length ?? "";
            // An item set while the tile is inactive gets its texts but no download, and nothing
            // here starts one later.
            if (info != null && Korvane.Engine.Web.IsHttpUrl(info.ImageURL) && gameObject.activeInHierarchy) StartCoroutine(LoadImage(info));
        }
    }

    /// <summary>True once the tile shows a picture.</summary>
    public bool HasPicture { get; private set; }

    private IEnumerator LoadImage(YouTubeSearchItem item)
    {
        // Limit and address are read before the worker starts, so the download itself touches
        // neither the settings nor the item.
        var limit = VideoSiteSettings.Current.ThumbnailTimeout;
        string url = item.ImageURL;
        var task = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(limit);
            using var resp = await Korvane.Engine.Web.Client.GetAsync(url, cts.Token).ConfigureAwait(false);
            resp.EnsureSuccessStatusCode();
            return await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
        });
        while (!task.IsCompleted) yield return null;
        if (info != item) yield break; // the tile shows another video by now
        if (task.IsFaulted)
        {
            Log.Warning($"The picture of \"{item.Title}\" could not be loaded: {task.Exception?.GetBaseException().Message}");
            yield break;
        }
        // The starting size does not matter: LoadImage resizes the texture to the decoded picture,
        // so the sprite's rectangle has to be measured after it.
        var tex = new Texture2D(2, 2);
        if (!tex.LoadImage(task.Result) || Thumbnail == null) yield break;
        Thumbnail.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0f, 0f));
        Thumbnail.color = Color.white;
        HasPicture = true;
    }

    public void OnSelect() => _onSelect?.Invoke(info);
}
