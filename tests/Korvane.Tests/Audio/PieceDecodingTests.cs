using System.Buffers.Binary;
using Korvane.Engine.Audio;
using Korvane.Engine.RaylibBackend;
using static Korvane.Tests.Audio.AudioTestKit;

namespace Korvane.Tests.Audio;

/// <summary>
/// Songs decoded in pieces side by side give the very samples of one decode of the whole file, at every seam; a file
/// that does not cut cleanly is left to the one decode.
/// </summary>
public class PieceDecodingTests : EngineTest
{
    public PieceDecodingTests() { RaylibAudio.Install(); }

    private static DecodedAudio Whole(string path, byte[] bytes) =>
        path.EndsWith(".flac") ? FlacDecoder.DecodeWhole(path, bytes) : new RaylibAudioDecoder().DecodeWhole(path);

    private static DecodedAudio InPieces(string path, byte[] bytes, int pieces) => Path.GetExtension(path) switch
    {
        ".flac" => FlacDecoder.DecodeInPieces(path, bytes, pieces),
        ".mp3" => RaylibAudioDecoder.DecodeMp3InPieces(bytes, pieces),
        _ => RaylibAudioDecoder.DecodeOggInPieces(bytes, pieces),
    };

    public static TheoryData<string, int> Cuts() => new()
    {
        // 8 kHz stereo, 256-frame blocks: 32 frames
        { "mix.flac", 2 }, { "mix.flac", 5 }, { "mix.flac", 32 },
        // MPEG 1 (1152 samples a frame) and MPEG 2 (576) layer III, with lead-ins longer than some pieces
        { "mix-32k.mp3", 2 }, { "mix-32k.mp3", 7 }, { "mix-22k.mp3", 3 }, { "mix-22k.mp3", 16 },
        // short and long blocks (clicks on a tone), 48 pages
        { "mix.ogg", 2 }, { "mix.ogg", 4 }, { "mix.ogg", 9 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Pieces_join_into_the_samples_of_one_decode(string file, int pieces)
    {
        var path = FixturePath(file);
        var bytes = File.ReadAllBytes(path);
        var whole = Whole(path, bytes);
        var joined = InPieces(path, bytes, pieces);
        Assert.NotNull(joined);
        Assert.Equal((whole.Channels, whole.SampleRate, whole.Type), (joined.Channels, joined.SampleRate, joined.Type));
        Assert.Equal(whole.Frames, joined.Frames);
        Assert.True(whole.Samples.AsSpan().SequenceEqual(joined.Samples),
            $"the pieces differ from frame {whole.Samples.AsSpan().CommonPrefixLength(joined.Samples) / whole.Channels} on");
    }

    /// <summary>
    /// A FLAC file damaged in the ways the one decode meets them: cut short, bytes changed, a frame sync lost, a frame
    /// left out or repeated (whole frames that decode, in the wrong places).
    /// </summary>
    public static TheoryData<string, int> DamagedFlac() => new()
    {
        { "cut", 20000 }, { "cut", 37000 }, { "flip", 9000 }, { "flip", 21000 }, { "flip", 30000 }, { "sync", 0 },
        { "drop", 0 }, { "repeat", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedFlac))]
    public void A_damaged_flac_in_pieces_is_left_to_the_one_decode_or_decodes_as_it_does(string damage, int at)
    {
        var path = FixturePath("mix.flac");
        var bytes = File.ReadAllBytes(path);
        int frame = FindFrameSync(bytes, bytes.Length / 2), next = FindFrameSync(bytes, frame + 2);
        bytes = damage switch
        {
            "cut" => bytes[..at],
            "sync" => [.. bytes[..frame], 0xFF, 0, .. bytes[(frame + 2)..]],
            "drop" => [.. bytes[..frame], .. bytes[next..]],
            "repeat" => [.. bytes[..next], .. bytes[frame..]],
            _ => [.. bytes[..at], (byte)(bytes[at] ^ 0x5A), .. bytes[(at + 1)..]],
        };
        var damaged = Path.Combine(DataDir, "damaged.flac");
        File.WriteAllBytes(damaged, bytes);
        DecodedAudio whole = null;
        string wholeError = null;
        try { whole = FlacDecoder.DecodeWhole(damaged, bytes); }
        catch (AudioDecodeException e) { wholeError = e.Reason; }

        var joined = FlacDecoder.DecodeInPieces(damaged, bytes, 8);
        if (damage != "flip") Assert.Null(joined);
        if (joined != null)
        {
            Assert.Null(wholeError);
            Assert.Equal(whole.Samples, joined.Samples);
        }
    }

    private static int FindFrameSync(byte[] b, int from)
    {
        for (int i = from; i + 1 < b.Length; i++)
            if (b[i] == 0xFF && b[i + 1] == 0xF8) return i;
        throw new InvalidOperationException("no frame");
    }

    [Theory]
    [InlineData("mix-32k.mp3", "id3v1")]
    [InlineData("mix-32k.mp3", "junk")]
    [InlineData("mix-22k.mp3", "junk")]
    public void An_mp3_with_a_tag_at_its_end_or_junk_inside_joins_as_it_decodes_whole(string file, string change)
    {
        var bytes = File.ReadAllBytes(FixturePath(file));
        if (change == "id3v1")
            bytes = [.. bytes, .. "TAG"u8, .. new byte[125]];
        else
        {
            int middle = bytes.Length / 2;
            bytes = [.. bytes[..middle], .. Enumerable.Repeat((byte)0x55, 700), .. bytes[middle..]];
        }
        var path = Path.Combine(DataDir, change + ".mp3");
        File.WriteAllBytes(path, bytes);
        var whole = Whole(path, bytes);
        var joined = InPieces(path, bytes, 4);
        Assert.NotNull(joined);
        Assert.Equal(whole.Samples, joined.Samples);
    }

    /// <summary>Ogg files whose pages cannot be trusted to place every piece exactly.</summary>
    [Theory]
    [InlineData("granule")]
    [InlineData("cut")]
    [InlineData("no-end")]
    public void An_ogg_whose_pages_do_not_place_the_pieces_is_not_cut(string change)
    {
        var bytes = File.ReadAllBytes(FixturePath("mix.ogg"));
        Assert.NotNull(OggPieces.Cut(bytes, 4));
        var pages = PageOffsets(bytes);
        switch (change)
        {
            case "granule": // a middle page's position moved by a block
                int p = pages[pages.Count / 2];
                BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(p + 6), BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(p + 6)) + 256);
                break;
            case "cut":
                bytes = bytes[..(pages[^1] + 40)];
                break;
            default: // the last page no longer ends the stream
                bytes[pages[^1] + 5] &= 0xFB;
                break;
        }
        Assert.Null(OggPieces.Cut(bytes, 4));
    }

    private static List<int> PageOffsets(byte[] b)
    {
        var pages = new List<int>();
        for (int p = 0; p + 27 <= b.Length;)
        {
            pages.Add(p);
            int segs = b[p + 26], body = 0;
            for (int i = 0; i < segs; i++) body += b[p + 27 + i];
            p += 27 + segs + body;
        }
        return pages;
    }
}
