using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Audio;

/// <summary>
/// Cuts an Ogg Vorbis file into stand-alone streams that a whole-stream decoder can decode side by side. Every piece
/// is the file's three header packets followed by a run of its audio packets, laid out anew on pages that end where
/// the file's own pages end a packet, so that every page's position (granule) stays exact; positions are given
/// relative to the piece's first sample. A piece after the first begins with one packet of lead-in (the last packet
/// ending on the page before it): a decoder drops the first packet's samples and needs it only for the overlap with
/// the next, so from there on a piece decodes to the very samples of the whole file. Each piece but the last decodes
/// one page further than its share, so the seams can be checked sample for sample.
/// </summary>
public sealed class OggPieces
{
    /// <summary>The frames [Start, End) of the whole file that a piece decodes to, and its packets.</summary>
    public readonly record struct Piece(long Start, long End, int FirstPacket, int LastPacket, bool LeadIn, bool Last);

    public IReadOnlyList<Piece> Pieces { get; }
    /// <summary>The file's length in frames (its last page's position).</summary>
    public long Frames { get; }

    private readonly byte[] _b;
    private readonly List<Page> _pages;
    private readonly List<Packet> _packets;
    private readonly int _headerBytes;

    private OggPieces(byte[] b, List<Page> pages, List<Packet> packets, int headerBytes, List<Piece> pieces, long frames)
    {
        _b = b;
        _pages = pages;
        _packets = packets;
        _headerBytes = headerBytes;
        Pieces = pieces;
        Frames = frames;
    }

    /// <summary>Piece k as a stream of its own (made on the caller's thread; pieces can be made side by side).</summary>
    public byte[] Bytes(int k)
    {
        var p = Pieces[k];
        return Build(_b, _pages, _packets, _headerBytes, p.FirstPacket, p.LastPacket, p.LeadIn, p.Start, p.Last);
    }

    private readonly record struct Page(int Offset, int Segments, int Body, long Granule, byte Flags, uint Serial);

    /// <summary>A packet's segments: from segment <c>FirstSeg</c> of page <c>FirstPage</c> to <c>LastSeg</c> of <c>LastPage</c>.</summary>
    private readonly record struct Packet(int FirstPage, int FirstSeg, int LastPage, int LastSeg, int Length);

    /// <summary>
    /// The file cut into at most <paramref name="count"/> pieces, or null when it is not one plain Vorbis stream of
    /// whole, checked pages with its audio starting on a page of its own and ending on its last page.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static OggPieces Cut(byte[] b, int count)
    {
        var pages = ReadPages(b);
        if (pages == null || pages.Count < 4 || (pages[^1].Flags & 4) == 0) return null;
        var packets = ReadPackets(b, pages);
        if (packets == null || packets.Count < 8) return null;
        // the three header packets end the page the audio starts after
        var setup = packets[2];
        int firstAudioPage = setup.LastPage + 1;
        if (setup.LastSeg != pages[setup.LastPage].Segments - 1 || packets[3].FirstPage != firstAudioPage || packets[3].FirstSeg != 0) return null;
        int headerBytes = pages[firstAudioPage].Offset;
        long frames = pages[^1].Granule;
        if (frames <= 0) return null;

        var longModes = LongModes(PacketBytes(b, pages, setup));
        if (longModes == null) return null;
        int modeBits = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(longModes.Length - 1));

        // the last packet ending on each page
        var lastPacketOf = new int[pages.Count];
        Array.Fill(lastPacketOf, -1);
        for (int i = 3; i < packets.Count; i++) lastPacketOf[packets[i].LastPage] = i;

        // Every page's position must be the samples its packets give, counted from the first: each packet gives a
        // quarter of its block and of the block before it. Only the last page may end short (the song's end).
        var id = PacketBytes(b, pages, packets[0]);
        if (id.Length < 30 || id[0] != 1 || !id.AsSpan(1, 6).SequenceEqual("vorbis"u8)) return null;
        int shortBlock = 1 << (id[28] & 15), longBlock = 1 << (id[28] >> 4);
        long position = 0;
        int previous = 0;
        for (int i = 3; i < packets.Count; i++)
        {
            if (IsLong(i) is not bool isLong) return null;
            int block = isLong ? longBlock : shortBlock;
            if (previous > 0) position += (previous + block) / 4;
            previous = block;
            var page = pages[packets[i].LastPage];
            if (lastPacketOf[packets[i].LastPage] != i || page.Granule == -1) continue;
            bool lastPage = packets[i].LastPage == pages.Count - 1;
            if (lastPage ? page.Granule > position || page.Granule <= position - longBlock : page.Granule != position) return null;
        }

        // cut after pages that end a packet, where the next page ends one too (for the check of the seam)
        var cuts = new List<int>();
        int audioBytes = b.Length - headerBytes;
        for (int k = 1; k < count; k++)
        {
            int target = headerBytes + (int)((long)audioBytes * k / count);
            int z = FirstPageFrom(pages, target, firstAudioPage + 1);
            while (z >= 0 && z + 2 < pages.Count && !Cuttable(z)) z++;
            if (z < 0 || z + 2 >= pages.Count) break;
            if (cuts.Count > 0 && pages[z].Granule <= pages[cuts[^1]].Granule) continue;
            cuts.Add(z);
        }
        if (cuts.Count == 0) return null;

