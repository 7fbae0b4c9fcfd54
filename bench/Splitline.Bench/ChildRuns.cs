using System.Diagnostics;
using System.Globalization;

namespace Splitline.Bench;

/// <summary>
/// The bench started again as a child process for a part that needs a process of its own (a fresh runtime and
/// driver: the first crossing, resident memory). The child prints one line starting with its marker and the
/// figures after it.
/// </summary>
internal static class ChildRuns
{
    public static Process Start(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "splitline-bench.dll");
        var start = new ProcessStartInfo(StartupRuns.Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Waits for the child and returns the numbers after its marker; the child's own lines about its figures
    /// (those starting with <paramref name="echo"/>) are passed on to <paramref name="progress"/>.
    /// </summary>
    public static double[] Collect(Process process, string marker, string what, string? echo = null, Action<string>? progress = null)
    {
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (echo != null && progress != null)
            foreach (var said in error.Result.Split('\n').Where(l => l.StartsWith(echo, StringComparison.Ordinal))) progress(said.TrimEnd());
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(marker + " ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{what} printed no figures (exit {process.ExitCode}): {error.Result.Trim()}");
        return line[(marker.Length + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>The line a child prints.</summary>
    public static string Line(string marker, params double[] figures) =>
        marker + " " + string.Join(' ', figures.Select(f => f.ToString("R", CultureInfo.InvariantCulture)));
}
