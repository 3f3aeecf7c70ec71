/*
 * Carries one found video's texts to its preview tile; the search page fills it from a VideoClass.
 */
using System.Collections;
using Dorwick.Modules.YouTube;
using StateMachines;
using YouTubeData;

namespace YouTubeData;

/// <summary>A video as a preview tile shows it.</summary>
public class YouTubeSearchItem
{
    public string ID, Title, ImageURL, Length;

    public YouTubeSearchItem(string url, string title, string imageURL, string length)
    {
        // ID keeps the url argument exactly as passed; no id is extracted here.
        ID = url; Title = title; ImageURL = imageURL; Length = length;
    }

    public override string ToString() => "Title: " + Title + "URL: " + ID + "Len: " + Length;
}
