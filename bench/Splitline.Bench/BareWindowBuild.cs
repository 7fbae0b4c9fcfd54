using System.Diagnostics;

namespace Splitline.Bench;

/// <summary>
/// Bare raylib's window program (<c>bench/Splitline.BareWindow</c>), published the way the game's package is
/// (self-contained, ReadyToRun) into <c>artifacts/bare-window</c>, so the two starts differ only in what the game does.
/// </summary>
internal static class BareWindowBuild
{
    public static string Publish(string content)
    {
        var root = Directory.GetParent(content)!.FullName;
        var project = Path.Combine(root, "bench", "Splitline.BareWindow");
        if (!Directory.Exists(project)) throw new InvalidOperationException($"bare raylib's window program is not at {project}");
        var output = Path.Combine(root, "artifacts", "bare-window", "linux-x64");
        var start = new ProcessStartInfo(StartupRuns.Dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-o", output, "-nologo", "-v", "q" }) start.ArgumentList.Add(a);
        using var publish = Process.Start(start)!;
        var error = publish.StandardError.ReadToEndAsync();
        var said = publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"could not publish {project}: {said.Trim()} {error.Result.Trim()}");
        return Path.Combine(output, "splitline-bare-window");
    }
}
