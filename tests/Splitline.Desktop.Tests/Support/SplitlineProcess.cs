using System.Diagnostics;

namespace Splitline.Desktop.Tests;

/// <summary>Runs the real program (the splitline.dll built beside the tests) as a child process.</summary>
public static class SplitlineProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the program; <paramref name="workingDirectory"/> null runs it from this process's.</summary>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 60,
        string? workingDirectory = null)
    {
        using var running = Start(args, environment, workingDirectory);
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>Starts the program and leaves it running, for a check that acts on it meanwhile (a signal, say).</summary>
    public static Running Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, string? workingDirectory = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "splitline.dll");
        Assert.True(File.Exists(dll), $"splitline.dll is not beside the tests ({dll})");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // A suite started in the background of a script ignores Ctrl+C (one started under nohup ignores hang-ups),
        // and the child would inherit that (the program keeps a signal that its parent ignores, as every Unix program
        // does): start it with those signals back at their defaults, so the checks of the program's endings do not
        // depend on how the suite runs.
        var start = new ProcessStartInfo(DefaultSignals.Available ? "env" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (DefaultSignals.Available)
        {
            start.ArgumentList.Add(DefaultSignals.Option);
            start.ArgumentList.Add(dotnet);
        }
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
        return new Running(Process.Start(start)!, string.Join(' ', args));
    }

    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly string command;
        private readonly Task<string> output;
        private readonly Task<string> error;

        internal Running(Process process, string command)
        {
            this.process = process;
            this.command = command;
            output = process.StandardOutput.ReadToEndAsync();
            error = process.StandardError.ReadToEndAsync();
        }

        public int Id => process.Id;
        public bool HasExited => process.HasExited;

        /// <summary>Sends a signal (by its number: 1 hang-up, 2 interrupt, 15 terminate…).</summary>
        public void Signal(int number) => Assert.Equal(0, Mono.Unix.Native.Syscall.kill(process.Id, Mono.Unix.Native.NativeConvert.ToSignum(number)));

        public Result WaitForExit(int timeoutSeconds = 60)
        {
            if (!process.WaitForExit(timeoutSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"splitline {command} did not finish within {timeoutSeconds} s");
            }
            return new Result(process.ExitCode, output.Result, error.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }

    /// <summary>Whether this system's <c>env</c> can put signals back to their defaults for the child (coreutils 8.31 and later).</summary>
    private static class DefaultSignals
    {
        public const string Option = "--default-signal=INT,QUIT,HUP";

        public static readonly bool Available = Probe();

        private static bool Probe()
        {
            if (OperatingSystem.IsWindows()) return false;
            try
            {
                using var env = Process.Start(new ProcessStartInfo("env", $"{Option} true") { UseShellExecute = false, RedirectStandardError = true })!;
                env.WaitForExit();
                return env.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }
}
