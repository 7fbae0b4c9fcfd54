using Raylib_cs;
using System.Numerics;
using RlColor = Raylib_cs.Color;
using Splitline.Engine;
using Color = Splitline.Engine.Color;
using Font = Splitline.Engine.Font;

namespace Splitline.Platform;

/// <summary>
/// The window's <see cref="IDrawSurface"/>: the interface draws on the screen through it, in pixels from the
/// screen's lower-left corner, which it turns into raylib's top-left ones. Clip rectangles nest by intersection
/// and become the GL scissor.
/// </summary>
public sealed class RaylibDrawSurface : IDrawSurface
{
    private readonly RaylibResources resources;
    private readonly RaylibShaders shaders;
    private readonly RaylibShockWaves waves;
    private readonly List<RectF> clips = new();

    internal RaylibDrawSurface(RaylibResources resources, RaylibShaders shaders, RaylibShockWaves waves)
    {
        this.resources = resources;
        this.shaders = shaders;
        this.waves = waves;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The clip in force, or null when nothing is clipped.</summary>
    public RectF? CurrentClip => clips.Count == 0 ? null : clips[^1];

    internal void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        clips.Clear();
    }

    /// <summary>Ends the frame's drawing; a clip left pushed is a bug in the caller, reported and undone.</summary>
    internal void End()
    {
        if (clips.Count == 0) return;
        resources.WarnOnce("unbalanced-clip", $"{clips.Count} clip rectangle(s) were pushed and never popped this frame; every PushClip needs its PopClip");
        clips.Clear();
        RaylibCalls.EndScissorMode();
    }

    public void DrawRect(RectF rect, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        RaylibCalls.DrawTexturePro(resources.White, new Rectangle(0, 0, 1, 1), ToScreen(rect), RaylibWorldPass.ToRl(color));
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint)
    {
        if (dest.Width == 0 || dest.Height == 0 || tint.A <= 0) return;
        var handle = resources.Get(texture);
        RaylibCalls.DrawTexturePro(handle, new Rectangle(source.X, source.Y, source.Width, source.Height), ToScreen(dest), RaylibWorldPass.ToRl(tint));
    }

    public void DrawRenderTexture(RenderTexture texture, RectF source, RectF dest, Color tint)
    {
        if (dest.Width == 0 || dest.Height == 0 || tint.A <= 0) return;
        var handle = resources.Get(texture);
        // A picture's rows run from its bottom, like our source rectangle: a negative height shows it upright.
        var src = new Rectangle(source.X, source.Y, source.Width, -source.Height);
        var rlTint = RaylibWorldPass.ToRl(tint);
        // A camera's picture takes its saturation here, where it is shown (the interface's own pictures never do).
        var saturation = waves.SaturationOf(handle.Texture);
        var pass = saturation == 0 ? null : shaders.Get(RaylibShaders.SaturationPass);
        if (pass != null)
        {
            RaylibCalls.BeginShaderMode(pass.Shader);
            RaylibShaders.SetFloat(pass, "_Saturation", saturation);
        }
        RaylibCalls.DrawTexturePro(handle.Texture, src, ToScreen(dest), rlTint);
        if (pass != null) RaylibCalls.EndShaderMode();
        // The camera's shock waves bend its picture here too, under the same clip.
        if (source.Width != 0 && source.Height != 0 && waves.HasWaves(handle.Texture))
        {
            var (sx, sy) = (dest.Width / source.Width, dest.Height / source.Height);
            waves.Compose(handle.Texture, p => new Vector2(dest.X + (p.X - source.X) * sx, Height - (dest.Y + (p.Y - source.Y) * sy)), rlTint);
        }
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A <= 0) return;
        font.Want(text);
        var f = resources.Get(font, size);
        RaylibCalls.DrawTextEx(f, text, new Vector2(topLeft.X, Height - topLeft.Y), size, RaylibResources.Spacing(font, size), RaylibWorldPass.ToRl(color));
    }

    public Vector2 MeasureText(Font font, string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        font.Want(text);
        return Raylib.MeasureTextEx(resources.Get(font, size), text, size, RaylibResources.Spacing(font, size));
    }

    public void PushClip(RectF rect)
    {
        var clip = clips.Count == 0 ? rect : clips[^1].Intersect(rect);
        clips.Add(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) throw new InvalidOperationException("PopClip without a PushClip: every PushClip needs its PopClip in the same method.");
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else RaylibCalls.EndScissorMode();
    }

    private void Scissor(RectF clip)
    {
        var x0 = (int)MathF.Round(clip.X);
        var x1 = (int)MathF.Round(clip.XMax);
        var top = (int)MathF.Round(Height - clip.YMax);
        var bottom = (int)MathF.Round(Height - clip.Y);
        RaylibCalls.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private Rectangle ToScreen(RectF r) => new(r.X, Height - r.Y - r.Height, r.Width, r.Height);
}
