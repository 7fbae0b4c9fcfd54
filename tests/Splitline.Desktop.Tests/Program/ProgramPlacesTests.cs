/*
 * Starts the real program with a settings, trace or recording path it cannot use, then checks the
 * exit code and the error text. OneLine holds the rule the refused runs share, and the tests add
 * what is particular to their place: the node is still there, nothing else was printed, or the run
 * stopped at its first frame. xUnit builds a new instance for each case, so the temporary folder
 * and the list of held objects belong to one case and Dispose clears them after it.
 */
namespace Splitline.Desktop.Tests;

/// <summary>The real program pointed at places it cannot use: one clear line, exit 2, and the place unharmed.</summary>
public class ProgramPlacesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-places-").FullName;
    private readonly List<IDisposable> held = new();

    /// <summary>
    /// The held objects are let go first, and only then is the folder that was handed to the node
    /// maker deleted with its contents.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in held) h.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Takes a finished run and wants exit code 2 and exactly one error line that starts with
    /// "splitline: " and contains the expected text. Other lines may stand beside it, as long as
    /// none reports an unhandled exception or looks like a stack frame.
    /// </summary>
    private static void OneLine(SplitlineProcess.Result run, string expected)
    {
        // Assert.True with a message, so that a wrong exit code shows what the program wrote.
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Error}");
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines, l => l.StartsWith("splitline: ", StringComparison.Ordinal));
        Assert.Contains(expected, line);
        // Stack frames are printed indented, so the line is trimmed before it is compared with "at
        // ".
        Assert.DoesNotContain(lines, l => l.Contains("Unhandled exception") || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(FileNodes.NonFiles), MemberType = typeof(FileNodes))]
    public void Prefs_at_a_node_that_is_not_a_file_exit_2_and_the_node_stays(string kind)
    {
        var (path, expected) = FileNodes.MakeNode(folder, kind, held);
        var run = SplitlineProcess.Run(new[] { "--headless", "--scene", "1", "--frames", "5", "--prefs", path }, timeoutSeconds: 30);
        OneLine(run, $"the settings file {path} is {FileProbe.Describe(expected)}, not a regular file");
        // The kind is read again after the run: a program that had written a regular file over the
        // node would fail here.
        Assert.Equal(expected, FileProbe.KindOf(path));
        Assert.Empty(Directory.GetFiles(folder, "*.bad-*"));
    }

    [Fact]
    public void Prefs_in_a_place_that_cannot_be_written_exit_2_at_start()
    {
        // A regular file used as a parent folder makes each path below it unusable, for root too,
        // which permission bits would not do.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var prefs = Path.Combine(blocker, "prefs.json");
        OneLine(SplitlineProcess.Run(new[] { "--headless", "--scene", "1", "--frames", "5", "--prefs", prefs }), $"the settings file {prefs} cannot be written there");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_about_the_settings()
    {
        // The user's data folder lies under a file, so neither the log nor the settings can go there.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var run = SplitlineProcess.Run(new[] { "--headless", "--scene", "1", "--frames", "5" }, env => env["XDG_DATA_HOME"] = blocker);
        OneLine(run, "cannot be written there");
        // Stricter than OneLine: the error output may hold no second line at all, so the log that
        // fails for the same reason must not be reported as well.
        Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // With the settings elsewhere the run goes on, and says once that it logs to standard error only.
        var elsewhere = SplitlineProcess.Run(new[] { "--headless", "--scene", "1", "--frames", "5", "--prefs", Path.Combine(folder, "p.json") },
            env => env["XDG_DATA_HOME"] = blocker);
        Assert.True(elsewhere.ExitCode == 0, elsewhere.Error);
        Assert.Single(elsewhere.Error.Split('\n'), l => l.Contains("cannot write the log file") && l.Contains("logging to standard error only"));
    }

    /// <summary>
    /// The three places fail at different moments: a directory cannot be opened as a file,
    /// /dev/full opens but refuses each write, and /proc lets no folder or file be created in it.
    /// </summary>
    [Theory]
    [InlineData("directory", "that is a directory")]
    [InlineData("/dev/full", "No space left on device")]
    [InlineData("/proc/splitline/trace.jsonl", "cannot write there")]
    public void A_trace_that_cannot_be_written_is_one_line_and_exit_2(string where, string expected)
    {
        // Attribute arguments must be constants and the folder's name is known only at run time,
        // so the word "directory" stands for it.
        var trace = where == "directory" ? folder : where;
        var run = SplitlineProcess.Run(new[] { "--headless", "--scene", "1", "--frames", "300", "--trace", trace, "--prefs", Path.Combine(folder, "p.json") });
        OneLine(run, $"--trace {trace}");
        Assert.Contains(expected, run.Error);
    }
    /// <summary>
    /// Recording is tried in a window, without --headless, so the check is skipped where there is
    /// no display.
    /// </summary>
    [DesktopFact]
    public void A_recording_to_a_full_disk_is_one_line_and_exit_2()
    {
        // The first frame's lines cannot go out: the run ends there instead of playing on into an empty file.
        var run = SplitlineProcess.Run(new[] { "--scene", "1", "--screen", "640x360", "--frames", "600", "--record", "/dev/full", "--prefs", Path.Combine(folder, "p.json") });
        OneLine(run, "--record /dev/full: could not be written (");
        Assert.Contains("No space left on device", run.Error);
        Assert.Contains("the run was stopped at frame 1.", run.Error);
    }
}
