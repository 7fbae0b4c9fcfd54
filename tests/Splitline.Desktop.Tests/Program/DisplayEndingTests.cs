using System.Text.Json;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>The display lost under the window (server stopped, window killed or destroyed): saved, exit 3.</summary>
[Collection(ProgramEndingChecks.Collection)]
public class DisplayEndingTests : ProgramEndingChecks
{
    private void AssertEndedWithTheDisplay(SplitlineProcess.Result result)
    {
        Assert.True(result.ExitCode == DesktopHost.NoDisplayExitCode, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("The display was lost", result.Error);
        // Xlib's own handlers would have ended the process first, with exit 1 and nothing saved.
        Assert.DoesNotContain("XIO", result.Error);
        Assert.DoesNotContain("X Error of failed request", result.Error);
        var lines = File.ReadAllLines(Trace);
        using var last = JsonDocument.Parse(lines[^1]);
        Assert.Equal(lines.Length, last.RootElement.GetProperty("frame").GetInt32());
    }

    [DesktopFact(NeedsXvfb = true)]
    public void The_display_going_away_under_the_window_saves_closes_and_exits_with_3()
    {
        using var display = PrivateDisplay.Start();
        using var run = StartLevelOneRun(display);
        WaitForLevelTwo(run);
        display.Stop();
        AssertEndedWithTheDisplay(run.WaitForExit(30));
        AssertSavedAndWhole();
    }

    [DesktopTheory("Xvfb", "xdotool")]
    [InlineData("windowkill")]  // the server drops the window's connection
    [InlineData("windowclose")] // another client destroys the window: the next drawing request is refused
    public void The_window_killed_or_destroyed_from_outside_closes_and_exits_with_3(string how)
    {
        using var display = PrivateDisplay.Start();
        using var run = GameProcess.Start(new[] { "--scene", "1", "--frames", "10000000", "--prefs", Prefs }.Concat(SmallWindow), display, Trace);
        run.Until("a few frames drawn", f => f.GetProperty("frame").GetInt32() >= 10);
        var window = display.Xdotool("search", "--name", "Splitline").Split('\n')[0];
        Assert.NotEqual("", window);
        display.Xdotool(how, window);
        AssertEndedWithTheDisplay(run.WaitForExit(30));
    }
}
