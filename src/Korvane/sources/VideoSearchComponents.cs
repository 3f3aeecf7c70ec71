/*
 * Carries the seven texts a results page gives for one video, set together by the constructor and
 * open to change afterwards through the public fields or the set methods.
 */
using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.RegularExpressions;
using Dorwick.Modules.YouTube;

namespace YouTubeSearch;

/// <summary>One video of a results page, as the page shows it.</summary>
public class VideoSearchComponents
{
    /// <summary>
    /// Duration and ViewCount are text like the rest, so they need parsing before any sum or
    /// comparison.
    /// </summary>
    public string Title, Author, Description, Duration, Url, Thumbnail, ViewCount;

    /// <summary>
    /// All seven parameters are strings, so two swapped arguments still compile; keep callers in
    /// this order. Null is stored as given.
    /// </summary>
    public VideoSearchComponents(string title, string author, string description, string duration, string url, string thumbnail, string viewCount)
    {
        Title = title; Author = author; Description = description; Duration = duration;
        Url = url; Thumbnail = thumbnail; ViewCount = viewCount;
    }

    public string getTitle() => Title;
    public void setTitle(string value) => Title = value;
    public void setAuthor(string value) => Author = value;
    public void setDescription(string value) => Description = value;
    public string getDuration() => Duration;
    public void setDuration(string value) => Duration = value;
    public string getUrl() => Url;
    public void setUrl(string value) => Url = value;
    public string getThumbnail() => Thumbnail;
    public void setThumbnail(string value) => Thumbnail = value;
    public void setViewCount(string value) => ViewCount = value;
}
