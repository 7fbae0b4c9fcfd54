using Splitline.Engine;
using StbImageSharp;

namespace Splitline.Game.Tests;

/// <summary>
/// The things a player reads in a level (hint signs, keys, levers, checkpoint lamps, doors) each stand clear of
/// the others: no opaque pixel of one picture lies on an opaque pixel of another in the same world. A sign drawn
/// under a lever or a key hides its face and muddles both (seen in a window on levels 4, 5 and 6).
/// </summary>
public class PropPictureTests
{
    private const int PixelsPerUnit = 32;

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_sign_key_lever_lamp_or_door_is_drawn_over_another(int level)
    {
        using var w = PlayerWorld.LoadWithoutOpening(level);
        var props = w.Engine.Scenes.FindObjectsOfType<SpriteRenderer>()
            .Where(r => r.Sprite?.Texture.Path != null && IsProp(r.SceneObject))
            .ToList();
        Assert.True(props.Count >= 4, $"level {level}: only {props.Count} props found");

        var clashes = new List<string>();
        for (var i = 0; i < props.Count; i++)
            for (var j = i + 1; j < props.Count; j++)
            {
                var shared = OpaqueOverlap(props[i], props[j]);
                if (shared > 0) clashes.Add($"{Path(props[i].SceneObject)} and {Path(props[j].SceneObject)} ({shared} px)");
            }
        Assert.True(clashes.Count == 0, $"level {level}: pictures drawn over each other: {string.Join("; ", clashes)}");
    }

    public static TheoryData<int, float, float, string> SignsMovedAside => new()
    {
        { 4, -2.5f, -4f, "World A/Sign Lever" },  // at the lever, on the pillar
        { 6, -7.5f, -4f, "World A/Sign Lever" },  // at the lever, on the west floor
        { 5, 15f, -1.5f, "World A/Sign Step" },   // on the step, where the key is
    };

    [Theory]
    [MemberData(nameof(SignsMovedAside))]
    public void A_hint_whose_sign_stands_aside_still_shows_where_it_is_needed(int level, float x, float y, string sign)
    {
        using var w = PlayerWorld.LoadWithoutOpening(level);
        var hint = w.Engine.Scenes.Find(sign)!.GetComponent<TipTrigger>()!.tip!;
        w.Teleport(x, y);
        w.Frames(3);
        Assert.True(hint.ActiveSelf, $"level {level}: standing at ({x}, {y}) shows no '{hint.Name}' hint");
        w.Teleport(x + 6, y + 6);
        w.Frames(3);
        Assert.False(hint.ActiveSelf, $"level {level}: the '{hint.Name}' hint stays after leaving");
    }

    private static bool IsProp(SceneObject o) =>
        o.GetComponent<TipTrigger>() != null || o.GetComponent<Key>() != null || o.GetComponent<MoveFloorController>() != null
        || o.GetComponent<RegenerationPoint>() != null || o.GetComponent<Door>() != null;

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? $"{p.SceneObject.Name}/{o.Name}" : o.Name;

    /// <summary>Pixels (at the art's 32 a unit) where both pictures are opaque.</summary>
    private static int OpaqueOverlap(SpriteRenderer a, SpriteRenderer b)
    {
        var ra = a.WorldBounds;
        var rb = b.WorldBounds;
        var x0 = MathF.Max(ra.XMin, rb.XMin);
        var x1 = MathF.Min(ra.XMax, rb.XMax);
        var y0 = MathF.Max(ra.YMin, rb.YMin);
        var y1 = MathF.Min(ra.YMax, rb.YMax);
        if (x0 >= x1 || y0 >= y1) return 0;
        var count = 0;
        for (var y = y0 + 0.5f / PixelsPerUnit; y < y1; y += 1f / PixelsPerUnit)
            for (var x = x0 + 0.5f / PixelsPerUnit; x < x1; x += 1f / PixelsPerUnit)
                if (Opaque(a, x, y) && Opaque(b, x, y)) count++;
        return count;
    }

    private static readonly Dictionary<string, ImageResult> Images = new();

    private static bool Opaque(SpriteRenderer r, float x, float y)
    {
        var sprite = r.Sprite!;
        var file = sprite.Texture.Path!;
        if (!Images.TryGetValue(file, out var image))
            Images[file] = image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        var bounds = r.WorldBounds;
        var u = (x - bounds.X) / bounds.Width;
        var v = (bounds.YMax - y) / bounds.Height; // rows from the top
        if (r.Transform.LossyScale.X < 0 != r.FlipX) u = 1 - u;
        var sx = Math.Clamp((int)(sprite.Rect.X + u * sprite.Rect.Width), 0, image.Width - 1);
        var sy = Math.Clamp((int)(sprite.Rect.Y + v * sprite.Rect.Height), 0, image.Height - 1);
        return image.Data[(sy * image.Width + sx) * 4 + 3] > 0;
    }
}
