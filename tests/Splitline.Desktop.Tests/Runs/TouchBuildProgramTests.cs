using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Splitline.Engine;

namespace Splitline.Desktop.Tests;

/// <summary>/// The touch build as a player gets it: --touch on the real program, the on-screen controls in the shipped levels,
/// where they sit on a desktop window and on a phone-shaped screen, and the setting that keeps the choice.
/// (the checks that start the program)</summary>
public class TouchBuildProgramTests
{
    private static (int Code, string Err, List<JsonElement> Trace) Play(string[] script, params string[] extra)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-touch").FullName;
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllLines(input, script);
        var trace = Path.Combine(dir, "trace.jsonl");
        var (code, _, err) = CommandLineTests.Run(new[] { "--headless", "--content", TestEngine.ContentRoot, "--scene", "1", "--input", input,
            "--trace", trace, "--prefs", Path.Combine(dir, "prefs.json") }.Concat(extra).ToArray());
        var lines = code == 0 ? File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();
        return (code, err, lines);
    }

    private static float X(JsonElement frame) => frame.GetProperty("player").GetProperty("x").GetSingle();

    private static float Y(JsonElement frame) => frame.GetProperty("player").GetProperty("y").GetSingle();

    [Fact]
    public void With_touch_a_held_stick_runs_the_character_right_a_second_finger_jumps_and_the_keyboard_moves_nothing()
    {
        var at = TouchBuildTests.Places(1280, 720);
        string P(string name, int frame, int id, string action) => $"{frame} touch {id} {at[name].X} {at[name].Y} {action}";
        // The opening ends paused on the guide panel at frame 324: a tap on its button closes it.
        var touchScript = new[]
        {
            P("close", 330, 0, "down"), P("close", 332, 0, "up"),
            P("stick", 340, 0, "down"), P("stickRight", 341, 0, "move"),
            P("jump", 401, 1, "down"), P("jump", 421, 1, "up"),
            P("stickRight", 460, 0, "up"),
        };
        var (code, err, trace) = Play(touchScript, "--touch", "--frames", "470");
        Assert.True(code == 0, err);
        // Frames are counted from 1: frame f is trace line f - 1.
        Assert.InRange(X(trace[400]) - X(trace[340]), 3.5f, 6.5f);
        Assert.All(trace.Skip(340).Take(60), f => Assert.Equal("MobilePlayerState_Run", f.GetProperty("player").GetProperty("state").GetString()));
        Assert.Contains(trace.Skip(400).Take(3), f => f.GetProperty("events").EnumerateArray().Any(e => e.GetProperty("name").GetString() == "OnJumpUp"));
        Assert.True(trace.Skip(400).Take(30).Max(Y) - Y(trace[400]) > 1.5f, "the second finger did not make the character jump");

        // The same run from the keyboard: Enter closes the guide, D and Space do nothing to the touch character.
        var keys = new[] { "330 down Enter", "331 up Enter", "340 down D", "401 down Space", "421 up Space", "460 up D" };
        (code, err, trace) = Play(keys, "--touch", "--frames", "470");
        Assert.True(code == 0, err);
        Assert.Equal(X(trace[339]), X(trace[469]), 3);
        Assert.Equal(Y(trace[339]), Y(trace[469]), 2);
        Assert.Equal(1, trace[469].GetProperty("timeScale").GetSingle()); // the guide did close: play runs, it just does not move

        // Without --touch the keys move the keyboard character as ever.
        (code, err, trace) = Play(keys, "--frames", "470");
        Assert.True(code == 0, err);
        Assert.InRange(X(trace[400]) - X(trace[340]), 3.5f, 6.5f);
    }
}
