using Splitline.Engine;

namespace Splitline.Bench;

/// <summary>
/// The benches' way of playing a level: run right, jump, run left, jump, then step the recording back and forward,
/// over and over every 600 frames, for as long as asked. Any level takes it, placeholders too (keys nobody reads do nothing).
/// </summary>
internal static class PlayScript
{
    public static InputScript Moves(int frames)
    {
        var lines = new List<string>();
        for (var start = 10; start < frames + 600; start += 600)
        {
            lines.Add($"{start} down D");
            lines.Add($"{start + 40} down Space");
            lines.Add($"{start + 70} up Space");
            lines.Add($"{start + 120} up D");
            lines.Add($"{start + 160} down A");
            lines.Add($"{start + 200} down Space");
            lines.Add($"{start + 202} up Space");
            lines.Add($"{start + 280} up A");
            lines.Add($"{start + 320} down Left");
            lines.Add($"{start + 380} up Left");
            lines.Add($"{start + 390} down Up");
            lines.Add($"{start + 391} down Right");
            lines.Add($"{start + 420} up Right");
            lines.Add($"{start + 421} up Up");
        }
        return InputScript.Parse(lines, "bench moves");
    }
}
