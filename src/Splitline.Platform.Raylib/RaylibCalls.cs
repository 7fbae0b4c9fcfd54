using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Splitline.Platform;

/// <summary>
/// The raylib calls that draw a frame, in one place: each goes straight to raylib and, while a frame is being
/// recorded (<see cref="RaylibRenderer.Recording"/>), is also noted in a <see cref="DrawList"/> with its arguments.
/// Loading and unloading resources are not drawing and go to raylib directly.
/// </summary>
internal static partial class RaylibCalls
{
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>The list the frame being drawn is noted in; null when nothing records (the usual case).</summary>
    internal static DrawList? Recording;

    public static void BeginDrawing()
    {
        Recording?.BeginFrame();
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginDrawing });
        Raylib.BeginDrawing();
    }

    public static void EndDrawing()
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndDrawing });
        Raylib.EndDrawing();
    }

    public static void BeginTextureMode(RenderTexture2D target)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginTextureMode, Target = target });
        Raylib.BeginTextureMode(target);
    }

    public static void EndTextureMode()
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndTextureMode });
        Raylib.EndTextureMode();
    }

    public static void ClearBackground(Color color)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.ClearBackground, Tint = color });
        Raylib.ClearBackground(color);
    }

    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.DrawTexturePro, Texture = texture, Source = source, Dest = dest, Tint = tint });
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
    }

    public static void DrawTextEx(Raylib_cs.Font font, string text, Vector2 position, float size, float spacing, Color tint)
    {
        if (Recording is { } list)
            list.Add(new DrawOp { Kind = DrawOpKind.DrawTextEx, Index = list.AddText(new DrawText(font, text, position, size, spacing)), Tint = tint });
        Raylib.DrawTextEx(font, text, position, size, spacing, tint);
    }

    public static void BeginShaderMode(Shader shader)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginShaderMode, Shader = shader });
        Raylib.BeginShaderMode(shader);
    }

    public static void EndShaderMode()
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndShaderMode });
        Raylib.EndShaderMode();
    }

    public static void SetShaderFloat(Shader shader, int location, float value)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.SetShaderFloat, Shader = shader, Location = location, Value = new Vector4(value, 0, 0, 0) });
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    public static void SetShaderVec4(Shader shader, int location, Vector4 value)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.SetShaderVec4, Shader = shader, Location = location, Value = value });
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);
    }

    public static void SetShaderTexture(Shader shader, int location, Texture2D texture)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.SetShaderTexture, Shader = shader, Location = location, Texture = texture });
        Raylib.SetShaderValueTexture(shader, location, texture);
    }

    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginScissorMode, Dest = new Rectangle(x, y, width, height) });
        Raylib.BeginScissorMode(x, y, width, height);
    }

    public static void EndScissorMode()
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndScissorMode });
        Raylib.EndScissorMode();
    }

    public static void SetBlendFactors(int source, int destination, int equation)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.SetBlendFactors, Value = new Vector4(source, destination, equation, 0) });
        Rlgl.SetBlendFactors(source, destination, equation);
    }

    public static void SetBlendFactorsSeparate(int sourceRgb, int destinationRgb, int sourceAlpha, int destinationAlpha, int equationRgb, int equationAlpha)
    {
        Recording?.Add(new DrawOp
        {
            Kind = DrawOpKind.SetBlendFactorsSeparate,
            Value = new Vector4(sourceRgb, destinationRgb, sourceAlpha, destinationAlpha),
            Location = equationRgb,
            Index = equationAlpha,
        });
        Rlgl.SetBlendFactorsSeparate(sourceRgb, destinationRgb, sourceAlpha, destinationAlpha, equationRgb, equationAlpha);
    }

    public static void BeginBlendMode(BlendMode mode)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.BeginBlendMode, Location = (int)mode });
        Raylib.BeginBlendMode(mode);
    }

    public static void EndBlendMode()
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.EndBlendMode });
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Textured triangles (three points a triangle, in the target's top-left pixels, with their texture coordinates),
    /// one tint for all: a small mesh drawn through whatever shader is on.
    /// </summary>
    public static void DrawTriangles(Texture2D texture, Vector2[] positions, Vector2[] uvs, int count, Color tint)
    {
        if (Recording is { } list)
            list.Add(new DrawOp { Kind = DrawOpKind.DrawTriangles, Texture = texture, Tint = tint, Index = list.AddMesh(positions[..count], uvs[..count]) });
        DrawTrianglesNow(texture, positions, uvs, count, tint);
    }

    /// <summary>The triangles themselves (raylib's own calls; the frame bench's bare replay makes them too).</summary>
    public static void DrawTrianglesNow(Texture2D texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, int count, Color tint)
    {
        // The batch takes a fixed number of vertices: make room first rather than let it overflow.
        Rlgl.CheckRenderBatchLimit(count);
        // Beginning another kind of primitive resets the batch's texture: set it after.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < count; i++)
        {
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex2f(positions[i].X, positions[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Copies a rectangle of the screen drawn so far (GL pixels, from the lower-left) to the lower-left corner of a
    /// render target, without leaving the screen: what a sprite that bends the picture under it needs of it.
    /// </summary>
    public static void CopyScreenRegion(RenderTexture2D target, int x, int y, int width, int height)
    {
        Recording?.Add(new DrawOp { Kind = DrawOpKind.CopyScreenRegion, Target = target, Dest = new Rectangle(x, y, width, height) });
        CopyScreenRegionNow(target, x, y, width, height);
    }

    /// <summary>The copy itself (raylib's own calls; the frame bench's bare replay makes it too).</summary>
    public static void CopyScreenRegionNow(RenderTexture2D target, int x, int y, int width, int height)
    {
        // Everything batched so far must be on the screen before it is read.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
        // raylib hands these straight to glBlitFramebuffer, which takes corners, not sizes.
        BlitFramebuffer(x, y, x + width, y + height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // Raylib-cs 7.0.2 binds rlBlitFramebuffer without its arguments; this is raylib's own signature.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
