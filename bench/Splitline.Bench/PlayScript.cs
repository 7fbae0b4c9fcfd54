using Splitline.Engine;

namespace Splitline.Bench;

/// <summary>
/// The benches' way of playing a level, a cycle of 360 frames over and over: run right and left a few seconds
/// each way (jumping on the way, so walls and steps are met from both sides), then step the recording back and
/// forward. The character is on the move in nearly every frame, as a player's is; any level takes it,
/// placeholders too (keys nobody reads do nothing).
/// </summary>
internal static class PlayScript
{
    public const int Cycle = 360;

    public static InputScript Moves(int frames)
    {
        var lines = new List<string>();
        for (var start = 1; start < frames + Cycle; start += Cycle)
        {
            // Short turns right and left about the start, jumping each way, so the character stays clear of
            // the voids beside most levels' starts.
            for (var turn = 0; turn < 9; turn++)
            {
                var at = start + turn * 30;
                var key = turn % 2 == 0 ? "D" : "A";
                lines.Add($"{at} down {key}");
                lines.Add($"{at + 4} down Space");
                lines.Add($"{at + 16} up Space");
                lines.Add($"{at + 30} up {key}");
            }
            // The time keys: back along the path just run, then held and stepped forward.
            lines.Add($"{start + 270} down Left");
            lines.Add($"{start + 320} up Left");
            lines.Add($"{start + 320} down Up");
            lines.Add($"{start + 321} down Right");
            lines.Add($"{start + 355} up Right");
            lines.Add($"{start + 356} up Up");
        }
        return InputScript.Parse(lines, "bench moves");
    }
}
