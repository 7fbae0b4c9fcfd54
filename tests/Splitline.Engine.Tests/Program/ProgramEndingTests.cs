using System.Diagnostics;
using System.Text.Json;
using Splitline.Platform;

namespace Splitline.Engine.Tests;

/// <summary>
/// The program ended from outside while it plays level 1's recorded solution: by a signal, headless and in a
/// window, and by the display going away under the window. Each time the progress won is on disk, the trace is
/// whole and the exit code says how it ended.
/// </summary>
public class ProgramEndingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-ending-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Prefs => Path.Combine(folder, "prefs.json");
    private string Trace => Path.Combine(folder, "trace.jsonl");

    private string[] LevelOneRun(params string[] extra) => new[]
    {
        "--scene", "1", "--input", Path.Combine(TestEngine.ContentRoot, "replays", "level-1.txt"),
        // Far past the script's end: the run goes on in level 2 until it is ended.
        "--frames", "10000000", "--prefs", Prefs, "--trace", Trace,
    }.Concat(extra).ToArray();

    /// <summary>Waits until the trace shows level 2 active: the door of level 1 has been passed.</summary>
    private void WaitForLevelTwo(SplitlineProcess.Running run, int timeoutSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < timeoutSeconds)
        {
            Assert.False(run.HasExited, "the run ended by itself");
            if (File.Exists(Trace))
            {
                using var stream = new FileStream(Trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(stream).ReadToEnd().Contains("\"scene\":2,", StringComparison.Ordinal)) return;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"level 2 did not become active within {timeoutSeconds} s");
    }

    private void AssertSavedAndWhole()
    {
        using (var saved = JsonDocument.Parse(File.ReadAllText(Prefs)))
            Assert.Equal(2, saved.RootElement.GetProperty("unLockedLevelIndex").GetInt32());
        // Closed, not cut off: every line is whole, the last one in level 2.
        var lines = File.ReadAllLines(Trace);
        using var last = JsonDocument.Parse(lines[^1]);
        Assert.Equal(2, last.RootElement.GetProperty("scene").GetInt32());
        Assert.Equal(lines.Length, last.RootElement.GetProperty("frame").GetInt32());
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_signal_to_a_headless_run_saves_closes_and_exits_with_128_plus_its_number(int signal, string name)
    {
        using var run = SplitlineProcess.Start(LevelOneRun("--headless"));
        WaitForLevelTwo(run, timeoutSeconds: 60);
        run.Signal(signal);
        var result = run.WaitForExit(30);
        Assert.True(result.ExitCode == 128 + signal, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains($"Ended by {name}", result.Error);
        AssertSavedAndWhole();
    }

    [DesktopFact]
    public void A_signal_to_a_window_run_saves_closes_and_exits_with_128_plus_its_number()
    {
        using var run = SplitlineProcess.Start(LevelOneRun());
        WaitForLevelTwo(run, timeoutSeconds: 120);
        run.Signal(15);
        var result = run.WaitForExit(30);
        Assert.True(result.ExitCode == 143, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Ended by SIGTERM", result.Error);
        AssertSavedAndWhole();
    }

    [DesktopFact(NeedsXvfb = true)]
    public void The_display_going_away_under_the_window_saves_closes_and_exits_with_3()
    {
        // A display of the check's own, so stopping it harms nothing else.
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            var display = xvfb.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(display), "Xvfb did not say which display it opened");
            using var run = SplitlineProcess.Start(LevelOneRun(), env => env["DISPLAY"] = ":" + display!.Trim());
            WaitForLevelTwo(run, timeoutSeconds: 120);
            xvfb.Kill();
            var result = run.WaitForExit(30);
            Assert.True(result.ExitCode == DesktopHost.NoDisplayExitCode, $"exit {result.ExitCode}: {result.Error}");
            Assert.Contains("The display was lost", result.Error);
            Assert.DoesNotContain("XIO", result.Error); // Xlib's own handler would have ended the process first
            AssertSavedAndWhole();
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
    }
}
