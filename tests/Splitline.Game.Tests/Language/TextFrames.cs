using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Where a text's lines lie on the screen and the frame they must stay inside: the nearest picture the text
/// stands on (itself or a parent with an image), else the screen. Measured with the text's own font at the size
/// it is drawn, lines broken as it breaks them.
/// </summary>
public static class TextFrames
{
    /// <summary>The lines' box: the measured size placed in the text's rectangle by its alignment.</summary>
    public static RectF Box(Text text, string shown)
    {
        var rect = text.RectTransform!.ScreenRect;
        var size = text.FontSize * MathF.Abs(text.RectTransform.ScreenScale.Y);
        var measured = text.Font.Measure(text.LinesOf(shown, rect.Width, size), size);
        var topLeft = Text.TopLeft(rect, measured, text.Alignment);
        return new RectF(topLeft.X, topLeft.Y - measured.Y, measured.X, measured.Y);
    }

    public static (RectF Frame, string Name) FrameOf(Text text, GameEngine engine)
    {
        for (var t = text.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Image>() != null && t is RectTransform r)
                return (r.ScreenRect, t.SceneObject.Name);
        return (new RectF(0, 0, engine.Screen.Width, engine.Screen.Height), "the screen");
    }

    public static bool Inside(RectF box, RectF frame) =>
        box.X >= frame.X - 0.5f && box.Y >= frame.Y - 0.5f && box.XMax <= frame.XMax + 0.5f && box.YMax <= frame.YMax + 0.5f;

    public static string Describe(RectF r) => FormattableString.Invariant($"x {r.X:0.#}–{r.XMax:0.#}, y {r.Y:0.#}–{r.YMax:0.#}");
}
