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
            Input = PlayScript.Moves(frames * 2),
            Log = new Logger { Capture = true },
            Assemblies = { GameAssembly.Assembly },
        });
        GameServices.AddTo(engine);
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

    private static void Report(string when)
    {
        Console.WriteLine($"{when,-24} VmRSS {ProcessFigures.ResidentMiB():0.0} MiB");
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Splitline.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory + "; pass --content <dir>.");
    }
}
