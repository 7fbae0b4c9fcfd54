using System.Text.Json;

namespace Splitline.Game.Tests;

/// <summary>--record: a run played in a window, written as an input script, replays headless to the same end.</summary>
public class RecordRunTests
{
    private static string Content => GameTest.ContentRoot;

    [Theory]
    [InlineData("headless", "--record writes a run played in a window")]
    [InlineData("the input script", "that is the --input file; record the run to a file of its own")]
    [InlineData("the settings file", "that is the --prefs file")]
    [InlineData("the trace", "that is the --trace file")]
    public void A_recording_that_would_harm_a_file_of_the_run_or_has_no_window_is_refused(string over, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-record").FullName;
        var file = Path.Combine(dir, "file.txt");
        // A well-formed script line, also used to see afterwards that the file was left alone.
        File.WriteAllText(file, "5 down D\n");
        var args = new List<string> { "--content", Content, "--scene", "1", "--frames", "5" };
        // The settings case spells the same file as dir/./file.txt, so comparing the two options
        // as plain text would miss the clash.
        args.AddRange(over switch
        {
            "headless" => new[] { "--headless", "--record", Path.Combine(dir, "r.txt") },
            "the input script" => new[] { "--input", file, "--record", file },
            "the settings file" => new[] { "--prefs", file, "--record", Path.Combine(dir, ".", "file.txt") },
            _ => new[] { "--trace", file, "--record", file },
        });
        var run = SplitlineProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Error);
        // The refusal has to come before any file is opened for writing, or this content would be
        // gone.
        Assert.Equal("5 down D\n", File.ReadAllText(file));
    }

    private static IReadOnlyList<string> WaitForLines(string file, int count, int timeoutSeconds) => TraceFile.WaitForLines(file, count, timeoutSeconds);

    [DesktopFact(NeedsXvfb = true, NeedsXdotool = true)]
    public void A_window_run_driven_for_a_few_seconds_and_its_headless_replay_end_at_the_same_place()
    {
        using var display = PrivateDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("splitline-record").FullName;
        var record = Path.Combine(dir, "r.txt");
        var windowTrace = Path.Combine(dir, "window.jsonl");
        using (var window = SplitlineProcess.Start(new[]
               {
                   "--content", Content, "--scene", "1", "--skip-openings", "--record", record, "--trace", windowTrace, "--prefs", Path.Combine(dir, "window.json"),
               }, display.Use))
        {
            // Each step waits for the game to have played on by some frames, not for a time: a loaded machine draws
            // fewer frames a second, and the run must still have moved before the next key.
            var frames = WaitForLines(windowTrace, 10, 120).Count;  // the level is running
            // Run right, jump, stop, then drag the split line a little to the right.
            display.Xdotool("mousemove", "640", "360");
            // D stays down while space is pressed, so the jump happens during the run to the
            // right.
            display.Xdotool("keydown", "d");
            frames = WaitForLines(windowTrace, frames + 60, 120).Count;
            display.Xdotool("key", "space");
            frames = WaitForLines(windowTrace, frames + 36, 120).Count;
            display.Xdotool("keyup", "d");
            // The pointer was placed at 640, the middle of the 1280-pixel screen, and is dragged
            // in two steps to 760.
            display.Xdotool("mousedown", "1");
            display.Xdotool("mousemove", "700", "360");
            display.Xdotool("mousemove", "760", "360");
            display.Xdotool("mouseup", "1");
            WaitForLines(windowTrace, frames + 30, 120);
            // Signal 15 is SIGTERM, and 143 is 128 + 15. The recording and the trace must be
            // complete after this kind of exit, as both are read next.
            window.Signal(15);
            var ended = window.WaitForExit(30);
            Assert.True(ended.ExitCode == 143, $"exit {ended.ExitCode}: {ended.Error}");
        }

        var script = File.ReadAllLines(record);
        Assert.Contains("# screen 1280x720", script);
        Assert.Contains("# scene 1", script);
        Assert.Contains(script, l => l.EndsWith(" down D"));
        Assert.Contains(script, l => l.EndsWith(" down Space"));
        Assert.Contains(script, l => l.Contains(" pointer ") && l.EndsWith(" down"));

        // As the header says: headless, from scene 1, on a screen of the same size, with the script as input.
        var headlessTrace = Path.Combine(dir, "headless.jsonl");
        // Scene, openings and screen size match the window run, while each run has its own
        // settings file. No --frames is given; the equal trace lengths show that the replay stops
        // on the same frame.
        var replay = SplitlineProcess.Run(new[]
        {
            "--headless", "--content", Content, "--scene", "1", "--skip-openings", "--screen", "1280x720", "--input", record, "--trace", headlessTrace,
            "--prefs", Path.Combine(dir, "headless.json"),
        }, timeoutSeconds: 120);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Error}");
        var played = File.ReadAllLines(windowTrace);
        var replayed = File.ReadAllLines(headlessTrace);
        Assert.Equal(played.Length, replayed.Length);
        using var last = JsonDocument.Parse(played[^1]);
        var player = last.RootElement.GetProperty("player");
        // Two runs in which nobody moved would agree as well, so the character must have left its
        // start.
        Assert.True(player.GetProperty("x").GetSingle() > -15f, $"the character should have run right from -17: {played[^1]}");
        // Comparing the last line first gives a short failure before the full comparison.
        Assert.Equal(played[^1], replayed[^1]);
        Assert.Equal(played, replayed);                             // and every frame on the way
    }
}
