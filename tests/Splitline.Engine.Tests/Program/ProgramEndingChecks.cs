using System.Diagnostics;
using System.Text.Json;
using Splitline.Platform;

namespace Splitline.Engine.Tests;

/// <summary>
/// The program ended from outside while it plays level 1's recorded solution: each time the progress won is on
/// disk, the trace is whole and the exit code says how it ended. The checks of both classes run one at a time:
/// two windows drawing at once would slow each other (and other window checks) past their timings.
/// </summary>
public abstract class ProgramEndingChecks : IDisposable
{
    public const string Collection = "program endings";

    private readonly string folder = Directory.CreateTempSubdirectory("splitline-ending-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    protected string Prefs => Path.Combine(folder, "prefs.json");

    /// <summary>A small window, where no scripted pointer needs the full-size screen (the recorded solution does).</summary>
    protected static readonly string[] SmallWindow = { "--screen", "640x360" };
    protected string Trace => Path.Combine(folder, "trace.jsonl");

    protected string[] LevelOneRun(params string[] extra) => new[]
    {
        "--scene", "1", "--input", Path.Combine(TestEngine.ContentRoot, "replays", "level-1.txt"),
        // Far past the script's end: the run goes on in level 2 until it is ended.
        "--frames", "10000000", "--prefs", Prefs, "--trace", Trace,
    }.Concat(extra).ToArray();

    /// <summary>Waits until the trace shows level 2 active: the door of level 1 has been passed.</summary>
    protected void WaitForLevelTwo(SplitlineProcess.Running run, int timeoutSeconds)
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

    protected void AssertSavedAndWhole()
    {
        using (var saved = JsonDocument.Parse(File.ReadAllText(Prefs)))
            Assert.Equal(2, saved.RootElement.GetProperty("unLockedLevelIndex").GetInt32());
        // Closed, not cut off: every line is whole, the last one in level 2.
        var lines = File.ReadAllLines(Trace);
        using var last = JsonDocument.Parse(lines[^1]);
        Assert.Equal(2, last.RootElement.GetProperty("scene").GetInt32());
        Assert.Equal(lines.Length, last.RootElement.GetProperty("frame").GetInt32());
    }
}
