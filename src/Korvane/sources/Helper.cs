using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.RegularExpressions;
using Dorwick.Modules.YouTube;

namespace YouTubeSearch;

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
