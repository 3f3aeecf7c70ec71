using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.RegularExpressions;
using Dorwick.Modules.YouTube;

namespace YouTubeSearch;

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
