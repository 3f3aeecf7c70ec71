using System.Globalization;
using System.Text;

namespace Korvane.PlayerInfo
{
    /// <summary>
    /// The four services a phone build gets from its native side, as the desktop answers them: the internal data
    /// directory, the audio files of the user's music folder, vibration (nothing on the desktop) and analytics events
    /// (appended to a local log file).
    /// </summary>
    public static class AndroidSide
    {
        /// <summary>The audio formats the decoder reads.</summary>
        public static readonly string[] AudioExtensions = { ".mp3", ".ogg", ".wav", ".flac", ".qoa" };

        /// <summary>The analytics log's file name in the persistent data directory.</summary>
        public const string AnalyticsFileName = "analytics.log";

        /// <summary>Reads a file's duration in milliseconds, or null when it cannot tell without decoding.</summary>
        public static Func<string, long?> DurationProbe = ProbeDurationMs;

        /// <summary>The app's internal data directory, without a trailing separator.</summary>
        public static string GetInternalDataPath() => Path.TrimEndingDirectorySeparator(DataPaths.Internal);

        /// <summary>The user's music folder: XDG_MUSIC_DIR, then the user-dirs file, then ~/Music.</summary>
        public static string MusicFolder()
        {
            var env = Environment.GetEnvironmentVariable("XDG_MUSIC_DIR");
            if (!string.IsNullOrEmpty(env)) return ExpandHome(env);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            try
            {
                var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
                if (string.IsNullOrEmpty(config)) config = Path.Combine(home, ".config");
                var dirs = Path.Combine(config, "user-dirs.dirs");
                if (File.Exists(dirs))
                    foreach (var line in File.ReadAllLines(dirs))
                    {
                        var l = line.Trim();
                        if (!l.StartsWith("XDG_MUSIC_DIR=", StringComparison.Ordinal)) continue;
                        var v = l.Substring("XDG_MUSIC_DIR=".Length).Trim().Trim('"');
                        if (v.Length > 0) return ExpandHome(v);
                    }
            }
            catch (Exception e) { Log.Warning("Cannot read the user directories file: " + e.Message); }
            return Path.Combine(home, "Music");
        }

        private static string ExpandHome(string p)
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (p.StartsWith("$HOME", StringComparison.Ordinal)) return home + p.Substring(5);
            if (p.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, p.Substring(2));
            return p;
        }

        /// <summary>
        /// The device's audio files, four strings per file: path, title, artist, duration in milliseconds as decimal
        /// text (empty when unknown). Walks the music folder recursively; links that lead back into a folder already
        /// walked and folders that cannot be read are skipped.
        /// </summary>
        public static string[] ParseAllAudio() => ParseAllAudio(MusicFolder());

