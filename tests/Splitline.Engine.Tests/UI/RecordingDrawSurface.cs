using System.Globalization;
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>
/// A draw surface that writes down every call, one readable line each, so tests can check what the interface
/// draws and in which order. Text is measured as if every character were half as wide as the size is tall.
/// </summary>
public sealed class RecordingDrawSurface : IDrawSurface
{
    private int clipDepth;

    public RecordingDrawSurface(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public List<string> Calls { get; } = new();
    /// <summary>The deepest clip nesting seen; a pop without a push fails the test at once.</summary>
    public int MaxClipDepth { get; private set; }
    public int OpenClips => clipDepth;

    public void DrawRect(RectF rect, Color color) => Calls.Add($"rect {R(rect)} {color.ToHex()}");

    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint) =>
        Calls.Add($"texture {texture.Width}x{texture.Height} src {R(source)} dst {R(dest)} {tint.ToHex()}");

    public void DrawRenderTexture(RenderTexture texture, RectF source, RectF dest, Color tint) =>
        Calls.Add($"picture {texture.Width}x{texture.Height} src {R(source)} dst {R(dest)} {tint.ToHex()}");

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) =>
        Calls.Add($"text '{text}' at {N(topLeft.X)},{N(topLeft.Y)} size {N(size)} {color.ToHex()}");

    public Vector2 MeasureText(Font font, string text, float size)
    {
        var lines = text.Split('\n');
        return new Vector2(lines.Max(l => l.Length) * size * 0.5f, lines.Length * size);
    }

    public void PushClip(RectF rect)
    {
        clipDepth++;
        MaxClipDepth = Math.Max(MaxClipDepth, clipDepth);
        Calls.Add($"clip {R(rect)}");
    }

    public void PopClip()
    {
        Assert.True(clipDepth > 0, "PopClip without a matching PushClip");
        clipDepth--;
        Calls.Add("unclip");
    }

    public static string R(RectF r) => $"{N(r.X)},{N(r.Y)} {N(r.Width)}x{N(r.Height)}";

    private static string N(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);
}
