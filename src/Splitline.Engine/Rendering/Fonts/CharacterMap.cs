using System.Buffers.Binary;

namespace Splitline.Engine;

/// <summary>
/// A font's map from characters to glyphs: the Unicode subtable the rasteriser picks (the last Unicode or
/// Windows-Unicode record of the 'cmap' table), in any of the layouts it reads (0, 4, 6, 12, 13).
/// </summary>
internal sealed class CharacterMap
{
    private readonly byte[] table;
    private readonly int start;
    private readonly int format;

    private CharacterMap(byte[] table, int start, int format)
    {
        this.table = table;
        this.start = start;
        this.format = format;
    }

    public static CharacterMap Read(byte[] cmap, string path)
    {
        if (cmap.Length < 4) throw new InvalidDataException($"{path}: the 'cmap' table is cut short");
        var count = U16(cmap, 2);
        var chosen = -1;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            if (record + 8 > cmap.Length) throw new InvalidDataException($"{path}: the 'cmap' table is cut short");
            var platform = U16(cmap, record);
            var encoding = U16(cmap, record + 2);
            // As the rasteriser chooses: a later matching record wins over an earlier one.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(record + 4));
        }
        if (chosen < 0 || chosen + 2 > cmap.Length) throw new InvalidDataException($"{path}: the font maps no Unicode characters");
        var format = U16(cmap, chosen);
        if (format is not (0 or 4 or 6 or 12 or 13)) throw new InvalidDataException($"{path}: its character map is of layout {format}, which cannot be read");
        return new CharacterMap(cmap, chosen, format);
    }

    /// <summary>The glyph of a character, 0 for none (also for any part of the table that lies outside it).</summary>
    public int Lookup(int codepoint)
    {
        if (codepoint < 0) return 0;
        try
        {
            return format switch
            {
                0 => codepoint < 256 ? table[start + 6 + codepoint] : 0,
                6 => Trimmed(codepoint),
                4 => Segmented(codepoint),
                _ => Grouped(codepoint),
            };
        }
        catch (IndexOutOfRangeException) { return 0; }
        catch (ArgumentOutOfRangeException) { return 0; }
    }

    private int Trimmed(int codepoint)
    {
        var first = U16(table, start + 6);
        var count = U16(table, start + 8);
        return codepoint >= first && codepoint < first + count ? U16(table, start + 10 + 2 * (codepoint - first)) : 0;
    }

    private int Segmented(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        var segments = U16(table, start + 6) / 2;
        var ends = start + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        // Binary search for the first segment whose end is at or past the character.
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(table, ends + 2 * mid) < codepoint) lo = mid + 1;
            else hi = mid;
        }
        if (segments == 0 || U16(table, ends + 2 * lo) < codepoint) return 0;
        var first = U16(table, starts + 2 * lo);
        if (codepoint < first) return 0;
        var delta = U16(table, deltas + 2 * lo);
        var rangeAt = ranges + 2 * lo;
        var range = U16(table, rangeAt);
        if (range == 0) return (codepoint + delta) & 0xFFFF;
        // The rasteriser takes the glyph array's entry as it stands, without the segment's delta.
        return U16(table, rangeAt + range + 2 * (codepoint - first));
    }

    private int Grouped(int codepoint)
    {
        var groups = (int)Math.Min(U32(table, start + 12), (uint)((table.Length - start - 16) / 12));
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var at = start + 16 + 12 * mid;
            var first = U32(table, at);
            var last = U32(table, at + 4);
            if (codepoint < first) hi = mid - 1;
            else if (codepoint > last) lo = mid + 1;
            else
            {
                var glyph = U32(table, at + 8);
                return (int)Math.Min(int.MaxValue, format == 12 ? glyph + (uint)codepoint - first : glyph);
            }
        }
        return 0;
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
