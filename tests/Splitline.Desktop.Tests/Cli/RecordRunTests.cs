using System.Text.Json;

namespace Splitline.Desktop.Tests;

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
        File.WriteAllText(file, "5 down D\n");
        var args = new List<string> { "--content", Content, "--scene", "1", "--frames", "5" };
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
        Assert.Equal("5 down D\n", File.ReadAllText(file));
    }

    /// <summary>Replays a recording headless as its header says (the scene, the screen size, a new store) and returns the trace.</summary>
    private static string[] ReplayHeadless(string record, string scene, string dir, params string[] extra)
    {
        var headlessTrace = Path.Combine(dir, "headless.jsonl");
        var replay = SplitlineProcess.Run(new[]
        {
            "--headless", "--content", Content, "--scene", scene, "--screen", "1280x720", "--input", record, "--trace", headlessTrace,
            "--prefs", Path.Combine(dir, "headless.json"),
        }.Concat(extra), timeoutSeconds: 300);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Error}");
        return File.ReadAllLines(headlessTrace);
    }

    [DesktopFact(NeedsXvfb = true, NeedsXdotool = true)]
    public void A_window_run_driven_for_a_few_seconds_and_its_headless_replay_end_at_the_same_place()
    {
        using var display = PrivateDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("splitline-record").FullName;
        var record = Path.Combine(dir, "r.txt");
        using (var window = GameProcess.Start(new[]
               {
                   "--content", Content, "--scene", "1", "--skip-openings", "--record", record, "--prefs", Path.Combine(dir, "window.json"),
               }, display, Path.Combine(dir, "window.jsonl")))
        {
            window.PlayFrames(10);                             // the level is running
            // Run right, jump, stop, then drag the split line a little to the right: the press, two moves and the
            // release all inside one frame, as a quick flick of a touchpad comes.
            window.MoveTo(640, 360);
            window.KeyDown("d");
            window.PlayFrames(60);
            window.Key("space");
            window.PlayFrames(36);
            window.KeyUp("d");
            window.Step(x =>
            {
                x.Button(1, true);
                x.MoveTo(700, 360);
                x.MoveTo(760, 360);
                x.Button(1, false);
            });
            window.PlayFrames(30);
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
        Assert.Matches(@"^\d+ end$", script[^1]);

        // As the header says: headless, from scene 1, on a screen of the same size, with the script as input.
        var replayed = ReplayHeadless(record, "1", dir, "--skip-openings");
        var played = File.ReadAllLines(Path.Combine(dir, "window.jsonl"));
        Assert.Equal(played.Length, replayed.Length);
        using var last = JsonDocument.Parse(played[^1]);
        var player = last.RootElement.GetProperty("player");
        Assert.True(player.GetProperty("x").GetSingle() > -15f, $"the character should have run right from -17: {played[^1]}");
        Assert.Equal(played[^1], replayed[^1]);
        Assert.Equal(played, replayed);                             // and every frame on the way
    }

    private static float X(JsonElement f) => f.TryGetProperty("player", out var p) ? p.GetProperty("x").GetSingle() : float.NaN;
    private static float Y(JsonElement f) => f.TryGetProperty("player", out var p) ? p.GetProperty("y").GetSingle() : float.NaN;
    private static string State(JsonElement f) => f.TryGetProperty("player", out var p) && p.TryGetProperty("state", out var s) ? s.GetString()! : "";

    /// <summary>
    /// A whole first run, played as a player plays it and recorded: from the title, a click on Start (its press
    /// and release together), Enter on the guide panel, then level 1 to its door. The player's moves follow where the
    /// character is (read from the trace), as a player's eyes do, so the run is the same on a fast or a slow machine.
    /// </summary>
    [DesktopFact(NeedsXvfb = true, NeedsXdotool = true)]
    public void A_window_run_from_the_title_through_Start_the_guide_and_level_1s_door_replays_headless_to_the_same_end()
    {
        using var display = PrivateDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("splitline-record-game").FullName;
        var record = Path.Combine(dir, "r.txt");
        var windowTrace = Path.Combine(dir, "window.jsonl");
        using (var window = GameProcess.Start(new[] { "--content", Content, "--scene", "0", "--record", record, "--prefs", Path.Combine(dir, "window.json") },
                   display, windowTrace))
        {
            window.UntilTime(4.5);                             // the menu is in
            window.MoveTo(640, 369);
            window.Click();                                    // Start
            window.UntilScene(1);
            window.Until("the guide panel", f => f.GetProperty("scene").GetInt32() == 1 && f.GetProperty("timeScale").GetSingle() == 0);
            window.Key("Return");
            window.KeyDown("d");
            // Through the line into world B, up to B's wall; there the line is dragged over to world x 14.
            window.Until("world B's wall", f => X(f) is >= 90.2f and < 100);
            window.MoveTo(640, 360);
            window.MouseDown();
            for (var x = 670; x <= 1060; x += 30) window.MoveTo(x, 360);
            window.MouseUp();
            // On through A and off the ledge into the hollow; back left and up the step.
            window.Until("the hollow's wall", f => Y(f) < -7 && X(f) >= 99.2f);
            window.KeyUp("d");
            window.KeyDown("a");
            // Against the step's wall (x 93.7), stand a moment, then jump it: no jump timed to a spot on the way,
            // which a busy machine may reach a frame or two after the trace said so.
            window.Until("against the step", f => X(f) <= 93.8f);
            window.PlayFrames(10);
            window.KeyDown("space");
            window.PlayFrames(17);
            window.KeyUp("space");
            // Back in world A: the line goes over to world x -12, and the character walks on to the key and the door.
            window.Until("world A again", f => X(f) < 40 && State(f) == "PlayerState_Run");
            window.MouseDown();
            for (var x = 1030; x >= 280; x -= 30) window.MoveTo(x, 360);
            window.MouseUp();
            window.UntilScene(2);
            window.PlayFrames(10);
            window.Signal(15);
            var ended = window.WaitForExit(30);
            Assert.True(ended.ExitCode == 143, $"exit {ended.ExitCode}: {ended.Error}");
        }

        var script = File.ReadAllLines(record);
        Assert.Contains("# scene 0", script);
        Assert.Contains(script, l => l.EndsWith(" down Enter"));  // the guide panel's Enter, which the menu took
        Assert.DoesNotContain(script, l => l.Contains(" F12"));
        var played = File.ReadAllLines(windowTrace);
        var replayed = ReplayHeadless(record, "0", dir);
        Assert.Equal(played.Length, replayed.Length);
        Assert.Contains("\"scene\":2,", replayed[^1]);
        Assert.Equal(played[^1], replayed[^1]);
        Assert.Equal(played, replayed);
    }
}
