using Raylib_cs;
using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;
using Splitline.Engine;
using Color = Splitline.Engine.Color;
using Material = Splitline.Engine.Material;

namespace Splitline.Platform;

/// <summary>
/// Draws the world as one camera sees it into a picture: every enabled sprite renderer on a layer the camera
/// shows, in sorting order (creation order among equals), culled to the view. Sprites with the shock-wave
/// material bend what lies under them. Where nothing of the camera's is drawn after its waves, the pass leaves them
/// out and hands them to <see cref="RaylibShockWaves"/>, to be applied where the finished picture is shown; else
/// each wave copies the picture drawn so far and bends that copy (a grab pass, which cuts the pass).
/// </summary>
internal sealed class RaylibWorldPass : IDisposable
{
    private readonly RaylibResources resources;
    private readonly RaylibShaders shaders;
    private readonly RaylibShockWaves waves;
    private readonly List<SpriteRenderer> sorted = new();
    private RlRenderTexture grab;

    public RaylibWorldPass(RaylibResources resources, RaylibShaders shaders, RaylibShockWaves waves)
    {
        this.resources = resources;
        this.shaders = shaders;
        this.waves = waves;
    }

    /// <summary>Sprites drawn by the last <see cref="Draw"/> (for the frame figures).</summary>
    public int DrawnSprites { get; private set; }

    /// <summary>Whether a sprite of this frame bends the picture under it, so its camera must draw into a picture of its own.</summary>
    public bool HasGrabSprites { get; private set; }

    /// <summary>Takes this frame's sprite renderers in drawing order; every camera of the frame uses the same list.</summary>
    public void Collect(SceneManager scenes)
    {
        sorted.Clear();
        sorted.AddRange(scenes.FindObjectsOfType<SpriteRenderer>());
        sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        HasGrabSprites = false;
        foreach (var r in sorted)
            if (r.ActiveMaterial?.Shader == ShaderNames.ShockWave) HasGrabSprites = true;
    }

    /// <summary>
    /// Draws the collected sprites through a camera into a target; <paramref name="clear"/> starts from the camera's
    /// background. With <paramref name="deferWaves"/> the camera's shock waves are left to where the picture is shown.
    /// </summary>
    public void Draw(Camera camera, RlRenderTexture target, bool clear, bool deferWaves = false)
    {
        RaylibCalls.BeginTextureMode(target);
        DrawSprites(camera, target.Texture.Width, target.Texture.Height, clear, target, deferWaves);
        RaylibCalls.EndTextureMode();
    }

    /// <summary>
    /// Draws straight into the frame on screen (between BeginDrawing and EndDrawing), saving a copy of the whole
    /// picture; a sprite that grabs copies only its own rectangle of the screen.
    /// </summary>
    public void DrawToScreen(Camera camera, int width, int height, bool clear) => DrawSprites(camera, width, height, clear, null, deferWaves: false);

    /// <summary>
    /// Whether a camera's shock waves can be left out of its pass and applied to its finished picture, giving the
    /// same picture: nothing of the camera's is drawn after its first wave (waves sort last, above the level's art).
    /// </summary>
    public bool CanDeferWaves(Camera camera, int width, int height)
    {
        var view = new ViewMapping(camera.RenderViewRect, width, height);
        var waveSeen = false;
        foreach (var r in sorted)
        {
            if (!Draws(camera, r, view, out _)) continue;
            var isWave = r.ActiveMaterial?.Shader == ShaderNames.ShockWave;
            if (isWave) waveSeen = true;
            else if (waveSeen) return false;
        }
        return true;
    }

    /// <summary>Whether a camera shows a shock wave this frame.</summary>
    public bool ShowsWaves(Camera camera, int width, int height)
    {
        if (!HasGrabSprites) return false;
        var view = new ViewMapping(camera.RenderViewRect, width, height);
        foreach (var r in sorted)
            if (r.ActiveMaterial?.Shader == ShaderNames.ShockWave && Draws(camera, r, view, out _)) return true;
        return false;
    }

    /// <summary>Whether the camera draws this sprite (its layer, a picture to draw, inside the view), and where.</summary>
    private static bool Draws(Camera camera, SpriteRenderer r, ViewMapping view, out RectF bounds)
    {
        bounds = default;
        if (!camera.CullingMask.Contains(r.SceneObject.Layer)) return false;
        if (r.Sprite == null && r.DrawMode == SpriteDrawMode.Simple) return false;
        // Drawn places: moving bodies between their last two physics steps, cameras that follow them likewise.
        bounds = r.RenderBounds;
        return bounds.Width > 0 && bounds.Height > 0 && bounds.Overlaps(view.World);
    }

