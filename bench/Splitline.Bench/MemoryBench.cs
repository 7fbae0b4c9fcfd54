using System.Globalization;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Bench;

/// <summary>
/// Plays the try-out scene headless with scripted running, jumping and rewinding and prints resident memory
/// (VmRSS) along the way, with the size of the time recorder's reservation. The scene is then loaded a second
/// time and played again, as a level reload would: the recorder's new reservation reuses the old one's memory.
/// </summary>
public static class MemoryBench
{
    private const string Scene = "scenes/test/player.json";

    public static int Run(int frames, string? content)
    {
        Report("start");
        using var engine = new GameEngine(new EngineOptions
        {
            ContentRoot = content ?? FindContent(),
            Headless = true,
            Input = Moves(frames),
            Log = new Logger { Capture = true },
            Assemblies = { GameAssembly.Assembly },
        });
        for (var pass = 1; pass <= 2; pass++)
        {
            if (pass == 2)
            {
                // Between two levels the old one is gone and a collection has run, so the new recorder can be
                // handed the old one's memory, still resident.
                engine.Scenes.LoadBuilt(new SceneBuild(), name: "between levels");
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                Report("between levels");
            }
            engine.Scenes.LoadNow(Scene);
            var recorder = engine.Scenes.FindObjectOfType<TimeController>()
                ?? throw new InvalidOperationException($"{Scene} has no TimeController.");
            Report(pass == 1 ? "after load" : "after reload");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"recorder: {recorder.TimeObjects.Count} object(s) x {recorder.Capacity:N0} frames = {(long)recorder.TimeObjects.Count * recorder.Capacity:N0} records, {recorder.ReservedBytes:N0} bytes ({recorder.ReservedBytes / 1048576.0:0.0} MiB) of address space"));
            for (var i = 0; i < frames; i++) engine.Step();
            Report(pass == 1 ? $"after {frames:N0} frames" : $"after {frames:N0} more frames");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"recorded frames: {recorder.RecordedFrames:N0}, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB"));
        }
        var errors = engine.Log.Entries.Count(e => e.Level == LogLevel.Error);
        if (errors > 0) Console.WriteLine($"{errors} error(s) in the log; first: {engine.Log.Entries.First(e => e.Level == LogLevel.Error).Message}");
        return errors == 0 ? 0 : 1;
    }

    /// <summary>Runs left and right, jumps, and every so often steps the recording back and forward.</summary>
    private static InputScript Moves(int frames)
    {
        var lines = new List<string>();
        for (var start = 10; start < frames * 2; start += 600)
        {
            lines.Add($"{start} down D");
            lines.Add($"{start + 40} down Space");
            lines.Add($"{start + 70} up Space");
            lines.Add($"{start + 120} up D");
            lines.Add($"{start + 160} down A");
            lines.Add($"{start + 200} down Space");
            lines.Add($"{start + 202} up Space");
            lines.Add($"{start + 280} up A");
            lines.Add($"{start + 320} down Left");
            lines.Add($"{start + 380} up Left");
            lines.Add($"{start + 390} down Up");
            lines.Add($"{start + 391} down Right");
            lines.Add($"{start + 420} up Right");
            lines.Add($"{start + 421} up Up");
        }
        return InputScript.Parse(lines, "bench moves");
    }

    private static void Report(string when)
    {
        Console.WriteLine($"{when,-24} VmRSS {ResidentMiB():0.0} MiB");
    }

    /// <summary>Resident memory from /proc/self/status (Linux); NaN elsewhere.</summary>
    private static double ResidentMiB()
    {
        const string file = "/proc/self/status";
        if (!File.Exists(file)) return double.NaN;
        foreach (var line in File.ReadLines(file))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
            return long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Splitline.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory + "; pass --content <dir>.");
    }
}
