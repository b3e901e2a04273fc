/*
 * Reads glyph indices, advances and line metrics straight out of a font held in memory. The
 * constructor walks the table directory once, keeps the offsets of hmtx and of the best cmap
 * subtable, and stores the line metrics. After that GlyphIndex turns a codepoint into a glyph, and
 * Advance turns the glyph into a width, each reading the bytes afresh. The data is referenced and
 * not copied, so it must stay unchanged while the object is in use.
 */
using System.Buffers.Binary;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// The few TrueType tables the atlas needs beyond raylib's rasteriser: line metrics (head, hhea),
/// exact advances (hmtx) and which codepoints a face really has (cmap), so missing glyphs fall back
/// instead of drawing the font's empty box.
/// </summary>
public sealed class GlyphFontFile
{
    readonly ReadOnlyMemory<byte> data;
    readonly int hmtx;
    readonly int numberOfHMetrics;
    readonly int cmapSubtable = -1;
    readonly int cmapFormat;

    public GlyphFontFile(ReadOnlyMemory<byte> data)
    {
        this.data = data;
        // The header before the table records is 12 bytes. Later reads are bounded by Slice, so an
        // offset past the end throws ArgumentOutOfRangeException rather than this exception.
        if (data.Length < 12) throw new InvalidDataException("Not a TrueType font: too short.");
        int tables = U16(4);
        int head = -1, hhea = -1, cmap = -1;
        hmtx = -1;
        for (int i = 0; i < tables; i++)
        {
            // Each record is 16 bytes: tag, checksum, offset, length. The third one (i = 2) starts
            // at byte 44 and its offset field is at 52.
            int rec = 12 + 16 * i;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.Span.Slice(rec, 4));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Span.Slice(rec + 8, 4));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
                case 0x636D6170: cmap = offset; break; // 'cmap'
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("Font lacks head, hhea, hmtx or cmap.");

        UnitsPerEm = U16(head + 18);
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);

        // Prefer a full-repertoire (format 12) Unicode table, else the BMP one (format 4).
        int best = -1, bestRank = 0;
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
            if (!unicode) continue;
            // Other formats rank 0 and cannot beat the starting bestRank, so the lookup code only
            // ever meets format 12 or 4. On a tie the first subtable stays. With no match
            // cmapSubtable remains -1 and GlyphIndex answers 0 for every codepoint.
            int rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best >= 0)
        {
            cmapSubtable = best;
            cmapFormat = U16(best);
        }
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>The glyph index of a codepoint, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (cmapSubtable < 0 || codepoint < 0) return 0;
        return cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance in font units.</summary>
    public int Advance(int glyphIndex)
    {
        if (numberOfHMetrics == 0) return 0;
        // Glyphs past the last entry share its advance, as in monospaced fonts: with 3 entries,
        // glyph 10 reads entry 2, at hmtx + 8.
        int i = Math.Min(glyphIndex, numberOfHMetrics - 1);
        return U16(hmtx + 4 * i);
    }

    int Format4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int t = cmapSubtable;
        int segCount = U16(t + 6) / 2;
        // The four arrays lie end to end, with 2 bytes of padding after the first. With 3 segments
        // they start at t + 14, t + 22, t + 28 and t + 34.
        int ends = t + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, rangeOffsets = deltas + 2 * segCount;
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is not below cp, which relies on the ends being in
        // ascending order. The start is checked afterwards, since cp may fall in a gap between
        // segments.
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(ends + 2 * mid) < cp) lo = mid + 1;
            else hi = mid;
        }
        int start = U16(starts + 2 * lo);
        if (U16(ends + 2 * lo) < cp || start > cp) return 0;
        int delta = S16(deltas + 2 * lo);
        int ro = U16(rangeOffsets + 2 * lo);
        // The sum wraps at 65536, so a negative delta works: codepoint 65 with delta -29 gives
        // glyph 36.
        if (ro == 0) return (cp + delta) & 0xFFFF;
        // The range offset counts bytes from its own slot, not from the start of the table. A zero
        // found there means a missing glyph and must not have the delta added.
        int at = rangeOffsets + 2 * lo + ro + 2 * (cp - start);
        if (at + 2 > data.Length) return 0;
        int g = U16(at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    int Format12(int cp)
    {
        int t = cmapSubtable;
        int groups = (int)U32(t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            // Groups are 12 bytes (first codepoint, last codepoint, first glyph) after a 16-byte
            // header, sorted by codepoint. A group from 0x1F600 that starts at glyph 500 maps
            // 0x1F602 to 502.
            int g = t + 16 + 12 * mid;
            uint start = U32(g), end = U32(g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(U32(g + 8) + (uint)cp - start);
        }
        return 0;
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Span.Slice(at, 2));
    int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.Span.Slice(at, 2));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Span.Slice(at, 4));
}