        // A decoder that starts on a long block followed by a short one drops part of the short one as well: the
        // lead-in packet is never such a long block.
        bool Cuttable(int z) => lastPacketOf[z] > 3 && pages[z].Granule > 0 && lastPacketOf[z + 1] > lastPacketOf[z]
            && pages[z + 1].Granule > pages[z].Granule
            && !(IsLong(lastPacketOf[z]) is true && IsLong(lastPacketOf[z] + 1) is false);

        bool? IsLong(int packet)
        {
            var pk = packets[packet];
            var page = pages[pk.FirstPage];
            if (pk.Length == 0) return null;
            int at = page.Offset + 27 + page.Segments;
            for (int s = 0; s < pk.FirstSeg; s++) at += b[page.Offset + 27 + s];
            if (at >= b.Length) return null;
            int first = b[at];
            if ((first & 1) != 0) return null;
            int mode = (first >> 1) & ((1 << modeBits) - 1);
            return mode < longModes.Length ? longModes[mode] : null;
        }

        var result = new List<Piece>(cuts.Count + 1);
        for (int k = 0; k <= cuts.Count; k++)
        {
            bool last = k == cuts.Count;
            int firstPacket = k == 0 ? 3 : lastPacketOf[cuts[k - 1]];
            long start = k == 0 ? 0 : pages[cuts[k - 1]].Granule;
            int endPage = last ? pages.Count - 1 : cuts[k] + 1;
            int lastPacket = lastPacketOf[endPage];
            long end = last ? frames : pages[endPage].Granule;
            for (int i = firstPacket; i <= lastPacket; i++)
                if (packets[i].Length / 255 + 1 > 255) return null; // a packet that needs more than one page
            result.Add(new Piece(start, end, firstPacket, lastPacket, k > 0, last));
        }
        return new OggPieces(b, pages, packets, headerBytes, result, frames);
    }

    /// <summary>The first page (from <paramref name="from"/> on) that starts at or after byte <paramref name="target"/>, or -1.</summary>
    private static int FirstPageFrom(List<Page> pages, int target, int from)
    {
        int lo = from, hi = pages.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (pages[mid].Offset >= target) hi = mid; else lo = mid + 1;
        }
        return lo < pages.Count ? lo : -1;
    }

    private static byte[] PacketBytes(byte[] b, List<Page> pages, Packet packet)
    {
        var body = new MemoryStream(packet.Length);
        AddPacket(b, pages, packet, new List<byte>(), body, true);
        return body.ToArray();
    }

    /// <summary>
    /// Whether each mode of the setup header codes long blocks, read from the header's end: after the mode count (6
    /// bits) every mode is a block flag, two 16-bit zero fields and an 8-bit mapping, and a framing bit ends it all.
    /// The mode count is the one whose entries all fit that layout; null when none does.
    /// </summary>
    private static bool[] LongModes(byte[] setup)
    {
        long framing = setup.Length * 8L - 1;
        while (framing >= 0 && Bit(setup, framing) == 0) framing--;
        if (framing < 0) return null;
        bool[] best = null;
        for (int m = 1; m <= 64; m++)
        {
            long first = framing - 41L * m;
            if (first - 6 < 0) break;
            long entry = first; // the earliest of the m entries is checked last; a bad one ends the search
            if (Bits(setup, entry + 1, 16) != 0 || Bits(setup, entry + 17, 16) != 0 || Bits(setup, entry + 33, 8) > 63) break;
            if (Bits(setup, first - 6, 6) + 1 != m) continue;
            best = new bool[m];
            for (int j = 0; j < m; j++) best[j] = Bit(setup, first + 41L * j) == 1;
        }
        return best;
    }

    private static int Bit(byte[] b, long i) => (b[i >> 3] >> (int)(i & 7)) & 1;

    /// <summary>n bits from bit i on, the first the lowest (the codec's packing).</summary>
    private static int Bits(byte[] b, long i, int n)
    {
        int v = 0;
        for (int j = 0; j < n; j++) v |= Bit(b, i + j) << j;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Page> ReadPages(byte[] b)
    {
        var pages = new List<Page>(b.Length / 4000 + 16);
        int p = 0;
        uint serial = 0;
        while (p < b.Length)
        {
            if (p + 27 > b.Length || !b.AsSpan(p, 4).SequenceEqual("OggS"u8) || b[p + 4] != 0) return null;
            int segs = b[p + 26];
            if (p + 27 + segs > b.Length) return null;
            int body = 0;
            for (int i = 0; i < segs; i++) body += b[p + 27 + i];
            int size = 27 + segs + body;
            if (p + size > b.Length) return null;
            uint s = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(p + 14, 4));
            if (pages.Count == 0) serial = s;
            else if (s != serial) return null;
            // the whole-file decoder finds the length on the last page only when its checksum is right
            if (p + size == b.Length && Crc(b.AsSpan(p, size)) != BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(p + 22, 4))) return null;
            pages.Add(new Page(p, segs, body, BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(p + 6, 8)), b[p + 5], s));
            p += size;
        }
        return pages;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Packet> ReadPackets(byte[] b, List<Page> pages)
    {
        var packets = new List<Packet>(pages.Count * 16);
        int startPage = -1, startSeg = 0, length = 0;
        for (int pi = 0; pi < pages.Count; pi++)
        {
            var page = pages[pi];
            bool continued = (page.Flags & 1) != 0;
            if (continued != (startPage >= 0)) return null;
            for (int s = 0; s < page.Segments; s++)
            {
                int lace = b[page.Offset + 27 + s];
                if (startPage < 0) { startPage = pi; startSeg = s; length = 0; }
                length += lace;
                if (lace < 255)
                {
                    packets.Add(new Packet(startPage, startSeg, pi, s, length));
                    startPage = -1;
                }
            }
        }
        return startPage >= 0 ? null : packets;
    }

    /// <summary>
    /// The header bytes and the packets [first, last] laid out on pages: a lead-in packet alone on the first page
    /// (at position 0), then one page for the packets ending on each page of the file, at that page's position less
    /// <paramref name="start"/>. A group too large for one page is split at packets, the pages before its last
    /// without a position.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] Build(byte[] b, List<Page> pages, List<Packet> packets, int headerBytes, int first, int last, bool leadIn,
        long start, bool endsStream)
    {
        var o = new MemoryStream(headerBytes + (pages[packets[last].LastPage].Offset - pages[packets[first].FirstPage].Offset) + 8192);
        o.Write(b, 0, headerBytes);
        uint serial = pages[0].Serial;
        uint sequence = (uint)packets[2].LastPage + 1;
        var lacing = new List<byte>(255);
        var body = new MemoryStream(65536);
        int i = first;
        if (leadIn)
        {
            if (!AddPacket(b, pages, packets[i], lacing, body)) return null;
            WritePage(o, serial, sequence++, 0, pages[packets[i].LastPage].Granule - start, lacing, body);
            i++;
        }
        while (i <= last)
        {
            int page = packets[i].LastPage;
            int groupEnd = i;
            while (groupEnd + 1 <= last && packets[groupEnd + 1].LastPage == page) groupEnd++;
            for (; i <= groupEnd; i++)
            {
                int laces = packets[i].Length / 255 + 1;
                if (laces > 255) return null;
                if (lacing.Count + laces > 255)
                    WritePage(o, serial, sequence++, 0, -1, lacing, body);
                AddPacket(b, pages, packets[i], lacing, body);
            }
            byte flags = (byte)(endsStream && i > last ? 4 : 0);
            WritePage(o, serial, sequence++, flags, pages[page].Granule - start, lacing, body);
        }
        return o.ToArray();
    }

    /// <summary>Adds a packet's bytes and lacing values to the page being made; false when it needs more than one page.</summary>
    private static bool AddPacket(byte[] b, List<Page> pages, Packet packet, List<byte> lacing, MemoryStream body, bool anySize = false)
    {
        int laces = packet.Length / 255 + 1;
        if (laces > 255 && !anySize) return false;
        for (int pi = packet.FirstPage; pi <= packet.LastPage; pi++)
        {
            var page = pages[pi];
            int s0 = pi == packet.FirstPage ? packet.FirstSeg : 0;
            int s1 = pi == packet.LastPage ? packet.LastSeg : page.Segments - 1;
            int at = page.Offset + 27 + page.Segments;
            for (int s = 0; s < s0; s++) at += b[page.Offset + 27 + s];
            int n = 0;
            for (int s = s0; s <= s1; s++) n += b[page.Offset + 27 + s];
            body.Write(b, at, n);
        }
        for (int j = 0; j < laces - 1; j++) lacing.Add(255);
        lacing.Add((byte)(packet.Length % 255));
        return true;
    }

    private static void WritePage(MemoryStream o, uint serial, uint sequence, byte flags, long granule, List<byte> lacing, MemoryStream body)
    {
        int size = 27 + lacing.Count + (int)body.Length;
        var page = new byte[size];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        for (int i = 0; i < lacing.Count; i++) page[27 + i] = lacing[i];
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(page.AsSpan(27 + lacing.Count));
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page));
        o.Write(page);
        lacing.Clear();
        body.SetLength(0);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i << 24;
            for (int j = 0; j < 8; j++) c = (c & 0x80000000) != 0 ? (c << 1) ^ 0x04C11DB7 : c << 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>A page's checksum, its own four bytes (22 to 25) counted as zeros.</summary>
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint c = 0;
        foreach (byte v in page[..22]) c = (c << 8) ^ CrcTable[(c >> 24) ^ v];
        for (int i = 0; i < 4; i++) c = (c << 8) ^ CrcTable[c >> 24];
        foreach (byte v in page[26..]) c = (c << 8) ^ CrcTable[(c >> 24) ^ v];
        return c;
    }
}
