/*
 * Launches the game as a child process for a two-frame run and measures the seconds until its
 * error output carries the first-frame line. The shorter overload picks the dotnet host and the
 * splitline.dll, then hands over to the general one, which does the work. There a handler on the
 * error stream stores the elapsed time and sets an event, while the calling thread waits on that
 * event. Preferences and data go to a temporary folder that is deleted whatever the outcome.
 */
using System.Diagnostics;
using Splitline.Engine;

namespace Splitline.Bench;

/// <summary>
/// Start to first frame: the real program (the splitline.dll built beside the bench) started as a new process,
/// timed from the start of the process until it logs its first frame.
/// </summary>
internal static class StartupRuns
{
    public static double SecondsToFirstFrame(int level, bool headless, string content, int timeoutSeconds = 60)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "splitline.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"the program is not beside the bench ({dll})");
        return SecondsToFirstFrame(Dotnet, new[] { dll }, level, headless, content, timeoutSeconds);
    }

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>The same for any way of starting the game: <paramref name="program"/> with <paramref name="leading"/> arguments before the game's own.</summary>
    public static double SecondsToFirstFrame(string program, IEnumerable<string> leading, int level, bool headless, string content, int timeoutSeconds = 60)
    {
        var data = Directory.CreateTempSubdirectory("splitline-bench-data");
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // Leading arguments must come first: with dotnet as the program, the dll path has to
            // precede the options meant for the game.
            foreach (var a in leading) start.ArgumentList.Add(a);
            foreach (var a in new[] { "--scene", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "2", "--content", content,
                         "--prefs", Path.Combine(data.FullName, "prefs.json") })
                start.ArgumentList.Add(a);
            if (headless) start.ArgumentList.Add("--headless");
            start.Environment["XDG_DATA_HOME"] = data.FullName;
            using var seen = new ManualResetEventSlim();
            // Started before the process, so the cost of creating it is part of the figure.
            var clock = Stopwatch.StartNew();
            double at = double.NaN;
            using var process = new Process { StartInfo = start };
            process.ErrorDataReceived += (_, e) =>
            {
                // Data is null when the stream closes; once the event is set, later matches are
                // ignored and the first time stands.
                if (e.Data == null || !e.Data.Contains(StartupTime.FirstFrameLine, StringComparison.Ordinal) || seen.IsSet) return;
                // Stored before the event is set, so the waiting thread finds the time already
                // written.
                at = clock.Elapsed.TotalSeconds;
                seen.Set();
            };
            // Output is read and dropped because a redirected pipe nobody empties could fill up
            // and block the child.
            process.OutputDataReceived += (_, _) => { };
            process.Start();
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var ok = seen.Wait(TimeSpan.FromSeconds(timeoutSeconds));
            // This is a second full wait, so a hanging run can take twice the timeout, 120 seconds
            // by default, before it is killed.
            if (!process.WaitForExit(timeoutSeconds * 1000)) process.Kill(entireProcessTree: true);
            if (!ok) throw new InvalidOperationException($"splitline --scene {level}{(headless ? " --headless" : "")} never logged its first frame");
            return at;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
