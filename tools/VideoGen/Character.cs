using Splitline.Tools.Drawing;

namespace Splitline.Tools.VideoGen;

/// <summary>
/// The character as the game draws it: the wanderer in world A and the cat in world B, each move played from
/// its sheet at the game's own frame rates (idle 6, run 12, jump and fall 8, land 12 frames a second).
/// </summary>
public static class Character
{
    public static void Draw(Canvas c, GameArt art, World world, Pose pose, int camX, int camY)
    {
        var form = world == World.A ? "normal" : "cat";
        var (name, fps, loops) = pose.Move switch
        {
            Move.Idle => ("idle", 6, true),
            Move.Run => ("run", 12, true),
            Move.Jump => ("jump", 8, true),
            Move.Fall => ("fall", 8, true),
            _ => ("land", 12, false),
        };
        var sheet = art.Sheet($"char_{form}_{name}.png", world == World.A ? 32 : 48);
        var frame = (int)Math.Floor(pose.MoveTime * fps + 1e-6);
        frame = loops ? frame % sheet.Frames : Math.Min(frame, sheet.Frames - 1);
        sheet.DrawStanding(c, frame, (int)Math.Round(pose.X) - camX, (int)Math.Round(pose.Y) - camY, pose.FacingLeft);
    }
}
