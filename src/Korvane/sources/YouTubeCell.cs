using System.Collections;
using System.Net.Http;
using Korvane.UI;
using SoundUtils;
using VideoSearch = YouTubeSearch.VideoSearch;
using VideoSearchComponents = YouTubeSearch.VideoSearchComponents;

namespace Dorwick.Modules.YouTube;

/// <summary>One result row: the video's title, length and thumbnail (from the cache, else from the web and then
/// kept in the cache); a click chooses the video.</summary>
public class YouTubeCell : Behaviour
{
    public VideoClass trackInfo;
    public Image thumbnail;
    public Text title;
    public Text length;
    public YouTubeUI page;

    /// <summary>True once the thumbnail shows a picture.</summary>
    public bool HasThumbnail { get; private set; }

    /// <summary>The video's cache folder: its "[Saved] " folder once the row was chosen (a picture that arrives
    /// after the choice goes there too, instead of bringing back the plain folder).</summary>
    public string folderPath => Path.GetDirectoryName(trackInfo.GetAudioFilePath) + Path.DirectorySeparatorChar;

    public void Init(VideoClass video)
    {
        trackInfo = video;
        if (title != null) title.text = video.title;
        if (length != null) length.text = video.length;
        transform.localScale = Vector3.one;
        var tex = video.HasUsableId ? LoadPNG(Path.Combine(folderPath, YouTubeCache.ThumbnailFile)) : null;
        if (tex != null) ApplyThumbnail(tex);
        else if (Korvane.Engine.Web.IsHttpUrl(video.thumbnail)) StartCoroutine(LoadThumbnail(video.thumbnail));
    }

    private IEnumerator LoadThumbnail(string url)
    {
        var limit = VideoSiteSettings.Current.ThumbnailTimeout;
        var task = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(limit);
            using var resp = await Korvane.Engine.Web.Client.GetAsync(url, cts.Token).ConfigureAwait(false);
            resp.EnsureSuccessStatusCode();
            return await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
        });
        while (!task.IsCompleted) yield return null;
        if (task.IsFaulted)
        {
            // A failed picture is neither kept nor shown; the row keeps its plain frame.
            Log.Warning($"The thumbnail of \"{trackInfo.title}\" could not be loaded: {task.Exception?.GetBaseException().Message}");
            yield break;
        }
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(task.Result))
        {
            Log.Warning($"The thumbnail of \"{trackInfo.title}\" is not a picture");
            yield break;
        }
        if (trackInfo.HasUsableId) SaveThumbnail(texture);
        ApplyThumbnail(texture);
    }

    /// <summary>The picture of a PNG file, or null when there is none (or it cannot be read).</summary>
    public static Texture2D LoadPNG(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        try
        {
            var tex = new Texture2D(2, 2);
            return tex.LoadImage(File.ReadAllBytes(filePath)) ? tex : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{filePath} could not be read: {e.Message}");
            return null;
        }
    }

    public void ApplyThumbnail(Texture2D texture)
    {
        if (thumbnail == null || texture == null) return;
        thumbnail.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        thumbnail.color = Color.white;
        HasThumbnail = true;
    }

    public void SaveThumbnail(Texture2D texture)
    {
        try
        {
            Directory.CreateDirectory(folderPath);
            File.WriteAllBytes(Path.Combine(folderPath, YouTubeCache.ThumbnailFile), texture.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The thumbnail of \"{trackInfo.title}\" could not be kept: {e.Message}");
        }
    }

    public void OnClick() => (page != null ? page : YouTubeUI.Instance)?.Interact(trackInfo);
}
