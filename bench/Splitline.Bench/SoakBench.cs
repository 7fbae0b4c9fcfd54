using System.Numerics;
using Splitline;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Bench;

/// <summary>
/// Long play without a window: every level of the build, for an hour of game time each (216,000 frames of
/// 1/60 s), under a restless random player (moves, jumps, world switches, levers, rewinds, drags of the line).
/// A door passed or a death that reloads puts the level back, as a player would start it again. Counts the
/// exceptions (escaping a frame, or caught and logged inside one: both must stay 0) and follows memory: the
/// managed heap after a full collection must stay flat, and resident memory may grow only by what the time
/// recorder was designed to fill (20 bytes per recorded object and frame).
/// </summary>
public static class SoakBench
{
    private static readonly KeyCode[] PlayKeys = { KeyCode.A, KeyCode.D, KeyCode.Space, KeyCode.K, KeyCode.F, KeyCode.Left, KeyCode.Up, KeyCode.Right };

    // Mostly running and jumping; switching, levers and the rewind keys now and then.
    private static readonly Dictionary<KeyCode, double> Chances = new()
    {
        [KeyCode.Space] = 0.03, [KeyCode.K] = 0.008, [KeyCode.F] = 0.008,
        [KeyCode.Left] = 0.002, [KeyCode.Up] = 0.0015, [KeyCode.Right] = 0.01,
    };

    public sealed record Figures(int Level, string Scene, long Frames, double Seconds, int Exceptions, int OtherErrors, int Restarts,
        long RecordedFrames, double RecordedMiB, double HeapStartMiB, double HeapEndMiB, double BytesPerFrame,
        double RssStartMiB, double RssHalfMiB, double RssEndMiB, double RecordedSecondHalfMiB, int RuleFindings)
    {
        /// <summary>What resident memory gained in the second half of the run past the recording's growth there: a leak shows here.</summary>
        public double SecondHalfGrowthBeyondRecording => RssEndMiB - RssHalfMiB - RecordedSecondHalfMiB;
    }

