using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A font as texts name it ("DejaVuSans-Bold"): the file of that name, with the library's other faces standing in
/// for characters it lacks (<see cref="FontLibrary"/>). It keeps the set of characters its pictures must hold
/// (Latin-1, the arrows and marks the hints use, and every further character a drawn text brought), and measures
/// text as the renderer draws it: each character's whole-pixel advance at the atlas size nearest above the asked
/// size, scaled to that size. With no file at all it stands for the renderer's built-in font.
/// </summary>
public sealed class Font : IDataValue<Font>
{
    /// <summary>The sizes the renderer rasterises a font at; text is scaled from the nearest one above.</summary>
    public static readonly IReadOnlyList<int> AtlasSizes = new[] { 16, 32, 64 };

    /// <summary>Pixels between the lines of a text with line breaks, besides the size (the renderer's own spacing).</summary>
    public const float LineSpacing = 2;

    // Latin-1, the arrows the hints name keys and the touch buttons with, the triangles of the pad's d-pad, and
    // typographic dashes, quotes and the ellipsis.
    private static readonly int[] BaseCharacters = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat(Enumerable.Range(0x2190, 4))
        .Concat(new[] { 0x2197, 0x21C4, 0x25B2, 0x25B6, 0x25BC, 0x25C0 })
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026 })
        .ToArray();

    private readonly FontLibrary library;
    private readonly object gate = new();
    private readonly Dictionary<int, FontFace?> faceOf = new();
    private readonly HashSet<int> characters = new();
    private List<FontFace>? faces;
    private FontFace? primary;
    private int[]? sorted;

    internal Font(FontLibrary library, string family)
    {
        this.library = library;
        Family = family;
    }

    /// <summary>The family the font was asked for by ("DejaVuSans").</summary>
    public string Family { get; }

    /// <summary>The renderer's handle for the loaded sizes (the renderer's own; the engine never reads it).</summary>
    public object? Native { get; set; }

    /// <summary>Counts changes to the characters to hold: the renderer makes its pictures again when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The file the name stands for, null when neither the game nor the system has it (the built-in font).</summary>
    public FontFace? Primary
    {
        get
        {
            Resolve();
            return primary;
        }
    }

    /// <summary>True when no file of this name was found: the renderer draws its own small font.</summary>
    public bool IsBuiltIn => Primary == null;

    /// <summary>The faces used so far, the named one first.</summary>
    public IReadOnlyList<FontFace> Faces
    {
        get
        {
            lock (gate)
            {
                Resolve();
                return faces!.ToArray();
            }
        }
    }

    /// <summary>The characters the renderer's pictures hold, in order.</summary>
    public IReadOnlyList<int> Characters
    {
        get
        {
            lock (gate)
            {
                Resolve();
                return sorted ??= characters.Order().ToArray();
            }
        }
    }

    /// <summary>The atlas size a text of this size is scaled from.</summary>
    public static int AtlasSize(float size)
    {
        foreach (var s in AtlasSizes)
            if (s >= size) return s;
        return AtlasSizes[^1];
    }

    /// <summary>
    /// The pixel height a face is rasterised at in this font's picture of an atlas size: the named face at the atlas
    /// size, another at the size that gives it the named face's em, so a Chinese character stands as large beside
    /// Latin letters as it would in the same size of type (a face whose line is taller for its em, as CJK faces'
    /// are, would otherwise come out smaller).
    /// </summary>
    public int SizeFor(FontFace face, int atlasSize)
    {
        var main = Primary;
        if (main == null || face == main) return atlasSize;
        return Math.Max(1, (int)MathF.Round(atlasSize * main.EmPerLine / face.EmPerLine));
    }

    /// <summary>The face that draws a character: the named one, else the first that has it; null when none does.</summary>
    public FontFace? FaceFor(int codepoint)
    {
        lock (gate)
        {
            Resolve();
            if (faceOf.TryGetValue(codepoint, out var known)) return known;
            FontFace? found = null;
            foreach (var face in faces!)
            {
                if (face.Has(codepoint)) { found = face; break; }
            }
            if (found == null && codepoint >= 32)
            {
                found = library.SystemFaceWith(codepoint);
                if (found != null && !faces!.Contains(found)) faces!.Add(found);
            }
            faceOf[codepoint] = found;
            return found;
        }
    }

    /// <summary>
    /// Makes sure the renderer's pictures will hold every character of <paramref name="text"/> that some face
    /// draws; true when that added any (the pictures are then made again).
    /// </summary>
    public bool Want(string text)
    {
        var added = false;
        lock (gate)
        {
            Resolve();
            foreach (var rune in text.EnumerateRunes())
            {
                var c = rune.Value;
                if (c < 32 || characters.Contains(c)) continue;
                if (FaceFor(c) == null) continue;
                characters.Add(c);
                added = true;
            }
            if (added)
            {
                sorted = null;
                Version++;
            }
        }
        return added;
    }

    /// <summary>
    /// The size of a text drawn at <paramref name="size"/> pixels: the widest line, and the lines' height. A
    /// character no face draws is measured as the question mark the renderer draws for it.
    /// </summary>
    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var main = Primary;
        // Measured as it will be drawn: its characters join the pictures now.
        if (main != null) Want(text);
        var atlas = AtlasSize(size);
        float widest = 0, line = 0;
        var lines = 1;
        var inLine = 0;
        var mostInLine = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                inLine = 0;
                lines++;
                continue;
            }
            inLine++;
            mostInLine = Math.Max(mostInLine, inLine);
            if (main == null) { line += BuiltInAdvance; continue; }
            var face = c >= 32 ? FaceFor(c) : null;
            line += face != null ? face.Advance(c, SizeFor(face, atlas)) : main.Advance('?', atlas);
        }
        widest = MathF.Max(widest, line);
        var scale = size / (main == null ? BuiltInSize : atlas);
        var spacing = main == null ? MathF.Max(1, size / 10) : 0;
        return new Vector2(widest * scale + (mostInLine - 1) * spacing, size + (lines - 1) * (size + LineSpacing));
    }

    // The built-in font's letters are about 5 of its 10 pixels wide; the renderer measures it exactly itself.
    private const float BuiltInSize = 10;
    private const float BuiltInAdvance = 5;

    private void Resolve()
    {
        lock (gate)
        {
            if (faces != null) return;
            primary = library.Resolve(Family);
            faces = new List<FontFace>();
            if (primary != null) faces.Add(primary);
            // The other shipped faces stand in by name, those of the named face's weight first: a bold heading's
            // Chinese is drawn from the bold Chinese face, a regular line's from the regular one.
            var style = StyleOf(Family);
            foreach (var face in library.Shipped.OrderBy(f => StyleOf(f.Name) == style ? 0 : 1))
                if (face != primary) faces.Add(face);
            if (primary == null)
            {
                var where = library.SystemSearch ? "is neither among the game's fonts nor installed" : "is not among the game's fonts";
                library.Warn("font:" + Family, $"the font '{Family}' {where}; texts in it are drawn in the built-in font");
                return;
            }
            // The usual characters are held from the start, from the game's own faces (the system is searched only
            // for a character a text brings).
            foreach (var c in BaseCharacters)
            {
                var face = faces.FirstOrDefault(f => f.Has(c));
                if (face == null) continue;
                faceOf[c] = face;
                characters.Add(c);
            }
            Version++;
        }
    }

    /// <summary>The weight a face's name ends in ("DejaVuSans-Bold": "Bold"); a name without one is regular.</summary>
    internal static string StyleOf(string name)
    {
        var dash = name.LastIndexOf('-');
        return dash < 0 ? "Regular" : name[(dash + 1)..];
    }

    /// <inheritdoc/>
    public static Font? FromData(JsonElement value, DataContext context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) { context.Error("expected a font file name such as \"DejaVuSans\""); return null; }
        var name = value.GetString()!;
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..")) { context.Error("a font is named by its file name, not a path"); return null; }
        var fonts = context.Engine.Fonts;
        if (!fonts.Ships(name))
        {
            context.Error($"the font '{name}' is not one the game ships (in {fonts.ShippedFolder}: {string.Join(", ", fonts.Shipped.Select(f => f.Name))}); a player may not have it");
            return null;
        }
        return fonts.Find(name);
    }

    /// <inheritdoc/>
    public override string ToString() => Primary is { } p ? $"{Family} ({p.Path})" : $"{Family} (built-in)";
}
