using System.Numerics;
using Raylib_cs;

namespace Splitline.Bench;

/// <summary>
/// The yardstick for the bench: the same sprites drawn with raylib alone, no engine. Each frame moves every
/// sprite, draws them all into a render texture (the second camera) and onto the screen (the main camera), then
/// shows the render texture over the right half of the screen, as the window panel does.
/// </summary>
internal static class BareRaylib
{
    public static void RunFrames(int sprites, int frames, int width, int height, Action<int> frameDone)
    {
        var image = Raylib.GenImageChecked(48, 48, 8, 8, new Color(240, 200, 90, 255), new Color(60, 120, 200, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var target = Raylib.LoadRenderTexture(width, height);
        var places = BenchLayout.Places(sprites, width, height);
        try
        {
            for (var f = 0; f < frames; f++)
            {
                var t = f / 60f;
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Color(20, 30, 60, 255));
                DrawAll(texture, places, t, height);
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(60, 30, 20, 255));
                DrawAll(texture, places, t, height);
                Raylib.BeginScissorMode(width / 2, 0, width - width / 2, height);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
                Raylib.EndScissorMode();
                Raylib.EndDrawing();
                frameDone(f);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadTexture(texture);
        }
    }

    private static void DrawAll(Texture2D texture, Vector2[] places, float t, int height)
    {
        var source = new Rectangle(0, 0, 48, 48);
        for (var i = 0; i < places.Length; i++)
        {
            var p = BenchLayout.At(places[i], i, t);
            var dest = new Rectangle(p.X - 24, height - p.Y - 24, 48, 48);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, Color.White);
        }
    }
}

/// <summary>Where the bench's sprites stand: the same places and motion for raylib alone and for the engine.</summary>
internal static class BenchLayout
{
    /// <summary>Places in screen pixels from the lower-left corner.</summary>
    public static Vector2[] Places(int count, int width, int height)
    {
        var random = new Random(7);
        var places = new Vector2[count];
        for (var i = 0; i < count; i++) places[i] = new Vector2(24 + (float)random.NextDouble() * (width - 48), 24 + (float)random.NextDouble() * (height - 48));
        return places;
    }

    /// <summary>Each sprite circles its place, so every frame moves everything.</summary>
    public static Vector2 At(Vector2 place, int index, float t) =>
        place + new Vector2(MathF.Cos(t * 2 + index), MathF.Sin(t * 2 + index)) * 20;
}
