/*
 * Gives the results-page scraper its blank-text test and its HTML entity decoding.
 */
using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.RegularExpressions;
using Dorwick.Modules.YouTube;

namespace YouTubeSearch;

public static class Utilities
{
    public static bool IsValid(string val) => !string.IsNullOrWhiteSpace(val);

    /// <summary>
    /// If decoding throws, the text is returned undecoded.
    /// </summary>
    public static string HtmlDecode(string value)
    {
        try { return WebUtility.HtmlDecode(value); }
        catch { return value; }
    }
}
