using System.Numerics;
using Raylib_cs;

namespace Splitline.Platform;

/// <summary>What one recorded raylib call did.</summary>
public enum DrawOpKind : byte
{
    BeginDrawing,
    EndDrawing,
    BeginTextureMode,
    EndTextureMode,
    ClearBackground,
    DrawTexturePro,
    DrawTextEx,
    BeginShaderMode,
    EndShaderMode,
    SetShaderFloat,
    SetShaderVec4,
    SetShaderTexture,
    BeginScissorMode,
    EndScissorMode,
    SetBlendFactors,
    SetBlendFactorsSeparate,
    BeginBlendMode,
    EndBlendMode,
    /// <summary>A rectangle of the screen (<see cref="DrawOp.Dest"/>, GL pixels) copied to the lower-left corner of <see cref="DrawOp.Target"/>.</summary>
    CopyScreenRegion,
    /// <summary>Textured triangles: <see cref="DrawOp.Texture"/>, <see cref="DrawOp.Tint"/>, the points in <see cref="DrawList.Meshes"/> at <see cref="DrawOp.Index"/>.</summary>
    DrawTriangles,
}

/// <summary>
/// One recorded call with its arguments. Fields a kind does not use stay default: <see cref="Texture"/> for
/// texture draws and shader samplers, <see cref="Target"/> for texture mode, <see cref="Source"/> and
/// <see cref="Dest"/> for texture draws (<see cref="Dest"/> also holds a scissor box), <see cref="Shader"/>,
/// <see cref="Location"/> and <see cref="Value"/> for shader values (blend factors are in <see cref="Value"/> and
/// <see cref="Location"/> too), <see cref="Index"/> for a text in <see cref="DrawList.Texts"/> or a mesh in
/// <see cref="DrawList.Meshes"/>.
/// </summary>
public struct DrawOp
{
    public DrawOpKind Kind;
    public Color Tint;
    public int Location;
    public int Index;
    public Texture2D Texture;
    public RenderTexture2D Target;
    public Rectangle Source;
    public Rectangle Dest;
    public Shader Shader;
    public Vector4 Value;
}

/// <summary>A text drawn with <see cref="Raylib.DrawTextEx(Raylib_cs.Font, string, Vector2, float, float, Color)"/>.</summary>
public readonly record struct DrawText(Raylib_cs.Font Font, string Text, Vector2 Position, float Size, float Spacing);

/// <summary>
/// The raylib calls a renderer made, frame by frame, with the very handles it used (textures, render targets,
/// shaders, fonts), so that raylib alone can draw the same frames again with nothing of ours in between: the
/// yardstick of the frame bench. The handles stay valid as long as the renderer that made them.
/// </summary>
public sealed class DrawList
{
    private readonly List<int> frameStarts = new();

    public List<DrawOp> Ops { get; } = new();
    public List<DrawText> Texts { get; } = new();
    public List<(Vector2[] Positions, Vector2[] Uvs)> Meshes { get; } = new();

    /// <summary>How many frames were recorded.</summary>
    public int Frames => frameStarts.Count;

    /// <summary>The calls of one frame, as a range of <see cref="Ops"/>.</summary>
    public (int Start, int End) Frame(int index) =>
        (frameStarts[index], index + 1 < frameStarts.Count ? frameStarts[index + 1] : Ops.Count);

    internal void BeginFrame() => frameStarts.Add(Ops.Count);

    internal void Add(in DrawOp op) => Ops.Add(op);

    internal int AddMesh(Vector2[] positions, Vector2[] uvs)
    {
        Meshes.Add((positions, uvs));
        return Meshes.Count - 1;
    }

    internal int AddText(in DrawText text)
    {
        Texts.Add(text);
        return Texts.Count - 1;
    }
}
