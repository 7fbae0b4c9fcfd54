/*
 * Runs the game as a separate process on an X server started by the test, takes away the display
 * or the window, and checks how the process ends. OwnDisplay starts the server and supplies the
 * display name, which goes to the game and to xdotool through the DISPLAY variable. Once the game
 * has exited, its exit code, error output and trace are checked. The display is declared before
 * the run, so it is disposed after it.
 */
using System.Diagnostics;
using System.Text.Json;
using Splitline.Platform;

namespace Splitline.Engine.Tests;

/// <summary>The display lost under the window (server stopped, window killed or destroyed): saved, exit 3.</summary>
[Collection(ProgramEndingChecks.Collection)]
public class DisplayEndingTests : ProgramEndingChecks
{
    /// <summary>An X server of the check's own, so stopping it (or its windows) harms nothing else.</summary>
    private sealed class OwnDisplay : IDisposable
    {
        /// <summary>
        /// With -displayfd 1 the server picks a free display number itself and writes it to
        /// standard output, so it cannot collide with a display already open.
        /// </summary>
        private readonly Process xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;

        public OwnDisplay()
        {
            // Blocks until the server reports its number, and yields null if it exits first; "99"
            // becomes the name ":99".
            var number = xvfb.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not say which display it opened");
            Name = ":" + number!.Trim();
        }

        public string Name { get; }

        public void Stop() => xvfb.Kill();

        /// <summary>Runs xdotool on this display.</summary>
        public string Xdotool(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = Name;
            using var p = Process.Start(start)!;
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output.Trim();
        }

        public void Dispose()
        {
            // Stop may have ended the server already; disposing a Process only releases the
            // handle, so a live server must be killed first.
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
    }

    private void AssertEndedWithTheDisplay(SplitlineProcess.Result result)
    {
        Assert.True(result.ExitCode == DesktopHost.NoDisplayExitCode, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("The display was lost", result.Error);
        // Xlib's own handlers would have ended the process first, with exit 1 and nothing saved.
        Assert.DoesNotContain("XIO", result.Error);
        Assert.DoesNotContain("X Error of failed request", result.Error);
        var lines = File.ReadAllLines(Trace);
        using var last = JsonDocument.Parse(lines[^1]);
        // The last line must parse and its frame number must equal the line count: 250 lines have
        // to end with frame 250, so a lost or half-written line fails.
        Assert.Equal(lines.Length, last.RootElement.GetProperty("frame").GetInt32());
    }

    [DesktopFact(NeedsXvfb = true)]
    public void The_display_going_away_under_the_window_saves_closes_and_exits_with_3()
    {
        using var display = new OwnDisplay();
        using var run = SplitlineProcess.Start(LevelOneRun(), env => env["DISPLAY"] = display.Name);
        WaitForLevelTwo(run, timeoutSeconds: 120);
        display.Stop();
        AssertEndedWithTheDisplay(run.WaitForExit(30));
        AssertSavedAndWhole();
    }

    [DesktopTheory("Xvfb", "xdotool")]
    [InlineData("windowkill")]  // the server drops the window's connection
    [InlineData("windowclose")] // another client destroys the window: the next drawing request is refused
    public void The_window_killed_or_destroyed_from_outside_closes_and_exits_with_3(string how)
    {
        using var display = new OwnDisplay();
        // The frame count is far beyond what the test waits for, so the run does not finish by
        // itself before its window is taken.
        using var run = SplitlineProcess.Start(new[] { "--scene", "1", "--frames", "10000000", "--prefs", Prefs, "--trace", Trace }.Concat(SmallWindow),
            env => env["DISPLAY"] = display.Name);
        var clock = Stopwatch.StartNew();
        var window = "";
        // The window appears some time after the start, so it is polled for until found, until 60
        // seconds pass or until the game exits. No match gives an empty string, which keeps the
        // loop going; of several ids the first is taken.
        while (window.Length == 0 && clock.Elapsed.TotalSeconds < 60 && !run.HasExited)
        {
            Thread.Sleep(200);
            window = display.Xdotool("search", "--name", "Splitline").Split('\n')[0];
        }
        Assert.NotEqual("", window);
        Thread.Sleep(500); // a few frames drawn
        // The test's parameter is itself the xdotool command to run on the window.
        display.Xdotool(how, window);
        AssertEndedWithTheDisplay(run.WaitForExit(30));
    }
}
