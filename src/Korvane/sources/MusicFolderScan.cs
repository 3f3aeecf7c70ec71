using System.Text.Json;
using System.Text.Json.Serialization;

namespace SoundUtils;

/// <summary>
/// The walk over the player's music folder. Every listed music file (see <see cref="TrackTags.ListedExtensions"/>)
/// gives four strings: path, title, artist, duration in milliseconds as decimal text (empty when unknown). Links
/// that lead back into a folder already walked and folders that cannot be read are skipped. Tags are read once per
/// file version: the scan cache keeps what was read under the file's path, size and modification time.
/// </summary>
public static class MusicFolderScan
{
    /// <summary>The scan cache's file name in the persistent data directory.</summary>
    public const string CacheFileName = "trackscan.json";

    public static string DefaultCacheFile => Path.Combine(DataPaths.Persistent, CacheFileName);

    /// <summary>Scans <paramref name="root"/>; <paramref name="cacheFile"/> null means no cache.</summary>
    public static string[] Scan(string root, string cacheFile)
    {
        var files = ListFiles(root);
        var cache = cacheFile != null ? TrackScanCache.Load(cacheFile) : new TrackScanCache(null);
        var infos = new TrackTagInfo[files.Count];
        var misses = new List<int>();
        for (int i = 0; i < files.Count; i++)
        {
            var f = files[i];
            if (cache.TryGet(f.Path, f.Size, f.MTime, out var hit)) infos[i] = hit;
            else misses.Add(i);
        }
        // The tag reads are independent file reads: spread them over the cores.
        Parallel.For(0, misses.Count, k => infos[misses[k]] = TrackTags.Read(files[misses[k]].Path));
        foreach (int i in misses) cache.Put(files[i].Path, files[i].Size, files[i].MTime, infos[i]);
        cache.Retain(files.Select(f => f.Path));
        cache.SaveIfChanged();

        var result = new string[files.Count * 4];
        for (int i = 0; i < files.Count; i++)
        {
            result[i * 4] = files[i].Path;
            result[i * 4 + 1] = infos[i].Title;
            result[i * 4 + 2] = infos[i].Artist;
            result[i * 4 + 3] = TrackTags.MsText(infos[i].DurationMs);
        }
        return result;
    }

    internal readonly record struct FoundFile(string Path, long Size, long MTime);

    /// <summary>The listed files under <paramref name="root"/>, folder by folder in name order.</summary>
    internal static List<FoundFile> ListFiles(string root)
    {
        var result = new List<FoundFile>();
        if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) return result;
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            string real;
            try { real = RealPath(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { continue; }
            if (!visited.Add(real)) continue;
            FileInfo[] files;
            DirectoryInfo[] subdirs;
            try
            {
                var info = new DirectoryInfo(dir);
                files = info.GetFiles();
                subdirs = info.GetDirectories();
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException or System.Security.SecurityException)
            {
                continue;
            }
            Array.Sort(files, (a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (var f in files)
            {
                if (!TrackTags.IsListed(f.Name)) continue;
                try { result.Add(new FoundFile(f.FullName, f.Length, f.LastWriteTimeUtc.Ticks)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            Array.Sort(subdirs, (a, b) => string.CompareOrdinal(a.Name, b.Name));
            for (int i = subdirs.Length - 1; i >= 0; i--) pending.Push(subdirs[i].FullName);
        }
        return result;
    }

    /// <summary>A folder's path with its links followed, so a link back to a walked folder is seen.</summary>
    private static string RealPath(string dir)
    {
        var info = new DirectoryInfo(dir);
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(true) : null;
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(target?.FullName ?? info.FullName));
    }
}
