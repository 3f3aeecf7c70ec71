namespace Dorwick.Modules.YouTube;

/// <summary>The rule for video ids that come from outside: letters, digits, "-" and "_", and not empty.</summary>
public static class VideoIds
{
    public static bool IsValid(string id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64) return false;
        foreach (char c in id)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_')) return false;
        return true;
    }

    /// <summary>The id of a watch address (its "v" parameter), or null when it has none.</summary>
    public static string FromWatchUrl(string address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        int q = address.IndexOf('?');
        if (q < 0) return null;
        foreach (var part in address[(q + 1)..].Split('&'))
            if (part.StartsWith("v=", StringComparison.Ordinal)) return Uri.UnescapeDataString(part[2..]);
        return null;
    }
}
