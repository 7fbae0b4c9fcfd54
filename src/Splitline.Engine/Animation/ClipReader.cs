using System.Numerics;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>Reads clips from data; the format is described at <see cref="AnimationClip"/>.</summary>
internal static class ClipReader
{
    public static AnimationClip? Build(JsonElement value, DataContext context, string? file)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            context.Error($"expected a clip (an object with 'sprites' and/or 'curves') or the path of a clip file, got {DataContext.Describe(value)}");
            return null;
        }
        AnimationData.CheckFields(value, context, "name", "length", "loop", "sprites", "curves");
        var before = context.ErrorCount;
        var clip = new AnimationClip(AnimationData.Text(value, "name", context) ?? AnimationData.NameOf(file, "clip"));
        var loop = AnimationData.Flag(value, "loop", context);
        if (loop != null) clip.Loop = loop.Value;
        var length = AnimationData.Number(value, "length", context);
        if (length != null)
        {
            if (length < 0) AnimationData.At(context, "length", () => { context.Error("a clip's length cannot be negative"); return 0; });
            else clip.Length = length.Value;
        }
        if (value.TryGetProperty("sprites", out var s))
        {
            if (s.ValueKind == JsonValueKind.Object) AnimationData.At(context, "sprites", () => AddSprites(clip, s, context));
            else if (s.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var track in s.EnumerateArray()) AnimationData.At(context, $"sprites[{i++}]", () => AddSprites(clip, track, context));
            }
            else AnimationData.At(context, "sprites", () => { context.Error("expected a sprite track {\"fps\": …, \"frames\": […]} or a list of them"); return 0; });
        }
        if (value.TryGetProperty("curves", out var c))
        {
            if (c.ValueKind != JsonValueKind.Array)
                AnimationData.At(context, "curves", () => { context.Error("expected a list of {\"path\", \"property\", \"curve\"}"); return 0; });
            else
            {
                var i = 0;
                foreach (var track in c.EnumerateArray()) AnimationData.At(context, $"curves[{i++}]", () => AddCurve(clip, track, context));
            }
        }
        if (context.ErrorCount > before) return null;
        if (clip.SpriteTracks.Count == 0 && clip.CurveTracks.Count == 0)
        {
            context.Error($"clip '{clip.Name}' has no sprites and no curves");
            return null;
        }
        return clip;
    }

    private static int AddSprites(AnimationClip clip, JsonElement track, DataContext context)
    {
        if (track.ValueKind != JsonValueKind.Object) { context.Error("expected a sprite track {\"fps\": …, \"frames\": […]}"); return 0; }
        AnimationData.CheckFields(track, context, "path", "fps", "frames");
        var before = context.ErrorCount;
        var path = AnimationData.Text(track, "path", context) ?? "";
        var fps = AnimationData.Number(track, "fps", context);
        if (fps == null && context.ErrorCount == before) context.Error("a sprite track needs 'fps', its frames per second");
        else if (fps <= 0) AnimationData.At(context, "fps", () => { context.Error("frames per second must be positive"); return 0; });
        if (!track.TryGetProperty("frames", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            context.Error("a sprite track needs 'frames': a list of sprites");
            return 0;
        }
        var frames = new List<Sprite>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            AnimationData.At(context, $"frames[{i++}]", () =>
            {
                if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("sheet", out _)) frames.AddRange(ReadSheet(item, context));
                else if (Sprite.FromData(item, context) is { } sprite) frames.Add(sprite);
                else if (item.ValueKind == JsonValueKind.Null) context.Error("a frame cannot be empty");
                return 0;
            });
        }
        if (context.ErrorCount > before) return 0;
        if (clip.SpriteTracks.Any(t => t.Path == path)) { context.Error($"a second sprite track for '{path}'"); return 0; }
        clip.AddSprites(path, frames, fps!.Value);
        return 0;
    }

    private static IEnumerable<Sprite> ReadSheet(JsonElement item, DataContext context)
    {
        AnimationData.CheckFields(item, context, "sheet", "size", "count", "ppu", "pivot");
        var before = context.ErrorCount;
        var texture = AnimationData.At(context, "sheet", () => item.TryGetProperty("sheet", out var t) ? Texture.FromData(t, context) : null);
        Vector2? size = item.TryGetProperty("size", out var sz) ? AnimationData.At(context, "size", () => context.Convert(sz, typeof(Vector2)) as Vector2?) : null;
        var ppu = AnimationData.Number(item, "ppu", context, Sprite.DefaultPixelsPerUnit);
        Vector2? pivot = item.TryGetProperty("pivot", out var pv) ? AnimationData.At(context, "pivot", () => context.Convert(pv, typeof(Vector2)) as Vector2?) : null;
        var count = AnimationData.Number(item, "count", context);
        if (context.ErrorCount > before || texture == null) return Array.Empty<Sprite>();
        if (size == null || size.Value.X < 1 || size.Value.Y < 1) { context.Error("a sheet needs 'size': [width, height] of one frame in pixels"); return Array.Empty<Sprite>(); }
        if (ppu <= 0) { context.Error("'ppu' must be a positive number"); return Array.Empty<Sprite>(); }
        var (w, h) = ((int)size.Value.X, (int)size.Value.Y);
        var columns = texture.Width / w;
        var cells = columns * (texture.Height / h);
        var n = count == null ? cells : (int)count.Value;
        if (cells == 0 || n < 1 || n > cells || count != null && count.Value != n)
        {
            context.Error($"the {texture.Width}x{texture.Height} sheet holds {cells} frames of {w}x{h}; 'count' must be a whole number from 1 to {cells}");
            return Array.Empty<Sprite>();
        }
        var name = texture.Path == null ? "sheet" : Path.GetFileNameWithoutExtension(texture.Path);
        var result = new Sprite[n];
        for (var k = 0; k < n; k++)
            result[k] = new Sprite(texture, new RectF(k % columns * w, k / columns * h, w, h), ppu!.Value, pivot, $"{name}-{k}");
        return result;
    }

    private static int AddCurve(AnimationClip clip, JsonElement track, DataContext context)
    {
        if (track.ValueKind != JsonValueKind.Object) { context.Error("expected {\"path\", \"property\", \"curve\"}"); return 0; }
        AnimationData.CheckFields(track, context, "path", "property", "curve");
        var before = context.ErrorCount;
        var path = AnimationData.Text(track, "path", context) ?? "";
        var name = AnimationData.Text(track, "property", context);
        var property = default(AnimatedProperty);
        if (name == null && context.ErrorCount == before) context.Error("a curve track needs a 'property'");
        else if (name != null && !AnimatedProperties.TryParse(name, out property))
            AnimationData.At(context, "property", () => { context.Error($"unknown property \"{name}\" (known: {string.Join(", ", AnimatedProperties.AllNames)})"); return 0; });
        if (!track.TryGetProperty("curve", out var curveEl)) { context.Error("a curve track needs a 'curve'"); return 0; }
        var curve = AnimationData.At(context, "curve", () => AnimationCurve.FromData(curveEl, context));
        if (context.ErrorCount > before || curve == null) return 0;
        var made = new CurveTrack(path, property, curve);
        if (clip.CurveTracks.Any(c => c.SameBinding(made))) { context.Error($"a second curve for {name} of '{path}'"); return 0; }
        clip.AddCurve(made);
        return 0;
    }
}
