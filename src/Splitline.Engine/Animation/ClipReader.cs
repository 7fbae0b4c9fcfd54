/*
 * Turns the JSON of an animation clip into an AnimationClip, reporting problems to the shared
 * DataContext instead of throwing them itself. Build reads the clip's own fields, then hands each
 * sprite or curve track to AddSprites or AddCurve, which add to the clip passed in; ReadSheet
 * expands one sheet entry into several frames. Methods notice failure by comparing the context's
 * error count with a value noted earlier, so errors raised in nested reads count too. Reading goes
 * on after many errors, so one pass can report several, but Build then discards the partly filled
 * clip.
 */
using System.Numerics;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>Reads clips from data; the format is described at <see cref="AnimationClip"/>.</summary>
internal static class ClipReader
{
    public static AnimationClip? Build(JsonElement value, DataContext context, string? file)
    {
        var fields = FieldReader.Open(value, context, "a clip (an object with 'sprites' and/or 'curves') or the path of a clip file",
            "name", "length", "loop", "sprites", "curves");
        if (fields == null) return null;
        var before = context.ErrorCount;
        var clip = new AnimationClip(fields.Text("name") ?? DataFile.NameOf(file, "clip"));
        if (fields.Flag("loop") is { } loop) clip.Loop = loop;
        // A length of 0 is accepted; leaving the field out keeps whatever length the clip works
        // out or holds itself.
        if (fields.Number("length") is { } length)
        {
            if (length < 0) fields.Error("length", "a clip's length cannot be negative");
            else clip.Length = length;
        }
        if (fields.TryGet("sprites", out var s))
        {
            if (s.ValueKind == JsonValueKind.Object) context.At("sprites", () => AddSprites(clip, s, context));
            else if (s.ValueKind == JsonValueKind.Array) fields.Each("sprites", track => AddSprites(clip, track, context));
            else fields.Error("sprites", "expected a sprite track {\"fps\": …, \"frames\": […]} or a list of them");
        }
        if (fields.TryGet("curves", out var c))
        {
            if (c.ValueKind != JsonValueKind.Array) fields.Error("curves", "expected a list of {\"path\", \"property\", \"curve\"}");
            else fields.Each("curves", track => AddCurve(clip, track, context));
        }
        // Tested before the emptiness check below, so a clip whose only track was rejected is not
        // also reported as having no tracks.
        if (context.ErrorCount > before) return null;
        if (clip.SpriteTracks.Count == 0 && clip.CurveTracks.Count == 0)
        {
            context.Error($"clip '{clip.Name}' has no sprites and no curves");
            return null;
        }
        return clip;
    }

    private static void AddSprites(AnimationClip clip, JsonElement track, DataContext context)
    {
        var fields = FieldReader.Open(track, context, "a sprite track {\"fps\": …, \"frames\": […]}", "path", "fps", "frames");
        if (fields == null) return;
        var before = context.ErrorCount;
        var path = fields.Text("path") ?? "";
        var fps = fields.Number("fps");
        // Held back when this track has already reported an error, so an fps that could not be
        // read is not reported again as missing.
        if (fps == null && context.ErrorCount == before) context.Error("a sprite track needs 'fps', its frames per second");
        else if (fps <= 0) fields.Error("fps", "frames per second must be positive");
        if (!fields.TryGet("frames", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            context.Error("a sprite track needs 'frames': a list of sprites");
            return;
        }
        var frames = new List<Sprite>();
        fields.Each("frames", item =>
        {
            // A sheet adds all its frames at this position in the list, so sheets and single
            // sprites can be mixed in playing order.
            if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("sheet", out _)) frames.AddRange(ReadSheet(item, context));
            else if (Sprite.FromData(item, context) is { } sprite) frames.Add(sprite);
            else if (item.ValueKind == JsonValueKind.Null) context.Error("a frame cannot be empty");
        });
        // Past this point fps has a value, because a null one either added an error above or
        // followed one.
        if (context.ErrorCount > before) return;
        // An omitted path counts as "", so two tracks without a path clash here.
        if (clip.SpriteTracks.Any(t => t.Path == path)) { context.Error($"a second sprite track for '{path}'"); return; }
        clip.AddSprites(path, frames, fps!.Value);
    }

