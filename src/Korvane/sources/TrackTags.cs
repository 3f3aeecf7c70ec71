using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace SoundUtils;


/// <summary>
/// Reads titles, artists and durations from music files through TagLibSharp (ID3, Vorbis comments, FLAC and RIFF
/// tags). A file without a title is named after its file name; a file whose tags cannot be read keeps its file
/// name, no artist and no duration. QOA files, which the tag library does not know, get their duration from their
/// header.
/// </summary>
public static class TrackTags
{
    /// <summary>The extensions of the music files the audio engine decodes, and so the ones that are listed.</summary>
    public static readonly string[] ListedExtensions = { ".mp3", ".ogg", ".wav", ".flac", ".qoa" };

    /// <summary>Longest title or artist kept; longer texts are cut.</summary>
    public const int MaxTextLength = 200;

    public static bool IsListed(string path)
    {
        var ext = Path.GetExtension(path);
        foreach (var e in ListedExtensions)
            if (string.Equals(e, ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The file's title, artist and duration; never throws.</summary>
    public static TrackTagInfo Read(string path)
    {
        string title = null, artist = null;
        long? ms = null;
        try
        {
            if (string.Equals(Path.GetExtension(path), ".qoa", StringComparison.OrdinalIgnoreCase))
                ms = QoaDurationMs(path);
            else
            {
                TagLib.File file;
                try { file = TagLib.File.Create(path); }
                catch (TagLib.CorruptFileException)
                {
                    // no readable audio header: the tags may still be sound, the duration is unknown
                    file = TagLib.File.Create(path, TagLib.ReadStyle.None);
                }
                using (file)
                {
                    var tag = file.Tag;
                    title = tag?.Title;
                    artist = tag?.FirstPerformer ?? tag?.FirstAlbumArtist;
                    var d = file.Properties?.Duration ?? TimeSpan.Zero;
                    if (d > TimeSpan.Zero) ms = (long)d.TotalMilliseconds;
                }
                if (string.Equals(Path.GetExtension(path), ".mp3", StringComparison.OrdinalIgnoreCase))
                    ms = Mp3FrameCountDurationMs(path) ?? ms;
            }
        }
        catch (Exception)
        {
            // unreadable or unknown tags: the file name stands for the title
        }
        title = PlainText(title);
        if (title.Length == 0) title = PlainText(Path.GetFileNameWithoutExtension(path));
        return new TrackTagInfo(title, PlainText(artist), ms);
    }

    /// <summary>
    /// A text from a file or a catalogue as one plain line: control characters and line breaks become spaces,
    /// angle brackets (which a rich-text label would take for markup) become their look-alikes, runs of spaces
    /// shrink to one, and the text is cut at <see cref="MaxTextLength"/>.
    /// </summary>
    public static string PlainText(string s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var sb = new StringBuilder(Math.Min(s.Length, MaxTextLength));
        bool space = false;
        foreach (char c0 in s)
        {
            char c = c0 switch { '<' => '‹', '>' => '›', _ => c0 };
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                if (sb.Length > 0) space = true;
                continue;
            }
            if (space) { sb.Append(' '); space = false; }
            if (sb.Length >= MaxTextLength) break;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The duration as the decimal text of milliseconds, or empty when unknown.</summary>
    public static string MsText(long? ms) => ms.HasValue ? ms.Value.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>A QOA file's duration from its header: the samples per channel and the first frame's rate.</summary>
    private static long? QoaDurationMs(string path)
    {
        Span<byte> head = stackalloc byte[12];
        using var fs = File.OpenRead(path);
        if (fs.Read(head) < 12 || !head[..4].SequenceEqual("qoaf"u8)) return null;
        uint samples = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        int rate = head[9] << 16 | head[10] << 8 | head[11];
        if (rate <= 0 || samples == 0) return null;
        return (long)samples * 1000 / rate;
    }

    /// <summary>
    /// An MP3's duration from the frame count in its first frame's "Info"/"Xing" tag (after any ID3v2 tag), or null
    /// when the file has no such count.
    /// </summary>
    internal static long? Mp3FrameCountDurationMs(string path)
    {
        Span<byte> buf = stackalloc byte[256];
        using var fs = File.OpenRead(path);
        Span<byte> id3 = stackalloc byte[10];
        if (fs.Read(id3) < 10) return null;
        long start = 0;
        if (id3[..3].SequenceEqual("ID3"u8))
        {
            start = 10 + (id3[6] << 21 | id3[7] << 14 | id3[8] << 7 | id3[9]);
            if ((id3[5] & 0x10) != 0) start += 10; // footer
        }
        fs.Position = start;
        int n = fs.Read(buf);
        if (n < 4 || buf[0] != 0xFF || (buf[1] & 0xE0) != 0xE0) return null;
        int version = (buf[1] >> 3) & 3;   // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
        int layer = (buf[1] >> 1) & 3;     // 1 = Layer III
        int rateIndex = (buf[2] >> 2) & 3;
        if (version == 1 || layer != 1 || rateIndex == 3) return null;
        int rate = new[] { 44100, 48000, 32000 }[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        bool mono = (buf[3] >> 6) == 3;
        int sideInfo = version == 3 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        int at = 4 + sideInfo + ((buf[1] & 1) == 0 ? 2 : 0);
        if (n < at + 12) return null;
        var tag = buf.Slice(at, 4);
        if (!tag.SequenceEqual("Info"u8) && !tag.SequenceEqual("Xing"u8)) return null;
        uint flags = BinaryPrimitives.ReadUInt32BigEndian(buf[(at + 4)..]);
        if ((flags & 1) == 0) return null;
        uint frames = BinaryPrimitives.ReadUInt32BigEndian(buf[(at + 8)..]);
        if (frames == 0) return null;
        int samplesPerFrame = version == 3 ? 1152 : 576;
        return (long)frames * samplesPerFrame * 1000 / rate;
    }
}
