using System.Numerics;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A region of a texture drawn in the world: its size in world units is the region's pixel size divided by
/// <see cref="PixelsPerUnit"/>, placed around <see cref="Pivot"/> (0..1 in the region, (0.5, 0.5) the centre).
/// Scene data writes a texture path (the whole image, 32 pixels per unit) or
/// <c>{"texture": path, "rect": [x, y, w, h], "ppu": n, "pivot": [px, py]}</c> with the rect in pixels from the image's top-left.
/// </summary>
public sealed class Sprite : IDataValue<Sprite>
{
    /// <summary>Pixels per world unit when the data gives none.</summary>
    public const float DefaultPixelsPerUnit = 32;

    /// <summary>A region of a texture (the whole of it when <paramref name="rect"/> is null), at a number of pixels per unit, around a pivot.</summary>
    public Sprite(Texture texture, RectF? rect = null, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null, string? name = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? (texture.Path == null ? "sprite" : System.IO.Path.GetFileNameWithoutExtension(texture.Path));
    }

    /// <summary>The sprite's name: the texture's file name unless given.</summary>
    public string Name { get; }
    /// <summary>The picture it is cut from.</summary>
    public Texture Texture { get; }
    /// <summary>The region in texture pixels, from the image's top-left corner.</summary>
    public RectF Rect { get; }
    /// <summary>How many texture pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>The point it is placed by, 0..1 in its region ((0.5, 0.5) the centre).</summary>
    public Vector2 Pivot { get; }
    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <inheritdoc/>
    public static Sprite? FromData(JsonElement value, DataContext context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String)
        {
            var path = value.GetString()!;
            var tex = Texture.FromData(value, context);
            return tex == null ? null : context.Content.GetOrCreate($"{path}#sprite", () => new Sprite(tex));
        }
        var before = context.ErrorCount;
        var fields = FieldReader.Open(value, context, "a texture path or {\"texture\": …, \"rect\": [x, y, w, h]}", "texture", "rect", "ppu", "pivot");
        if (fields == null || context.ErrorCount > before) return null;
        if (!value.TryGetProperty("texture", out var texEl)) { context.Error("a sprite needs a 'texture'"); return null; }
        var texture = Texture.FromData(texEl, context);
        if (texture == null) return null;
        RectF? rect = null;
        if (value.TryGetProperty("rect", out var r))
        {
            if (r.ValueKind != JsonValueKind.Array || r.GetArrayLength() != 4 || r.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
            { context.Error("'rect' must be [x, y, width, height] in pixels"); return null; }
            var n = r.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            if (n[2] <= 0 || n[3] <= 0 || n[0] < 0 || n[1] < 0 || n[0] + n[2] > texture.Width || n[1] + n[3] > texture.Height)
            { context.Error($"'rect' [{string.Join(", ", n)}] lies outside the {texture.Width}x{texture.Height} texture"); return null; }
            rect = new RectF(n[0], n[1], n[2], n[3]);
        }
        var ppu = DefaultPixelsPerUnit;
        if (value.TryGetProperty("ppu", out var p))
        {
            if (p.ValueKind != JsonValueKind.Number || p.GetSingle() <= 0) { context.Error("'ppu' must be a positive number"); return null; }
            ppu = p.GetSingle();
        }
        Vector2? pivot = null;
        if (value.TryGetProperty("pivot", out var pv))
        {
            if (context.Convert(pv, typeof(Vector2)) is not Vector2 v) return null;
            pivot = v;
        }
        return new Sprite(texture, rect, ppu, pivot);
    }

    /// <inheritdoc/>
    public override string ToString() => $"Sprite({Name})";
}