    private void DrawSprites(Camera camera, int width, int height, bool clear, RlRenderTexture? target, bool deferWaves)
    {
        var view = new ViewMapping(camera.RenderViewRect, width, height);
        DrawnSprites = 0;
        if (clear) RaylibCalls.ClearBackground(ToRl(camera.BackgroundColor));
        foreach (var r in sorted)
        {
            if (!Draws(camera, r, view, out var bounds)) continue;
            var material = r.ActiveMaterial;
            var shaderName = material?.Shader ?? ShaderNames.Sprite;
            DrawnSprites++;
            if (shaderName == ShaderNames.ShockWave)
            {
                var wave = shaders.Get(ShaderNames.ShockWave);
                if (wave != null)
                {
                    if (Describe(r, wave, material, bounds, view, width, height) is not { } pending) continue;
                    if (deferWaves && target is { } shown)
                    {
                        waves.Defer(shown.Texture, pending);
                        continue;
                    }
                    // The copy needs everything drawn so far: leave the target, copy it, come back.
                    if (target is { } picture) RaylibCalls.EndTextureMode();
                    DrawShockWave(pending, target);
                    if (target is { } back) RaylibCalls.BeginTextureMode(back);
                    continue;
                }
            }
            var custom = shaderName == ShaderNames.Sprite ? null : shaders.Get(shaderName);
            if (custom != null)
            {
                RaylibCalls.BeginShaderMode(custom.Shader);
                RaylibShaders.Apply(custom, material);
                DrawSprite(r, bounds, view);
                RaylibCalls.EndShaderMode();
            }
            else DrawSprite(r, bounds, view);
        }
    }

