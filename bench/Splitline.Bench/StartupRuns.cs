using System.Diagnostics;
using Splitline.Engine;

namespace Splitline.Bench;

/// <summary>One start: process start to the first frame's log line, seen from outside, and the stages the program logged on that line.</summary>
internal sealed record StartupFigure(double Seconds, IReadOnlyList<(string Stage, double Milliseconds)> Stages);

/// <summary>
/// Start to first frame: a program started as a new process, timed from the start of the process until it logs its
/// first frame ("first frame after N ms", with the stages it passed).
/// </summary>
internal static class StartupRuns
{
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>The splitline.dll built beside the bench, started on the installed runtime.</summary>
    public static StartupFigure Game(int level, bool headless, string content) =>
        Game(Dotnet, new[] { BesideBench("splitline.dll") }, level, headless, content);

    /// <summary>The game however it is started: <paramref name="program"/> with <paramref name="leading"/> arguments before the game's own.</summary>
    public static StartupFigure Game(string program, IEnumerable<string> leading, int level, bool headless, string content, int timeoutSeconds = 60)
    {
        var data = Directory.CreateTempSubdirectory("splitline-bench-data");
        try
        {
            var args = leading.Concat(new[] { "--scene", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "2", "--content", content,
                "--prefs", Path.Combine(data.FullName, "prefs.json") });
            if (headless) args = args.Append("--headless");
            return Time(program, args, data.FullName, timeoutSeconds, $"splitline --scene {level}{(headless ? " --headless" : "")}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Any program that logs its first frame the way the game does (bare raylib's window too).</summary>
    public static StartupFigure Time(string program, IEnumerable<string> args, string? dataHome = null, int timeoutSeconds = 60, string? what = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (dataHome != null) start.Environment["XDG_DATA_HOME"] = dataHome;
        using var seen = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        double at = double.NaN;
        string? line = null;
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.Contains(StartupTime.FirstFrameLine, StringComparison.Ordinal) || seen.IsSet) return;
            at = clock.Elapsed.TotalSeconds;
            line = e.Data;
            seen.Set();
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var ok = seen.Wait(TimeSpan.FromSeconds(timeoutSeconds));
        if (!process.WaitForExit(timeoutSeconds * 1000)) process.Kill(entireProcessTree: true);
        if (!ok) throw new InvalidOperationException($"{what ?? program} never logged its first frame");
        return new StartupFigure(at, StartupTime.Parse(line!));
    }

    public static string BesideBench(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        return File.Exists(path) ? path : throw new InvalidOperationException($"{file} is not beside the bench ({path})");
    }
}