    public static int Run(double minutes, int? onlyLevel, string? contentRoot, int seed = 20261224)
    {
        var content = ContentLocator.Find(contentRoot);
        var build = BuildSettings.Load(Path.Combine(content, BuildSettings.FileName));
        var levels = Enumerable.Range(1, Math.Max(0, build.Count - 2)).Where(i => onlyLevel == null || i == onlyLevel).ToList();
        var frames = (long)Math.Round(minutes * 60 * 60);
        Console.WriteLine($"soak: {minutes:0.#} minutes of play ({frames:N0} frames of 1/60 s) per level, random input from seed {seed}");
        Console.WriteLine();
        Console.WriteLine("| level | frames | frames/s | exceptions | other errors | restarts | recorded frames | recording grew (MiB) | heap after GC, start → end (MiB) | allocated per frame (bytes) | RSS start → half → end (MiB) | RSS growth in the second half beyond the recording's (MiB) | rule findings |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        var all = new List<Figures>();
        foreach (var level in levels)
        {
            var f = Soak(level, build.PathOf(level), frames, content, seed + level);
            all.Add(f);
            Console.WriteLine(ProcessFigures.Invariant(
                $"| {f.Level} ({f.Scene}) | {f.Frames:N0} | {f.Frames / f.Seconds:N0} | {f.Exceptions} | {f.OtherErrors} | {f.Restarts} | {f.RecordedFrames:N0} | {f.RecordedMiB:0.0} | {f.HeapStartMiB:0.0} → {f.HeapEndMiB:0.0} | {f.BytesPerFrame:0} | {f.RssStartMiB:0} → {f.RssHalfMiB:0} → {f.RssEndMiB:0} | {f.SecondHalfGrowthBeyondRecording:+0.0;-0.0;0.0} | {f.RuleFindings} |"));
        }
        var exceptions = all.Sum(f => f.Exceptions);
        var broken = all.Sum(f => f.RuleFindings);
        Console.WriteLine();
        Console.WriteLine(exceptions == 0 ? "no exceptions." : $"{exceptions} exception(s): see the lines above.");
        Console.WriteLine(broken == 0 ? "no rule broken." : $"{broken} rule finding(s): see the lines above.");
        return exceptions == 0 && broken == 0 ? 0 : 1;
    }

    private static Figures Soak(int level, string scenePath, long frames, string content, int seed)
    {
        var log = new Logger { Capture = true, MinimumLevel = LogLevel.Error };
        var input = new RandomInputSource(seed, PlayKeys, () => new Vector2(1280, 720)) { KeyChances = Chances };
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-soak").FullName, "prefs.json");
        var options = new LaunchOptions { ContentRoot = content, PrefsFile = prefs };
        using var engine = GameSetup.CreateEngine(options, headless: true, log, input);
        using var rules = new RuleWatcher(engine);
        engine.Scenes.LoadNow(level);
        var escaped = 0;
        var restarts = 0;
        // A warm-up minute, so the start figures are those of a level in play, not of one just loaded.
        Step(engine, 3600, ref escaped);
        var (heapStart, rssStart) = Memory();
        var recorder = engine.Scenes.FindObjectOfType<TimeController>();
        // The recording's designed growth: the slots written past the furthest one written before, per recorder
        // (a rewind truncates the recording, but the pages it had reached stay resident).
        var furthest = recorder?.RecordedFrames ?? 0;
        var startFrames = furthest;
        long grownSlots = 0;
        double rssHalf = 0;
        long slotsAtHalf = 0;
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (long i = 0; i < frames; i++)
        {
            if (i == frames / 2)
            {
                rssHalf = Memory().Rss;
                slotsAtHalf = grownSlots + (long)(furthest - startFrames) * (recorder?.TimeObjects.Count ?? 0);
            }
            Step(engine, 1, ref escaped);
            if (recorder != null && recorder.RecordedFrames > furthest) furthest = recorder.RecordedFrames;
            if (engine.Scenes.ActiveScene.BuildIndex == level) continue;
            // Past the door (or sent elsewhere): start the level again, as a player would.
            grownSlots += (long)(furthest - startFrames) * (recorder?.TimeObjects.Count ?? 0);
            engine.Scenes.LoadNow(level);
            restarts++;
            recorder = engine.Scenes.FindObjectOfType<TimeController>();
            furthest = startFrames = 0;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        grownSlots += (long)(furthest - startFrames) * (recorder?.TimeObjects.Count ?? 0);
        var slot = System.Runtime.CompilerServices.Unsafe.SizeOf<RecordeData>() / 1048576.0;
        var (heapEnd, rssEnd) = Memory();
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        var caught = errors.Count(e => e.Message.Contains("   at ", StringComparison.Ordinal));
        foreach (var e in errors.Take(3)) Console.Error.WriteLine($"level {level}: {e.Message.Split('\n')[0]}");
        foreach (var (rule, count) in rules.Counts.Where(c => c.Value > 0)) Console.Error.WriteLine($"level {level}: {rule} broken {count} time(s)");
        foreach (var finding in rules.Findings.GroupBy(f => f.Rule).SelectMany(g => g.Take(5))) Console.Error.WriteLine($"level {level}: {finding}");
        return new Figures(level, Path.GetFileName(scenePath), frames, seconds, escaped + caught, errors.Count - caught, restarts,
            recorder?.RecordedFrames ?? 0, grownSlots * slot, heapStart, heapEnd, (double)allocated / frames,
            rssStart, rssHalf, rssEnd, (grownSlots - slotsAtHalf) * slot, rules.Total);
    }

    private static void Step(GameEngine engine, int frames, ref int escaped)
    {
        for (var i = 0; i < frames; i++)
        {
            try
            {
                engine.Step();
            }
            catch (Exception e)
            {
                escaped++;
                if (escaped <= 3) Console.Error.WriteLine($"an exception escaped a frame: {e}");
            }
        }
    }

    /// <summary>The managed heap after a full collection, and resident memory, in MiB.</summary>
    private static (double Heap, double Rss) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, ProcessFigures.ResidentMiB());
    }
}
