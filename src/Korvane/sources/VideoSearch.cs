using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.RegularExpressions;
using Dorwick.Modules.YouTube;

namespace YouTubeSearch
{
    /// <summary>One video of a results page, as the page shows it.</summary>
    public class VideoSearchComponents
    {
        public string Title, Author, Description, Duration, Url, Thumbnail, ViewCount;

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

    /// <summary>The web fetch of the search.</summary>
    public static class Web
    {
        /// <summary>The client of the last fetch.</summary>
        public static HttpClient webclient;

        /// <summary>
        /// The text at <paramref name="Url"/> with every carriage return and line feed turned into a space; on any
        /// failure (no network, an error status, the time limit) the failure's description instead, so the task
        /// always ends with a text.
        /// </summary>
        public static async Task<string> getContentFromUrl(string Url, TimeSpan timeout)
        {
            try
            {
                if (!Korvane.Engine.Web.IsHttpUrl(Url, out var uri)) throw new HttpRequestException("Not an http(s) address: " + Url);
                webclient = Korvane.Engine.Web.Client;
                using var cts = new CancellationTokenSource(timeout);
                using var resp = await webclient.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
                resp.EnsureSuccessStatusCode();
                var bytes = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                return Encoding.Default.GetString(bytes).Replace('\r', ' ').Replace('\n', ' ');
            }
            catch (Exception e)
            {
                return e.ToString();
            }
        }
    }

    /// <summary>Cutting helpers of the search.</summary>
    public static class Helper
    {
        /// <summary>The folder of the search's log (nothing sets it).</summary>
        public static readonly string Folder = "";

        /// <summary>
        /// The text between the end of the first <paramref name="Start"/> and the first <paramref name="End"/> after
        /// it; a single space when either is missing or <paramref name="End"/> occurs only before <paramref name="Start"/>.
        /// </summary>
        public static string ExtractValue(string Source, string Start, string End)
        {
            try
            {
                if (Source == null || Start == null || End == null) return printZero();
                if (!Source.Contains(Start, StringComparison.Ordinal) || !Source.Contains(End, StringComparison.Ordinal)) return printZero();
                int from = Source.IndexOf(Start, StringComparison.Ordinal) + Start.Length;
                int to = Source.IndexOf(End, from, StringComparison.Ordinal);
                return to < 0 ? printZero() : Source.Substring(from, to - from);
            }
            catch
            {
                return printZero();
            }
        }

        public static string printZero() => " ";
    }

    public static class Utilities
    {
        public static bool IsValid(string val) => !string.IsNullOrWhiteSpace(val);

        public static string HtmlDecode(string value)
        {
            try { return WebUtility.HtmlDecode(value); }
            catch { return value; }
        }
    }

    /// <summary>The search's own log file; off (nothing switches it on), so the search writes no file.</summary>
    public static class Log
    {
        public static bool isEnabled;

        public static bool getMode() => isEnabled;

        public static void println(string Folder, string Message)
        {
            try
            {
                string dir = Path.Combine(Folder ?? "", "log");
                Directory.CreateDirectory(dir);
                File.AppendAllText(Path.Combine(dir, "log.txt"), "[" + DateTime.Now + "] " + Message + Environment.NewLine);
            }
            catch (Exception e)
            {
                throw new Exception(e.Message);
            }
        }
    }
}
