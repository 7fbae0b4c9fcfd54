using System.Text.Json;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>
/// The program ended from outside while it plays level 1's recorded solution: each time the progress won is on
/// disk, the trace is whole and the exit code says how it ended. Each waits on the trace for the moment it acts
/// at. The checks of both classes run one at a time, so two windows do not share the machine.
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

    /// <summary>Level 1's recorded solution, played on past its end (the run goes on in level 2 until it is ended), traced to <see cref="Trace"/>.</summary>
    protected GameProcess StartLevelOneRun(PrivateDisplay? display = null, params string[] extra) => GameProcess.Start(new[]
    {
        "--scene", "1", "--input", Path.Combine(TestEngine.ContentRoot, "replays", "level-1.txt"),
        "--frames", "10000000", "--prefs", Prefs,
    }.Concat(extra), display, Trace);

    /// <summary>Waits until the trace shows level 2 active: the door of level 1 has been passed.</summary>
    protected static void WaitForLevelTwo(GameProcess run) => run.UntilScene(2);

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
