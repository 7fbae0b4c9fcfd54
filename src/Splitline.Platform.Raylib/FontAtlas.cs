using Raylib_cs;
using Splitline.Engine;
using Font = Splitline.Engine.Font;
using RlFont = Raylib_cs.Font;

namespace Splitline.Platform;

/// <summary>
/// Makes one picture of a font at an atlas size from all the faces it draws with: each character is rasterised
/// from the face that has it, set on the named face's baseline, and given the advance the engine measures with,
/// so text the engine measures is as wide as text drawn. The characters' own bitmaps are freed once in the
/// picture; only the picture and the glyphs' places in it are kept.
/// </summary>
internal static unsafe class FontAtlas
{
    // Room around each glyph in the picture, as raylib's own loader leaves it (bilinear sampling never bleeds).
    private const int Padding = 4;

    public static RlFont Build(Font font, int atlasSize, Logger log)
    {
        var primary = font.Primary ?? throw new InvalidOperationException($"{font} has no face to draw with");
        var byFace = font.Characters.GroupBy(c => font.FaceFor(c)).Where(g => g.Key != null).ToList();
        var total = byFace.Sum(g => g.Count());
        if (total == 0) return default;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        var count = 0;
        foreach (var group in byFace)
        {
            var face = group.Key!;
            byte[] bytes;
            try { bytes = File.ReadAllBytes(face.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"could not read the font {face.Path} ({e.Message}); its characters are drawn as '?'");
                continue;
            }
            var codepoints = group.ToArray();
            // Each face at the size that gives it the named face's em.
            var size = font.SizeFor(face, atlasSize);
            GlyphInfo* part;
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
                part = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
            if (part == null) continue;
            // Every face sits on the named face's baseline, whatever its own line's proportions.
            var shift = primary.Baseline(atlasSize) - face.Baseline(size);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = part[i];
                g.AdvanceX = face.Advance(g.Value, size);
                g.OffsetY += shift;
                glyphs[count++] = g;
            }
            Raylib.MemFree(part);
        }
        if (count == 0)
        {
            Raylib.MemFree(glyphs);
            return default;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, atlasSize, Padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new RlFont
        {
            BaseSize = atlasSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}
