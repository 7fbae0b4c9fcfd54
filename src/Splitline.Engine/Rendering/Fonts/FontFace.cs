using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Splitline.Engine;

/// <summary>
/// One TrueType or OpenType file, read far enough to know which characters it draws and how wide each is: the
/// character map, the horizontal metrics and the line's height. Widths are worked out as the window library
/// works them out when it rasterises the file at an atlas size (the whole-pixel advance at that size), so text
/// measured here is exactly as wide as the same text drawn. Parsed files are shared: a face never changes.
/// </summary>
public sealed class FontFace
{
    private static readonly ConcurrentDictionary<(string, DateTime, long), FontFace> Parsed = new();

    private readonly CharacterMap map;
    private readonly byte[] hmtx;
    private readonly int longMetrics;
    private readonly int glyphCount;

    private FontFace(string path, CharacterMap map, byte[] hmtx, int longMetrics, int glyphCount, short ascender, short descender, int unitsPerEm)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        this.map = map;
        this.hmtx = hmtx;
        this.longMetrics = longMetrics;
        this.glyphCount = glyphCount;
        Ascender = ascender;
        Descender = descender;
        UnitsPerEm = unitsPerEm;
    }

    /// <summary>The file.</summary>
    public string Path { get; }

    /// <summary>The file's name without its extension ("DejaVuSans"), the name data and code use for it.</summary>
    public string Name { get; }

    /// <summary>The line's top and bottom in font units (the horizontal header's, as the rasteriser reads them).</summary>
    public short Ascender { get; }
    /// <summary>The line's bottom below the baseline, in font units (a negative number).</summary>
    public short Descender { get; }

    /// <summary>The em square in font units (the 'head' table's), the size type is set at.</summary>
    public int UnitsPerEm { get; }

    /// <summary>How much of the line (ascender to descender) the em takes: a face drawn for another keeps the same em.</summary>
    public float EmPerLine => UnitsPerEm / (float)(Ascender - Descender);

    /// <summary>Opens a font file (cached by path, time and size), or throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static FontFace Open(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"the font file '{path}' does not exist", path);
        var key = (info.FullName, info.LastWriteTimeUtc, info.Length);
        if (Parsed.TryGetValue(key, out var face)) return face;
        face = Read(info.FullName);
        Parsed[key] = face;
        return face;
    }

    /// <summary>Opens a font file, or returns null with the reason.</summary>
    public static FontFace? TryOpen(string path, out string? problem)
    {
        try
        {
            problem = null;
            return Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The glyph that draws a character, 0 when the file has none for it.</summary>
    public int GlyphIndex(int codepoint)
    {
        var g = map.Lookup(codepoint);
        return g < glyphCount ? g : 0;
    }

    /// <summary>Whether the file draws this character.</summary>
    public bool Has(int codepoint) => GlyphIndex(codepoint) > 0;

    /// <summary>Font units to pixels when the line (ascender to descender) is <paramref name="pixelHeight"/> high.</summary>
    public float ScaleFor(int pixelHeight) => pixelHeight / (float)(Ascender - Descender);

    /// <summary>The character's advance in whole pixels at an atlas size (cut toward zero, as the rasteriser cuts it).</summary>
    public int Advance(int codepoint, int atlasSize) => (int)(AdvanceUnits(GlyphIndex(codepoint)) * ScaleFor(atlasSize));

    /// <summary>The baseline's distance from the line's top at an atlas size, in whole pixels.</summary>
    public int Baseline(int atlasSize) => (int)(Ascender * ScaleFor(atlasSize));

    private int AdvanceUnits(int glyph)
    {
        var i = Math.Min(glyph, longMetrics - 1);
        return BinaryPrimitives.ReadUInt16BigEndian(hmtx.AsSpan(4 * i, 2));
    }

    private static FontFace Read(string path)
    {
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        var head = ReadAt(file, 0, 12, length, path);
        var version = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (version == 0x74746366) throw new InvalidDataException($"{path}: a font collection (.ttc) cannot be drawn; give a single .ttf or .otf");
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
            throw new InvalidDataException($"{path}: not a TrueType or OpenType font");
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
        var directory = ReadAt(file, 12, 16 * tableCount, length, path);
        var tables = new Dictionary<string, (long Offset, int Length)>();
        for (var i = 0; i < tableCount; i++)
        {
            var record = directory.AsSpan(16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            tables[tag] = (BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
        byte[] Table(string tag)
        {
            if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"{path}: the font has no '{tag}' table");
            return ReadAt(file, t.Offset, t.Length, length, path);
        }

        var hhea = Table("hhea");
        if (hhea.Length < 36) throw new InvalidDataException($"{path}: the 'hhea' table is cut short");
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        if (ascender - descender <= 0) throw new InvalidDataException($"{path}: the line's height is {ascender - descender} font units");
        var longMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34));
        var maxp = Table("maxp");
        if (maxp.Length < 6) throw new InvalidDataException($"{path}: the 'maxp' table is cut short");
        var glyphCount = BinaryPrimitives.ReadUInt16BigEndian(maxp.AsSpan(4));
        var hmtx = Table("hmtx");
        if (longMetrics == 0 || hmtx.Length < 4 * longMetrics) throw new InvalidDataException($"{path}: the 'hmtx' table is shorter than its header says");
        var map = CharacterMap.Read(Table("cmap"), path);
        var header = Table("head");
        if (header.Length < 20) throw new InvalidDataException($"{path}: the 'head' table is cut short");
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(18));
        if (unitsPerEm is < 16 or > 16384) throw new InvalidDataException($"{path}: an em of {unitsPerEm} font units");
        return new FontFace(path, map, hmtx, longMetrics, glyphCount, ascender, descender, unitsPerEm);
    }

    private static byte[] ReadAt(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int count, long fileLength, string path)
    {
        if (count < 0 || offset < 0 || offset + count > fileLength) throw new InvalidDataException($"{path}: a table lies outside the file (cut short?)");
        var bytes = new byte[count];
        var done = 0;
        while (done < count)
        {
            var n = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (n <= 0) throw new InvalidDataException($"{path}: the file ends early");
            done += n;
        }
        return bytes;
    }
}