    private static IEnumerable<Sprite> ReadSheet(JsonElement item, DataContext context)
    {
        var fields = FieldReader.Open(item, context, "a sheet", "sheet", "size", "count", "ppu", "pivot")!;
        var before = context.ErrorCount;
        var texture = fields.Read("sheet", t => Texture.FromData(t, context));
        var size = fields.Struct<Vector2>("size");
        var ppu = fields.Number("ppu") ?? Sprite.DefaultPixelsPerUnit;
        var pivot = fields.Struct<Vector2>("pivot");
        var count = fields.Number("count");
        if (context.ErrorCount > before || texture == null) return Array.Empty<Sprite>();
        if (size == null || size.Value.X < 1 || size.Value.Y < 1) { context.Error("a sheet needs 'size': [width, height] of one frame in pixels"); return Array.Empty<Sprite>(); }
        if (ppu <= 0) { context.Error("'ppu' must be a positive number"); return Array.Empty<Sprite>(); }
        // Fractions are cut off, so 16.9 becomes 16; the size check above keeps both divisors at 1
        // or more.
        var (w, h) = ((int)size.Value.X, (int)size.Value.Y);
        // Whole cells only: a 100x64 sheet of 32x32 frames has 3 columns and 2 rows, so 6 cells,
        // and the last 4 pixels of width are unused.
        var columns = texture.Width / w;
        var cells = columns * (texture.Height / h);
        var n = count == null ? cells : (int)count.Value;
        // Comparing count with its truncated value rejects fractions: 2.5 gives n = 2, which
        // differs. No cells means the frame is larger than the texture.
        if (cells == 0 || n < 1 || n > cells || count != null && count.Value != n)
        {
            context.Error($"the {texture.Width}x{texture.Height} sheet holds {cells} frames of {w}x{h}; 'count' must be a whole number from 1 to {cells}");
            return Array.Empty<Sprite>();
        }
        var name = texture.Path == null ? "sheet" : Path.GetFileNameWithoutExtension(texture.Path);
        var result = new Sprite[n];
        // Cells are taken row by row: with 3 columns of 32x32, k = 4 gives x = 32, y = 32.
        for (var k = 0; k < n; k++)
            result[k] = new Sprite(texture, new RectF(k % columns * w, k / columns * h, w, h), ppu, pivot, $"{name}-{k}");
        return result;
    }

    private static void AddCurve(AnimationClip clip, JsonElement track, DataContext context)
    {
        var fields = FieldReader.Open(track, context, "{\"path\", \"property\", \"curve\"}", "path", "property", "curve");
        if (fields == null) return;
        var before = context.ErrorCount;
        var path = fields.Text("path") ?? "";
        var name = fields.Text("property");
        // Keeps its default when the name is missing or unknown; the error count check below stops
        // that value from reaching a track.
        var property = default(AnimatedProperty);
        if (name == null && context.ErrorCount == before) context.Error("a curve track needs a 'property'");
        else if (name != null && !AnimatedProperties.TryParse(name, out property))
            fields.Error("property", $"unknown property \"{name}\" (known: {string.Join(", ", AnimatedProperties.AllNames)})");
        if (!fields.TryGet("curve", out _)) { context.Error("a curve track needs a 'curve'"); return; }
        var curve = fields.Read("curve", c => AnimationCurve.FromData(c, context));
        if (context.ErrorCount > before || curve == null) return;
        var made = new CurveTrack(path, property, curve);
        // The same path may carry several curves as long as each drives a different property.
        if (clip.CurveTracks.Any(c => c.SameBinding(made))) { context.Error($"a second curve for {name} of '{path}'"); return; }
        clip.AddCurve(made);
    }
}
