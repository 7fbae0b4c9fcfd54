/*
 * Walks one frame's slice of a recorded operation list and issues the matching raylib or rlgl call
 * for each entry, in recorded order. ReplayStream calls it inside the timed span, so whatever the
 * loop adds counts as bare raylib's time. No state is kept here: begin and end calls pair up only
 * as the list recorded them, and the window, textures, shaders and render targets it refers to
 * must still be alive.
 */
using Raylib_cs;
using Splitline.Platform;

namespace Splitline.Bench;

/// <summary>
/// Raylib alone drawing a recorded <see cref="DrawList"/>: the same calls with the same textures, render targets,
/// shaders and uniforms, one frame at a time, with nothing of ours in between.
/// </summary>
internal static class BareReplay
{
    public static void Frame(DrawList list, int index)
    {
        // The end is exclusive: (10, 14) replays operations 10 to 13, and an equal pair draws
        // nothing.
        var (start, end) = list.Frame(index);
        var ops = list.Ops;
        for (var i = start; i < end; i++)
        {
            var op = ops[i];
            // A kind without a case is passed over silently, so a newly recorded kind needs its
            // case here to be part of the comparison.
            switch (op.Kind)
            {
                case DrawOpKind.BeginDrawing: Raylib.BeginDrawing(); break;
                case DrawOpKind.EndDrawing: Raylib.EndDrawing(); break;
                case DrawOpKind.BeginTextureMode: Raylib.BeginTextureMode(op.Target); break;
                case DrawOpKind.EndTextureMode: Raylib.EndTextureMode(); break;
                case DrawOpKind.ClearBackground: Raylib.ClearBackground(op.Tint); break;
                case DrawOpKind.DrawTexturePro: Raylib.DrawTexturePro(op.Texture, op.Source, op.Dest, System.Numerics.Vector2.Zero, 0, op.Tint); break;
                case DrawOpKind.DrawTextEx:
                    // The operation holds only an index and the tint; the string, font and layout
                    // sit in the list's side table.
                    var t = list.Texts[op.Index];
                    Raylib.DrawTextEx(t.Font, t.Text, t.Position, t.Size, t.Spacing, op.Tint);
                    break;
                case DrawOpKind.BeginShaderMode: Raylib.BeginShaderMode(op.Shader); break;
                case DrawOpKind.EndShaderMode: Raylib.EndShaderMode(); break;
                case DrawOpKind.SetShaderFloat: Raylib.SetShaderValue(op.Shader, op.Location, op.Value.X, ShaderUniformDataType.Float); break;
                case DrawOpKind.SetShaderVec4: Raylib.SetShaderValue(op.Shader, op.Location, op.Value, ShaderUniformDataType.Vec4); break;
                case DrawOpKind.SetShaderTexture: Raylib.SetShaderValueTexture(op.Shader, op.Location, op.Texture); break;
                // The rectangle travels as floats in Dest, and the casts cut off any fraction.
                case DrawOpKind.BeginScissorMode: Raylib.BeginScissorMode((int)op.Dest.X, (int)op.Dest.Y, (int)op.Dest.Width, (int)op.Dest.Height); break;
                case DrawOpKind.EndScissorMode: Raylib.EndScissorMode(); break;
                case DrawOpKind.SetBlendFactors: Rlgl.SetBlendFactors((int)op.Value.X, (int)op.Value.Y, (int)op.Value.Z); break;
                // Six integers are needed and Value holds four, so the last two travel in Location
                // and Index, which mean something else in other kinds.
                case DrawOpKind.SetBlendFactorsSeparate:
                    Rlgl.SetBlendFactorsSeparate((int)op.Value.X, (int)op.Value.Y, (int)op.Value.Z, (int)op.Value.W, op.Location, op.Index);
                    break;
                // Location carries the blend mode's number here, not a uniform location.
                case DrawOpKind.BeginBlendMode: Raylib.BeginBlendMode((BlendMode)op.Location); break;
                case DrawOpKind.EndBlendMode: Raylib.EndBlendMode(); break;
                case DrawOpKind.DrawTriangles:
                    var mesh = list.Meshes[op.Index];
                    RaylibCalls.DrawTrianglesNow(op.Texture, mesh.Positions, mesh.Uvs, mesh.Positions.Length, op.Tint);
                    break;
                case DrawOpKind.CopyScreenRegion:
                    RaylibCalls.CopyScreenRegionNow(op.Target, (int)op.Dest.X, (int)op.Dest.Y, (int)op.Dest.Width, (int)op.Dest.Height);
                    break;
            }
        }
    }
}