        public static string[] ParseAllAudio(string root)
        {
            var result = new List<string>();
            if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) return result.ToArray();
            var visited = new HashSet<string>(StringComparer.Ordinal);
            var pending = new Stack<string>();
            pending.Push(root);
            while (pending.Count > 0)
            {
                var dir = pending.Pop();
                string real;
                try { real = RealPath(dir); }
                catch { continue; }
                if (!visited.Add(real)) continue;
                string[] files, subdirs;
                try
                {
                    files = Directory.GetFiles(dir);
                    subdirs = Directory.GetDirectories(dir);
                }
                catch (Exception e) when (e is UnauthorizedAccessException or IOException)
                {
                    continue;
                }
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var f in files)
                {
                    if (Array.IndexOf(AudioExtensions, Path.GetExtension(f).ToLowerInvariant()) < 0) continue;
                    try
                    {
                        var (title, artist) = ReadTags(f);
                        long? ms = null;
                        try { ms = DurationProbe?.Invoke(f); } catch { }
                        result.Add(f);
                        result.Add(title);
                        result.Add(artist);
                        result.Add(ms.HasValue ? ms.Value.ToString(CultureInfo.InvariantCulture) : "");
                    }
                    catch (Exception e) when (e is UnauthorizedAccessException or IOException) { }
                }
                Array.Sort(subdirs, StringComparer.Ordinal);
                for (int i = subdirs.Length - 1; i >= 0; i--) pending.Push(subdirs[i]);
            }
            return result.ToArray();
        }

        /// <summary>A folder's path with a link in its last step followed, so a link back to a walked folder is seen.</summary>
        private static string RealPath(string dir)
        {
            var info = new DirectoryInfo(dir);
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(true) : null;
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(target?.FullName ?? info.FullName));
        }

        /// <summary>Title and artist: the file's ID3v2 frames when it has them, else the file name and no artist.</summary>
        public static (string title, string artist) ReadTags(string path)
        {
            string title = null, artist = null;
            try
            {
                using var fs = File.OpenRead(path);
                var head = new byte[10];
                if (fs.Read(head, 0, 10) == 10 && head[0] == 'I' && head[1] == 'D' && head[2] == '3' && head[3] is 3 or 4)
                {
                    int version = head[3];
                    int size = (head[6] & 0x7f) << 21 | (head[7] & 0x7f) << 14 | (head[8] & 0x7f) << 7 | (head[9] & 0x7f);
                    var tag = new byte[Math.Min(size, 1 << 20)];
                    int n = fs.Read(tag, 0, tag.Length);
                    int pos = 0;
                    while (pos + 10 <= n && tag[pos] != 0)
                    {
                        string id = Encoding.ASCII.GetString(tag, pos, 4);
                        int fsz = version == 4
                            ? (tag[pos + 4] & 0x7f) << 21 | (tag[pos + 5] & 0x7f) << 14 | (tag[pos + 6] & 0x7f) << 7 | (tag[pos + 7] & 0x7f)
                            : tag[pos + 4] << 24 | tag[pos + 5] << 16 | tag[pos + 6] << 8 | tag[pos + 7];
                        if (fsz <= 0 || pos + 10 + fsz > n) break;
                        if (id == "TIT2") title = TextFrame(tag, pos + 10, fsz);
                        else if (id == "TPE1") artist = TextFrame(tag, pos + 10, fsz);
                        pos += 10 + fsz;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (string.IsNullOrWhiteSpace(title)) title = Path.GetFileNameWithoutExtension(path);
            return (title, artist ?? "");
        }

        private static string TextFrame(byte[] b, int at, int len)
        {
            if (len < 1) return null;
            var enc = b[at] switch
            {
                1 => Encoding.Unicode, // with a byte-order mark
                2 => Encoding.BigEndianUnicode,
                3 => Encoding.UTF8,
                _ => Encoding.Latin1,
            };
            int start = at + 1, count = len - 1;
            if (b[at] == 1 && count >= 2)
            {
                if (b[start] == 0xFE && b[start + 1] == 0xFF) enc = Encoding.BigEndianUnicode;
                start += 2; count -= 2;
            }
            return enc.GetString(b, start, count).TrimEnd('\0').Trim();
        }

        /// <summary>A WAV file's duration from its header; other formats are not measured here.</summary>
        public static long? ProbeDurationMs(string path)
        {
            if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return null;
            using var fs = File.OpenRead(path);
            using var br = new BinaryReader(fs);
            if (fs.Length < 12 || Encoding.ASCII.GetString(br.ReadBytes(4)) != "RIFF") return null;
            br.ReadUInt32();
            if (Encoding.ASCII.GetString(br.ReadBytes(4)) != "WAVE") return null;
            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                string id = Encoding.ASCII.GetString(br.ReadBytes(4));
                uint size = br.ReadUInt32();
                if (id == "fmt " && size >= 16)
                {
                    br.ReadBytes(8);
                    byteRate = br.ReadInt32();
                    fs.Position += size - 12;
                }
                else if (id == "data")
                {
                    if (byteRate <= 0) return null;
                    long dataLen = Math.Min(size, fs.Length - fs.Position);
                    return dataLen * 1000 / byteRate;
                }
                else fs.Position += size + (size & 1);
            }
            return null;
        }

        /// <summary>Vibration: the desktop has no motor.</summary>
        public static void InitVibration() { }

        /// <summary>The device's motor; the desktop has none, so nothing vibrates unless one is fitted here.</summary>
        public static Action<int> VibrationMotor;

        /// <summary>Vibrates for a number of milliseconds.</summary>
        public static void Vibrate(int ms) => VibrationMotor?.Invoke(ms);

        /// <summary>Appends an analytics event to the local log; never throws.</summary>
        public static void ReportAnalytics(string eventId, string eventName)
        {
            try
            {
                var line = string.Create(CultureInfo.InvariantCulture,
                    $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ssZ}\t{Clean(eventId)}\t{Clean(eventName)}\n");
                File.AppendAllText(Path.Combine(DataPaths.Persistent, AnalyticsFileName), line);
            }
            catch (Exception e)
            {
                try { Log.Warning("Analytics event not written: " + e.Message); } catch { }
            }
        }

        private static string Clean(string s) => (s ?? "").Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
    }
}
