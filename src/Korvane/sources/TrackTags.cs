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
}
