using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.RegularExpressions;
using Dorwick.Modules.YouTube;

namespace YouTubeSearch;


/// <summary>
/// The search: one results page of the video site fetched as HTML, and every video cut out of the data the page
/// embeds by fixed text markers. The working values are shared by all searches, so searches must not overlap
/// (the page's search runner starts one at a time).
/// </summary>
public class VideoSearch
{
    /// <summary>Replaced by "&amp;" in the cut texts: the escaped ampersand of the embedded data.</summary>
    public const string EscapedAmpersand = "\\u0026";

    private static readonly Regex Blocks = new("videoRenderer.*?serviceEndpoint", RegexOptions.Singleline | RegexOptions.Compiled);

    public static List<VideoSearchComponents> items = new();
    public static string title, author, description, duration, url, thumbnail, viewcount;

    private readonly VideoSiteSettings _settings;

    /// <param name="settings">The site's address and time limit (the current world's when not given).</param>
    public VideoSearch(VideoSiteSettings settings = null) { _settings = settings ?? VideoSiteSettings.Current; }

    /// <summary>The address of one results page; the search text is percent-encoded.</summary>
    public static string ResultsUrl(VideoSiteSettings settings, string querystring, int querypagenum) =>
        settings.SiteBase + "/results?search_query=" + Uri.EscapeDataString(querystring ?? "") + "&page=" + querypagenum;

    /// <summary>Fetches one results page and returns its videos. A failed download yields no videos.</summary>
    public async Task<List<VideoSearchComponents>> GetVideosPaged(string querystring, int querypagenum)
    {
        items = new List<VideoSearchComponents>();
        string page = await Web.getContentFromUrl(ResultsUrl(_settings, querystring, querypagenum), _settings.SearchTimeout).ConfigureAwait(false);
        if (Log.getMode()) Log.println(Helper.Folder, "Results page of " + page.Length + " characters");
        Scrape(page, _settings.WatchPrefix, items);
        return items;
    }

    /// <summary>Cuts every video of a results page's text into <paramref name="into"/>.</summary>
    public static void Scrape(string page, string watchPrefix, List<VideoSearchComponents> into)
    {
        string data = Helper.ExtractValue(page, "ytInitialData", "ytInitialPlayerResponse");
        foreach (Match m in Blocks.Matches(data))
        {
            string block = m.Value;
            title = Fix(Helper.ExtractValue(block, "\"title\":{\"runs\":[{\"text\":\"", "\"}]"));
            author = Fix(Helper.ExtractValue(block, "\"ownerText\":{\"runs\":[{\"text\":\"", "\",\""));
            description = Fix(Helper.ExtractValue(block, "descriptionSnippet\":{\"runs\":[{\"text\":\"", "\"}]},"));
            duration = Helper.ExtractValue(Helper.ExtractValue(block, "lengthText\"", "viewCountText"), "simpleText\":\"", "\"");
            url = watchPrefix + Helper.ExtractValue(block, "videoId\":\"", "\"");
            thumbnail = Fix(Helper.ExtractValue(block, "\"thumbnail\":{\"thumbnails\":[{\"url\":\"", "\""));
            string views = Helper.ExtractValue(block, "\"viewCountText\":{\"simpleText\":\"", "\"},\"");
            if (Utilities.IsValid(views))
                viewcount = views.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0].Trim().Replace(",", ".");

            if (title == "__title__" || !Utilities.IsValid(title) || !Utilities.IsValid(duration))
            {
                if (Log.getMode()) Log.println(Helper.Folder, "Skipped a block without title or duration");
                continue;
            }
            into.Add(new VideoSearchComponents(Utilities.HtmlDecode(title), Utilities.HtmlDecode(author), Utilities.HtmlDecode(description),
                duration, url, thumbnail, viewcount));
        }
    }

    private static string Fix(string s) => s.Replace(EscapedAmpersand, "&");
}
