using System.Diagnostics;
using static System.FormattableString;

namespace Splitline.Bench;

/// <summary>
/// The release package's start to first frame against the ways a developer starts the game (<c>dotnet run</c>, and
/// <c>dotnet splitline.dll</c>, the same build without ReadyToRun on the installed runtime), level 1, in a window and
/// headless, taken round by round so the machine's load weighs on all alike. The package is the Linux archive in
/// <c>dist/</c> (<c>scripts/package.sh linux-x64</c>), unpacked once into a temporary folder.
/// </summary>
internal static class PackageStartup
{
    private const int Level = 1;

    /// <summary>
    /// Medians in seconds. The ratios divide the package's time by that of dotnet run, so below 1
    /// the package is quicker: 0.5 s against 2.0 s gives 0.25.
    /// </summary>
    public sealed record Figures(double PackageWindow, double PackageHeadless, double RunWindow, double RunHeadless, double DllWindow, double DllHeadless)
    {
        public double WindowRatio => PackageWindow / RunWindow;
        public double HeadlessRatio => PackageHeadless / RunHeadless;
    }

    /// <summary>The archive of this version in dist/ beside the content's repository, or null.</summary>
    public static string? FindArchive(string content)
    {
        // VERSION and dist/ are looked up in the folder that holds the content folder, so content
        // must have a parent directory.
        var root = Directory.GetParent(content)!.FullName;
        var versionFile = Path.Combine(root, "VERSION");
        if (!File.Exists(versionFile)) return null;
        // Trim drops the line end of VERSION, which would otherwise become part of the name. A
        // VERSION of 1.2.0 asks for splitline-1.2.0-linux-x64.tar.gz, and an archive of another
        // version in dist/ does not count.
        var archive = Path.Combine(root, "dist", $"splitline-{File.ReadAllText(versionFile).Trim()}-linux-x64.tar.gz");
        return File.Exists(archive) ? archive : null;
    }

    /// <summary>Measures, or returns null (saying why) when there is no Linux package to measure.</summary>
    public static Figures? TryMeasure(string content, int rounds, Action<string> progress)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var archive = FindArchive(content);
        if (archive == null)
        {
            progress("no Linux package in dist/ (scripts/package.sh linux-x64): the package's start is not measured");
            return null;
        }
        using var package = Unpacked.From(archive);
        var program = package.Program;
        var project = Path.Combine(Directory.GetParent(content)!.FullName, "src", "Splitline");
        var dll = Path.Combine(AppContext.BaseDirectory, "splitline.dll");
        var runArgs = new[] { "run", "--project", project, "-c", "Release", "--no-build", "--" };
        var (pw, ph, rw, rh, dw, dh) = (new List<double>(), new List<double>(), new List<double>(), new List<double>(), new List<double>(), new List<double>());
        for (var r = 0; r < Math.Max(3, rounds); r++)
        {
            pw.Add(StartupRuns.Game(program, Array.Empty<string>(), Level, headless: false, content).Seconds);
            rw.Add(StartupRuns.Game(StartupRuns.Dotnet, runArgs, Level, headless: false, content).Seconds);
            dw.Add(StartupRuns.Game(StartupRuns.Dotnet, new[] { dll }, Level, headless: false, content).Seconds);
            ph.Add(StartupRuns.Game(program, Array.Empty<string>(), Level, headless: true, content).Seconds);
            rh.Add(StartupRuns.Game(StartupRuns.Dotnet, runArgs, Level, headless: true, content).Seconds);
            dh.Add(StartupRuns.Game(StartupRuns.Dotnet, new[] { dll }, Level, headless: true, content).Seconds);
        }
        var f = new Figures(Median(pw), Median(ph), Median(rw), Median(rh), Median(dw), Median(dh));
        progress(Invariant($"package: start to first frame {f.PackageWindow:0.000} s in a window ({f.WindowRatio:0.00}× dotnet run), {f.PackageHeadless:0.000} s headless ({f.HeadlessRatio:0.00}×)"));
        return f;
    }

    /// <summary>The Linux package unpacked into a temporary folder for as long as it is kept.</summary>
    public sealed class Unpacked : IDisposable
    {
        private readonly DirectoryInfo place;

        private Unpacked(DirectoryInfo place, string program)
        {
            this.place = place;
            Program = program;
        }

        /// <summary>The package's program.</summary>
        public string Program { get; }

        public static Unpacked From(string archive)
        {
            var place = Directory.CreateTempSubdirectory("splitline-bench-package");
            using (var tar = Process.Start("tar", new[] { "-xzf", archive, "-C", place.FullName })!)
            {
                tar.WaitForExit();
                if (tar.ExitCode != 0) throw new InvalidOperationException($"tar could not unpack {archive}");
            }
            return new Unpacked(place, Directory.GetFiles(place.FullName, "splitline", SearchOption.AllDirectories).Single());
        }

        public void Dispose() => place.Delete(recursive: true);
    }

    /// <summary><c>splitline-bench startup</c>: the figures as a table.</summary>
    public static int Run(string content, int rounds)
    {
        // Progress goes to standard error, which keeps standard output to the table alone when it
        // is redirected.
        var f = TryMeasure(content, rounds, Console.Error.WriteLine);
        if (f == null)
        {
            Console.Error.WriteLine("splitline-bench: make the Linux package first: scripts/package.sh linux-x64");
            return 2;
        }
        // The same lower limit of three as in TryMeasure; change both together or the heading
        // states a wrong number of rounds.
        Console.WriteLine(Invariant($"Start to first frame of level 1 (process start to the first frame's log line), median of {Math.Max(3, rounds)} rounds; {Environment.ProcessorCount} cores."));
        Console.WriteLine();
        Console.WriteLine("| Started as | Window | Headless |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine(Invariant($"| the package (`scripts/package.sh`) | {f.PackageWindow:0.000} s | {f.PackageHeadless:0.000} s |"));
        Console.WriteLine(Invariant($"| `dotnet run` | {f.RunWindow:0.000} s | {f.RunHeadless:0.000} s |"));
        Console.WriteLine(Invariant($"| `dotnet splitline.dll` | {f.DllWindow:0.000} s | {f.DllHeadless:0.000} s |"));
        Console.WriteLine(Invariant($"| package ÷ `dotnet run` | {f.WindowRatio:0.00}× | {f.HeadlessRatio:0.00}× |"));
        Console.WriteLine(Invariant($"| package ÷ `dotnet splitline.dll` | {f.PackageWindow / f.DllWindow:0.00}× | {f.PackageHeadless / f.DllHeadless:0.00}× |"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy. An even count averages the middle two: 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
        // The list must not be empty, which the minimum of three rounds ensures.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
