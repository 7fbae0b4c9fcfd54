using System.Numerics;
using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>
/// A draw surface that keeps what the interface drew in one frame: each rectangle, texture and text with where it
/// went and its opacity, so a test can say what the player would have seen.
/// </summary>
public sealed class DrawProbe : IDrawSurface
{
    /// <summary>One draw; <see cref="Source"/> is the region of a texture or picture it took.</summary>
    public readonly record struct Draw(string What, RectF? Dest, float Alpha, RectF? Source = null);

    public DrawProbe(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public List<Draw> Draws { get; } = new();

    /// <summary>Draws the engine's interface as it stands now.</summary>
    public static DrawProbe Of(GameEngine engine)
    {
        var probe = new DrawProbe(engine.Screen.Width, engine.Screen.Height);
        engine.Ui.Draw(probe);
        return probe;
    }

    public void DrawRect(RectF rect, Color color) => Draws.Add(new("rect", rect, color.A));
    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint) =>
        Draws.Add(new(Path.GetFileName(texture.Path ?? texture.ToString()), dest, tint.A, source));
    public void DrawRenderTexture(RenderTexture texture, RectF source, RectF dest, Color tint) => Draws.Add(new("picture", dest, tint.A, source));
    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) => Draws.Add(new("text: " + text, null, color.A));
    public Vector2 MeasureText(Font font, string text, float size) => new(text.Length * size * 0.5f, size);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