    private void DrawSprite(SpriteRenderer r, RectF bounds, ViewMapping view)
    {
        var tint = ToRl(r.Color);
        var sprite = r.Sprite;
        var texture = sprite == null ? resources.White : resources.Get(sprite.Texture);
        var source = sprite == null ? new RectF(0, 0, 1, 1) : sprite.Rect;
        var scale = r.Transform.LossyScale;
        var mirrorX = scale.X < 0 != r.FlipX;
        var mirrorY = scale.Y < 0 != r.FlipY;
        if (r.DrawMode != SpriteDrawMode.Tiled || sprite == null)
        {
            Blit(texture, source, mirrorX, mirrorY, view.ToTarget(bounds), tint);
            return;
        }
        // Tiles start at the left and top edges; the last column and row are cut to fit.
        var tile = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (tile.X <= 0 || tile.Y <= 0) return;
        var columns = (int)MathF.Ceiling(bounds.Width / tile.X - 1e-4f);
        var rows = (int)MathF.Ceiling(bounds.Height / tile.Y - 1e-4f);
        if ((long)columns * rows > 20000)
        {
            resources.WarnOnce("tiles:" + r.SceneObject.InstanceId, $"'{r.Name}' would draw {columns}x{rows} tiles; stretching it instead");
            Blit(texture, source, mirrorX, mirrorY, view.ToTarget(bounds), tint);
            return;
        }
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var x0 = col * tile.X;
                var y0 = row * tile.Y;
                var w = MathF.Min(tile.X, bounds.Width - x0);
                var h = MathF.Min(tile.Y, bounds.Height - y0);
                // A cut tile shows the sprite's left and top part; mirroring flips the whole tiled area.
                var src = new RectF(source.X, source.Y, source.Width * (w / tile.X), source.Height * (h / tile.Y));
                var left = mirrorX ? bounds.Width - x0 - w : x0;
                var top = mirrorY ? bounds.Height - y0 - h : y0;
                var world = new RectF(bounds.X + left, bounds.YMax - top - h, w, h);
                Blit(texture, src, mirrorX, mirrorY, view.ToTarget(world), tint);
            }
        }
    }

    /// <summary>Draws a region of a texture (from its top-left) into a target rectangle (raylib's top-left coordinates).</summary>
    private static void Blit(RlTexture texture, RectF source, bool mirrorX, bool mirrorY, Rectangle dest, RlColor tint)
    {
        var src = new Rectangle(source.X, source.Y, mirrorX ? -source.Width : source.Width, mirrorY ? -source.Height : source.Height);
        RaylibCalls.DrawTexturePro(texture, src, dest, tint);
    }

    /// <summary>A shock wave as its camera's picture sees it; null where it covers no whole pixel.</summary>
    private PendingWave? Describe(SpriteRenderer r, RaylibShaders.Compiled wave, Material? material, RectF bounds, ViewMapping view, int w, int h)
    {
        // Whole pixels, so that outside the ring every pixel lands back exactly where it came from.
        var px = view.ToPixels(bounds);
        var x0 = Math.Clamp((int)MathF.Floor(px.X), 0, w);
        var y0 = Math.Clamp((int)MathF.Floor(px.Y), 0, h);
        var x1 = Math.Clamp((int)MathF.Ceiling(px.XMax), 0, w);
        var y1 = Math.Clamp((int)MathF.Ceiling(px.YMax), 0, h);
        if (x1 <= x0 || y1 <= y0) return null;
        var sprite = r.Sprite;
        var maskTexture = sprite == null ? resources.White : resources.Get(sprite.Texture);
        var mask = sprite == null ? new Vector4(0, 1, 1, 0) : MaskRect(sprite, r);
        // The ring's geometry comes from the whole sprite, even where the view cuts it off.
        return new PendingWave(wave, material, px, (x0, y0, x1, y1), w, h, maskTexture, mask, ToRl(r.Color), waves.RingOf(sprite));
    }

    /// <summary>
    /// A shock wave over what its camera drew so far, inside the pass: the rectangle under the sprite is copied
    /// (from the target, or from the screen when <paramref name="target"/> is null) into the grab picture, then
    /// the wave's ring is drawn back through the wave's shader. Only that rectangle is copied: the shader samples
    /// nowhere else (its pushes point inwards).
    /// </summary>
    private void DrawShockWave(PendingWave wave, RlRenderTexture? target)
    {
        var (w, h) = (wave.PictureWidth, wave.PictureHeight);
        var (x0, y0, x1, y1) = wave.Quad;
        // A pixel more on each side for the filter's neighbours.
        var cx0 = Math.Max(0, x0 - 1);
        var cy0 = Math.Max(0, y0 - 1);
        var cx1 = Math.Min(w, x1 + 1);
        var cy1 = Math.Min(h, y1 + 1);
        var (cw, ch) = (cx1 - cx0, cy1 - cy0);
        // The grab picture holds only the copied rectangle, from its lower-left corner; it only ever grows.
        var (gw, gh) = (Math.Max(cw, grab.Id == 0 ? 0 : grab.Texture.Width), Math.Max(ch, grab.Id == 0 ? 0 : grab.Texture.Height));
        RaylibResources.Resize(ref grab, gw, gh);
        if (target is { } picture)
        {
            RaylibBlend.BeginCopy();
            RaylibCalls.BeginTextureMode(grab);
            // The pictures' rows run from the bottom, as our pixel coordinates do: a negative height keeps them so.
            RaylibCalls.DrawTexturePro(picture.Texture, new Rectangle(cx0, cy0, cw, -ch), new Rectangle(0, gh - ch, cw, ch), RlColor.White);
            RaylibCalls.EndTextureMode();
            RaylibBlend.BeginLayered();
        }
        else RaylibCalls.CopyScreenRegion(grab, cx0, cy0, cw, ch);

        if (target is { } into) RaylibCalls.BeginTextureMode(into);
        // The ring's triangles land on the picture's own pixels and sample their copy.
        waves.Draw(wave with { TextureOrigin = new Vector2(cx0, cy0), TextureSize = new Vector2(gw, gh) }, grab.Texture, p => new Vector2(p.X, h - p.Y), RlColor.White);
        if (target != null) RaylibCalls.EndTextureMode();
    }

    /// <summary>
    /// Makes the graphics driver ready for the first shock wave before it comes: the grab picture at this size, the
    /// shader compiled and run once on the screen and once into a picture, each over one pixel that it copies onto
    /// itself, so nothing changes on screen. Call between the frame's BeginDrawing and EndDrawing.
    /// </summary>
    public void WarmShockWave(int width, int height, RlRenderTexture picture)
    {
        if (shaders.Get(ShaderNames.ShockWave) is not { } wave) return;
        if (grab.Id == 0) RaylibResources.Resize(ref grab, 4, 4);
        RaylibCalls.CopyScreenRegion(grab, 0, 0, 1, 1);
        DrawWavePixel(wave, height);
        // As the finished pictures take their waves: a mesh through the wave, blended as the interface draws and
        // copied as the main camera's picture reaches the screen.
        DrawWaveTriangles(wave, height);
        RaylibBlend.BeginCopy();
        DrawWaveTriangles(wave, height);
        RaylibBlend.BeginLayered();
        RaylibCalls.BeginTextureMode(picture);
        DrawWavePixel(wave, picture.Texture.Height);
        RaylibCalls.EndTextureMode();
    }

    /// <summary>The wave shader set to pass the grab picture's lower-left pixel through unchanged (no ring, no tint, a white mask).</summary>
    private void BeginPassThroughWave(RaylibShaders.Compiled wave)
    {
        RaylibCalls.BeginShaderMode(wave.Shader);
        RaylibShaders.Apply(wave, null);
        RaylibShaders.SetVector(wave, "_GrabRect", new Vector4(0, 0, 1f / grab.Texture.Width, 1f / grab.Texture.Height));
        RaylibShaders.SetVector(wave, "_MaskRect", new Vector4(0, 1, 1, 0));
        RaylibShaders.SetVector(wave, "_QuadRect", new Vector4(0, 0, 1, 1));
        RaylibShaders.SetVector(wave, "_WaveTint", Vector4.One);
        RaylibShaders.SetFloat(wave, "_Aspect", 1);
        RaylibShaders.SetFloat(wave, "_Saturation", 0);
        RaylibShaders.SetTexture(wave, "_Mask", resources.White);
    }

    private void DrawWavePixel(RaylibShaders.Compiled wave, int height)
    {
        BeginPassThroughWave(wave);
        // Wave distance below zero: no ring, the pixel is passed through as it was copied.
        RaylibCalls.DrawTexturePro(grab.Texture, new Rectangle(0, 0, 1, -1), new Rectangle(0, height - 1, 1, 1), RlColor.White);
        RaylibCalls.EndShaderMode();
    }

    private readonly Vector2[] warmPositions = new Vector2[6];
    private readonly Vector2[] warmUvs = new Vector2[6];

    /// <summary>Two triangles over the screen's lower-left pixel, passing the grab picture's copy of it through.</summary>
    private void DrawWaveTriangles(RaylibShaders.Compiled wave, int height)
    {
        BeginPassThroughWave(wave);
        var (u, v) = (1f / grab.Texture.Width, 1f / grab.Texture.Height);
        Vector2[] corners = { new(0, 0), new(1, 0), new(1, 1), new(0, 0), new(1, 1), new(0, 1) };
        for (var i = 0; i < 6; i++)
        {
            warmPositions[i] = new Vector2(corners[i].X, height - corners[i].Y);
            warmUvs[i] = new Vector2(corners[i].X * u, corners[i].Y * v);
        }
        RaylibCalls.DrawTriangles(grab.Texture, warmPositions, warmUvs, 6, RlColor.White);
        RaylibCalls.EndShaderMode();
    }

    /// <summary>The sprite's region of its image as (u left, v bottom, u right, v top), mirrored like the sprite.</summary>
    private static Vector4 MaskRect(Sprite sprite, SpriteRenderer r)
    {
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        var left = sprite.Rect.X / tw;
        var right = sprite.Rect.XMax / tw;
        var top = sprite.Rect.Y / th;
        var bottom = sprite.Rect.YMax / th;
        var scale = r.Transform.LossyScale;
        if (scale.X < 0 != r.FlipX) (left, right) = (right, left);
        if (scale.Y < 0 != r.FlipY) (top, bottom) = (bottom, top);
        return new Vector4(left, bottom, right, top);
    }

    public static RlColor ToRl(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    public void Dispose()
    {
        if (grab.Id != 0) Raylib.UnloadRenderTexture(grab);
        grab = default;
    }

    /// <summary>World units to a target's pixels (from its lower-left) and to raylib's top-left rectangles.</summary>
    private readonly record struct ViewMapping(RectF World, int Width, int Height)
    {
        public RectF ToPixels(RectF world)
        {
            var sx = Width / World.Width;
            var sy = Height / World.Height;
            return new RectF((world.X - World.X) * sx, (world.Y - World.Y) * sy, world.Width * sx, world.Height * sy);
        }

        public Rectangle ToTarget(RectF world)
        {
            var p = ToPixels(world);
            return new Rectangle(p.X, Height - p.YMax, p.Width, p.Height);
        }
    }
}
