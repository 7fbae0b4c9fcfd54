using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// What the interface layer draws with: rectangles, textures and text in screen pixels from the lower-left
/// corner, and clip rectangles that nest. The window renderer implements it; tests can record the calls.
/// Every <see cref="PushClip"/> has its <see cref="PopClip"/> in the same method.
/// </summary>
public interface IDrawSurface
{
    /// <summary>The surface's width in pixels.</summary>
    int Width { get; }
    /// <summary>The surface's height in pixels.</summary>
    int Height { get; }
    /// <summary>Fills a screen rectangle with a colour.</summary>
    void DrawRect(RectF rect, Color color);
    /// <summary>Draws a region of a texture (source in texture pixels from its top-left) into a screen rectangle.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Color tint);
    /// <summary>Draws a region of a camera's picture (source in its pixels from the lower-left) into a screen rectangle.</summary>
    void DrawRenderTexture(RenderTexture texture, RectF source, RectF dest, Color tint);
    /// <summary>Draws text with its first line's top-left corner at a screen point.</summary>
    void DrawText(Font font, string text, Vector2 topLeft, float size, Color color);
    /// <summary>The size text takes when drawn at a size, in pixels.</summary>
    Vector2 MeasureText(Font font, string text, float size);
    /// <summary>Clips later drawing to a rectangle (intersected with the current clip).</summary>
    void PushClip(RectF rect);
    /// <summary>Ends the clip of the last <see cref="PushClip"/>.</summary>
    void PopClip();
}
