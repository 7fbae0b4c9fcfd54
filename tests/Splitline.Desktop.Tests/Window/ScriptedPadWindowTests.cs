using System.Text.Json;

namespace Splitline.Desktop.Tests;

/// <summary>A pad played by an input script in a window, with no pad plugged in: it stays connected and steers as it does headless.</summary>
public class ScriptedPadWindowTests
{
    [DesktopTheory]
    // the stick's lean, whether the character runs
    [InlineData("0.3", true)]    // just past the dead zone
    [InlineData("0.15", false)]  // inside it
    public void A_scripted_stick_runs_the_character_in_a_window_from_just_past_its_dead_zone(string lean, bool runs)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-pad-window").FullName;
        var input = Path.Combine(dir, "pad.txt");
        File.WriteAllLines(input, new[] { $"60 pad axis LeftX {lean}", "160 pad axis LeftX 0" });
        var trace = Path.Combine(dir, "t.jsonl");
        var run = SplitlineProcess.Run(new[]
        {
            "--scene", "1", "--skip-openings", "--input", input, "--frames", "200", "--screen", "640x360", "--trace", trace,
            "--prefs", Path.Combine(dir, "p.json"),
        }, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var frames = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("player").GetProperty("x").GetSingle()).ToList();
        var moved = frames[159] - frames[59];
        if (runs) Assert.InRange(moved, 5f, 10f);       // a hundred frames at the run's 5 units a second
        else Assert.Equal(0f, moved);
        // The pad came once and stayed: one line in the log, not one a frame.
        Assert.Single(run.Error.Split('\n'), l => l.Contains("gamepad connected"));
        Assert.DoesNotContain("gamepad disconnected", run.Error);
    }
}
