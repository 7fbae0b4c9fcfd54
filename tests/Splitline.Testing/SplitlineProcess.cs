using System.Diagnostics;

namespace Splitline.Testing;

/// <summary>Runs the real program (the splitline.dll built beside the tests) as a child process.</summary>
public static class SplitlineProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the program; <paramref name="workingDirectory"/> null runs it from this process's.</summary>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 60,
        string? workingDirectory = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "splitline.dll");
        Assert.True(File.Exists(dll), $"splitline.dll is not beside the tests ({dll})");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child must not write the developer's own log and settings.
        start.Environment["XDG_DATA_HOME"] = Directory.CreateTempSubdirectory("splitline-data").FullName;
        // Nor read the developer's own release settings (platform login identifiers).
        start.Environment["XDG_CONFIG_HOME"] = Directory.CreateTempSubdirectory("splitline-config").FullName;
        foreach (var name in new[] { "SPLITLINE_CLIENT_ID", "SPLITLINE_CLIENT_TOKEN", "SPLITLINE_SERVER_URL", "SPLITLINE_GAME_ID", "SPLITLINE_PLATFORM_LOGIN" })
            start.Environment.Remove(name);
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"splitline {string.Join(' ', args)} did not finish within {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
