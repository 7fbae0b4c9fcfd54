/*
 * Runs the chosen parts of the level benchmark and reports them. Run picks the levels, makes one
 * Row for each and passes the rows to the parts, which fill them in place; Print then reads the
 * same rows. The parts go one after another: headless, start-up, fresh-process crossings, window
 * and scaling in one shared window, and memory last. The timing itself is done by helpers such as
 * LevelRuns, WindowPart and StartupPart, while the code here mostly takes medians over rounds. A
 * figure that was not taken stays NaN or null up to the report, which prints words in its place.
 */
using Splitline.Engine;
using Splitline.Platform;
using static Splitline.Bench.ProcessFigures;

namespace Splitline.Bench;

/// <summary>
/// <c>splitline-bench levels</c>: every level of the build (indices 1 to 6 that exist), played from its first frame
/// (openings skipped) by the bench's script, in a 1280×720 window with vsync off and headless. Every figure is
/// taken against its anchor in the same run, the two in turns: our frame against raylib alone drawing the same
/// recorded draw list; a crossing's frames against the same frames without the crossing (and bare raylib's ratio
/// on those frames); the first crossing of a fresh process against its later ones; headless frames per second with
/// and without the trace; the release package's start against bare raylib's program opening the same window;
/// resident memory after minutes of play against bare raylib drawing in the same window; the cost of a level's
/// blocks at 1×, 4× and 16×. Prints a Markdown table, then every goal with its figure, the anchor's figure and
/// whether it holds. Figures are for people: nothing here fails a build.
/// </summary>
public static class LevelBench
{
    public sealed record Options
    {
        /// <summary>
        /// Null measures every level from 1 to 6 that the build has.
        /// </summary>
        public int? Level { get; init; }
        /// <summary>Minutes of play (60 Hz frames) before the resident memory is read; 0 skips that part.</summary>
        public double Minutes { get; init; } = 10;
        /// <summary>Frames timed per window run, after the warm-up.</summary>
        public int Frames { get; init; } = 600;
        /// <summary>
        /// The start-up and first-crossing parts raise this to at least five, so the default of 3
        /// gives them 5 rounds.
        /// </summary>
        public int Rounds { get; init; } = 3;
        /// <summary>
        /// Frames per round with the trace and again without it; the scaling part gets half, 30,000
        /// by default.
        /// </summary>
        public int HeadlessFrames { get; init; } = 60_000;
        public string? Content { get; init; }
        public BenchParts Parts { get; init; } = BenchParts.All;
    }

    /// <summary>The parts of the bench that can run alone (a change to one part is measured without waiting for the others).</summary>
    [Flags]
    public enum BenchParts
    {
        /// <summary>
        /// Each part has a bit of its own, so parts combine with a bitwise or: headless and window
        /// give 1 | 4 = 5.
        /// </summary>
        Headless = 1,
        Startup = 2,
        Window = 4,
        Memory = 8,
        Crossing = 16,
        Scaling = 32,
        /// <summary>
        /// The default of Options.Parts. A new part must be added here too, or a plain run leaves
        /// it out.
        /// </summary>
        All = Headless | Startup | Window | Memory | Crossing | Scaling,
    }

    /// <summary>
    /// Shown only in the error message; the parser reads the enum itself, so this text has to be
    /// kept in step by hand.
    /// </summary>
    private const string PartNames = "headless, startup, window, crossing, memory, scaling";

    /// <summary>
    /// Turns a comma-separated list into flags, ignoring case, surrounding spaces and empty
    /// entries. "window, Headless" gives 4 | 1 = 5, and a repeated name changes nothing.
    /// </summary>
    public static BenchParts ParseParts(string list)
    {
        BenchParts parts = 0;
        foreach (var name in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Enum.TryParse also accepts numbers, so "4" would pass as Window and "64" as a part
            // that does not exist; the int.TryParse test turns both away.
            if (!Enum.TryParse<BenchParts>(name, ignoreCase: true, out var part) || int.TryParse(name, out _))
                throw new UsageException($"--parts: unknown part '{name}' ({PartNames})");
            parts |= part;
        }
        // Each named part has at least one bit set, so zero means the list held no names, as with
        // "" or ",".
        return parts == 0 ? throw new UsageException("--parts: name at least one part") : parts;
    }

    /// <summary>One level's figures; NaN until measured, so a part left out of the run shows as not measured.</summary>
    private sealed record Row(int Level, string Scene)
    {
        /// <summary>
        /// NaN is the mark for "not measured": it fails every IsFinite test in the report, whereas
        /// a zero would pass as a real and very good figure.
        /// </summary>
        public double Moved = double.NaN, Ours = double.NaN, Bare = double.NaN, FrameRatio = double.NaN;
        public double Crossing = double.NaN, Normal = double.NaN, CrossingRatio = double.NaN, BareCrossingRatio = double.NaN;
        public double FirstWorst = double.NaN, LaterWorst = double.NaN;
        public double Headless = double.NaN, Traced = double.NaN, HeadlessCpu = double.NaN, TracedCpu = double.NaN, TraceRatio = double.NaN, TraceCpuRatio = double.NaN;
        public StartupPart.Figures? Start;
        public MemoryRuns.Figures? Memory;
        /// <summary>
        /// Three states: null when the window part did not run, false when it found no crossing
        /// ratio, true when it did.
        /// </summary>
        public bool? CanCross;
        public string WindowLoad = "", HeadlessLoad = "", StartLoad = "", CrossingLoad = "";
        /// <summary>
        /// NaN when either side is NaN, so a level without crossings drops out of the goal by
        /// itself.
        /// </summary>
        public double FirstRatio => FirstWorst / LaterWorst;
    }

    /// <summary>
    /// Returns 0 after printing the report, 2 when no level matches, or the host's own exit code
    /// when there is no display. Goals that do not hold leave the exit code at 0.
    /// </summary>
    public static int Run(Options o)
    {
        // Masking out Headless leaves the parts that need a display. One such part is enough to
        // refuse the whole run up front, before a long headless measurement is spent.
        if ((o.Parts & ~BenchParts.Headless) != 0 && !DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return DesktopHost.NoDisplayExitCode;
        }
        var content = Splitline.ContentLocator.Find(o.Content);
        var build = BuildSettings.Load(Path.Combine(content, BuildSettings.FileName));
        // Index 0 is never measured. A build of 4 scenes gives levels 1, 2 and 3; asking for level
        // 5 there gives an empty list and the message below.
        var levels = Enumerable.Range(1, 6).Where(i => i < build.Count && (o.Level == null || o.Level == i)).ToList();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("splitline-bench: no such level in the build.");
            return 2;
        }
        // The process id in the name keeps two benches running at once from sharing a preferences
        // file.
        var prefs = Path.Combine(Path.GetTempPath(), $"splitline-bench-{Environment.ProcessId}.json");
        var runs = new LevelRuns(content, prefs);
        // Rows keep the ascending level order, so rows[0], which the scaling part uses, is the
        // lowest level chosen.
        var rows = levels.Select(i => new Row(i, build.Scenes[i])).ToList();
        ScalingPart.Figures? scaling = null;
        // Read before any work, since the bench itself raises the load; the report sets it beside
        // the load at the end.
        var startLoad = LoadAverage.Now;
        try
        {
            Progress($"splitline-bench levels: {string.Join(", ", levels)}; {o.Rounds} rounds; {Environment.ProcessorCount} cores, load average {startLoad}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
            if (o.Parts.HasFlag(BenchParts.Headless))
                foreach (var row in rows) MeasureHeadless(row, runs, o);
            if (o.Parts.HasFlag(BenchParts.Startup)) MeasureStartup(rows, content, o);
            if (o.Parts.HasFlag(BenchParts.Crossing))
                foreach (var row in rows)
                {
                    (row.FirstWorst, row.LaterWorst) = FirstCrossing.Measure(row.Level, content, Math.Max(5, o.Rounds));
                    // Also serves as the sign that this part ran: the report needs it to tell a
                    // level without crossings from one not measured, as both leave NaN.
                    row.CrossingLoad = LoadAverage.Now;
                    Progress(Invariant($"level {row.Level}: first crossing's worst frame {row.FirstWorst:0.0} ms, later ones' {row.LaterWorst:0.0} ms (fresh processes); load {row.CrossingLoad}"));
                }
            // Both parts share one window, opened only after the headless, start-up and crossing
            // parts and closed before the memory processes start.
            if (o.Parts.HasFlag(BenchParts.Window) || o.Parts.HasFlag(BenchParts.Scaling))
                using (RaylibWindow.Open(runs.Width, runs.Height, "Splitline bench: levels", vsync: false, resizable: false))
                {
                    if (o.Parts.HasFlag(BenchParts.Window))
                        foreach (var row in rows) MeasureWindow(row, runs, o);
                    // Only the first chosen level is scaled, not each of them.
                    if (o.Parts.HasFlag(BenchParts.Scaling))
                        scaling = ScalingPart.Measure(rows[0].Level, Path.Combine(content, rows[0].Scene), runs, o.HeadlessFrames / 2, o.Frames, window: true, Progress);
                }
            if (o.Minutes > 0 && o.Parts.HasFlag(BenchParts.Memory))
            {
                // One process a level, all at once, after the timed parts (they take minutes each).
                Progress($"levels {string.Join(", ", levels)}: {o.Minutes} minutes of play each for the resident memory, in processes of their own");
                // ToList starts every process here. Left lazy, Select would start each one only
                // when the loop below reached it, and the minutes of play would add up level by
                // level.
                var memory = rows.Select(row => (row, process: MemoryRuns.Start(row.Level, o.Minutes, content))).ToList();
                foreach (var (row, process) in memory)
                    using (process)
                        row.Memory = MemoryRuns.Collect(process, row.Level, Progress);
            }
        }
        finally
        {
            // Runs after a failure too; File.Delete accepts a file that was never written.
            File.Delete(prefs);
        }
        // Reached only when no part threw, so a failed part means no report at all, not a partial
        // one.
        Print(rows, o, Console.Out, scaling, startLoad);
        return 0;
    }

    /// <summary>
    /// Fills the row's headless figures. Each round yields a pair, without and with the trace, and
    /// each half holds frames per second of wall time and of CPU time.
    /// </summary>
    private static void MeasureHeadless(Row row, LevelRuns runs, Options o)
    {
        var plain = new List<(double Wall, double Cpu)>();
        var traced = new List<(double Wall, double Cpu)>();
        var trace = Path.Combine(Path.GetTempPath(), $"splitline-bench-trace-{Environment.ProcessId}.jsonl");
        try
        {
            for (var r = 0; r < o.Rounds; r++)
            {
                // The 20,000 are the frames played before timing starts. The report's legend
                // states that number as fixed text, so the two must change together.
                var (without, with) = runs.HeadlessFramesPerSecond(row.Level, 20_000, o.HeadlessFrames, trace);
                plain.Add(without);
                traced.Add(with);
            }
        }
        finally
        {
            File.Delete(trace);
        }
        row.Headless = Stats.Median(plain.Select(p => p.Wall));
        row.Traced = Stats.Median(traced.Select(p => p.Wall));
        row.HeadlessCpu = Stats.Median(plain.Select(p => p.Cpu));
        row.TracedCpu = Stats.Median(traced.Select(p => p.Cpu));
        // The ratio is taken within each round and only then the median, because the two halves of
        // a round share the machine's load. Plain 400, 300, 200 against traced 320, 150, 190 gives
        // 1.25, 2.00 and 1.05, so 1.25, while dividing the medians would give 300 / 190 = 1.58.
        // Above 1 means the trace costs time.
        row.TraceRatio = Stats.Median(plain.Zip(traced, (a, b) => a.Wall / b.Wall));
        row.TraceCpuRatio = Stats.Median(plain.Zip(traced, (a, b) => a.Cpu / b.Cpu));
        row.HeadlessLoad = LoadAverage.Now;
        Progress(Invariant($"level {row.Level}: headless {row.Headless:N0} frames/s, with the trace {row.Traced:N0}; per CPU second {row.HeadlessCpu:N0} and {row.TracedCpu:N0}; load {row.HeadlessLoad}"));
    }

    /// <summary>
    /// Compares the packaged game's start with the bare window program's for each level. Without a
    /// package, or off Linux, it returns early; Start stays null and the table says "not measured".
    /// </summary>
    private static void MeasureStartup(List<Row> rows, string content, Options o)
    {
        var archive = PackageStartup.FindArchive(content);
        if (archive == null || !OperatingSystem.IsLinux())
        {
            Progress("no Linux package in dist/ (scripts/package.sh linux-x64): start-up is not measured");
            return;
        }
        Progress("publishing bare raylib's window program like the package (self-contained, ReadyToRun)");
        // Done after the check above, so a run that cannot measure start-up does not pay for a
        // publish. One build serves every level.
        var bare = BareWindowBuild.Publish(content);
        // Unpacked once for all levels and disposed after the last, so the program path is valid
        // only inside this method.
        using var package = PackageStartup.Unpacked.From(archive);
        foreach (var row in rows)
        {
            row.Start = StartupPart.Measure(row.Level, package.Program, bare, content, Math.Max(5, o.Rounds), Progress);
            row.StartLoad = LoadAverage.Now;
        }
    }

    /// <summary>
    /// Plays the level in the window that Run has already opened and reduces the rounds to one
    /// figure each.
    /// </summary>
    private static void MeasureWindow(Row row, LevelRuns runs, Options o)
    {
        Progress($"level {row.Level}: in the window, ours and bare raylib in turns of {Interleaving.Block} frames");
        var rounds = WindowPart.Measure(row.Level, runs, o.Frames, o.Rounds, progress: Progress);
        row.Ours = Stats.Median(rounds.Select(r => r.Ours));
        row.Bare = Stats.Median(rounds.Select(r => r.Bare));
        // The median of the rounds' own ratios, so it need not equal Ours divided by Bare as
        // printed beside it.
        row.FrameRatio = Stats.Median(rounds.Select(r => r.FrameRatio));
        // The lowest round, not the median: a single round in which the character stood still has
        // to show.
        row.Moved = rounds.Min(r => r.Moved);
        row.Crossing = Stats.Median(rounds.Select(r => r.Crossing));
        row.Normal = Stats.Median(rounds.Select(r => r.Normal));
        row.CrossingRatio = Stats.Median(rounds.Select(r => r.CrossingRatio));
        row.BareCrossingRatio = Stats.Median(rounds.Select(r => r.BareCrossingRatio));
        // A ratio that is not finite is read as a scene without crossings, which the table words
        // differently from "not measured".
        row.CanCross = double.IsFinite(row.CrossingRatio);
        row.WindowLoad = LoadAverage.Now;
    }

    /// <summary>
    /// Goes to standard error, so standard output carries only the Markdown and can be redirected
    /// to a file.
    /// </summary>
    private static void Progress(string line) => Console.Error.WriteLine(line);

    private static string X(double v) => double.IsFinite(v) ? Invariant($"{v:0.00}×") : "n/a";

    /// <summary>40 MB in MiB, the unit resident memory is read in.</summary>
    private const double FortyMegabytes = 40e6 / 1048576;

    /// <summary>
    /// Writes the legend, the table of levels, the scaling table if there is one, and the goals.
    /// The goals are worked out from the same rows, so a part left out shows as "n/a" and "not
    /// measured".
    /// </summary>
    private static void Print(List<Row> rows, Options o, TextWriter w, ScalingPart.Figures? scaling, string startLoad)
    {
        w.WriteLine(Invariant($"Window 1280×720, vsync off, Mesa llvmpipe; {Environment.ProcessorCount} cores, load average {startLoad} at the start and {LoadAverage.Now} at the end (each figure's own in its column); levels played from their first frame (openings skipped) by the bench's script; median of {o.Rounds} rounds. Window: {o.Frames} frames timed after {LevelRuns.Warmup}, ours and bare raylib (the same recorded draw list), with and without crossings (one forced every {LevelRuns.CrossingEvery} frames), four plays in turns of {Interleaving.Block} frames, the first frame of each turn left out; crossing: the frames of later crossings against the same frames without them. First crossing: fresh processes. Headless: {o.HeadlessFrames:N0} frames with the trace and as many without, in turns of {LevelRuns.HeadlessBlock:N0}, after 20 000 and at least 2 s. Start: the release package against bare raylib's program opening the same window, in turns. Memory: after {o.Minutes} min of play (every frame stepped, one in {MemoryRuns.DrawEvery} drawn, the last second all drawn), against bare raylib drawing in the same window."));
        w.WriteLine();
        w.WriteLine("| Level | Moved (timed window frames) | Frame: ours / bare raylib, same draw list | Crossing / same frames without (bare raylib's) | First / later crossing, worst frame (fresh process) | Headless frames/s (per CPU second) | With `--trace` (cost: wall, CPU) | Start to first frame: package / bare window (stages, ms) | Resident memory: level / bare window (moved) | Load (window, headless, start) |");
        w.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            var moved = double.IsFinite(r.Moved) ? Invariant($"{r.Moved:P0}") : "not measured";
            var frame = double.IsFinite(r.Ours) ? Invariant($"{r.Ours:0.00} / {r.Bare:0.00} ms = {X(r.FrameRatio)}") : "not measured";
            var crossing = r.CanCross == null ? "not measured" : r.CanCross == true ? Invariant($"{r.Crossing:0.00} / {r.Normal:0.00} ms = {X(r.CrossingRatio)} ({X(r.BareCrossingRatio)})") : "no crossing in this scene";
            // Both cases leave NaN. A load noted for the crossing part means it ran and found no
            // crossing; an empty one means it was not run.
            var first = double.IsFinite(r.FirstWorst) ? Invariant($"{r.FirstWorst:0.0} / {r.LaterWorst:0.0} ms = {X(r.FirstRatio)}") : double.IsNaN(r.FirstWorst) && r.CrossingLoad != "" ? "no crossing in this scene" : "not measured";
            var headless = double.IsFinite(r.Headless) ? Invariant($"{r.Headless:N0} ({r.HeadlessCpu:N0})") : "not measured";
            var traced = double.IsFinite(r.Traced) ? Invariant($"{r.Traced:N0} ({X(r.TraceRatio)}, {X(r.TraceCpuRatio)})") : "not measured";
            var start = r.Start is { } s ? Invariant($"{s.Package:0.000} / {s.Bare:0.000} s (+{s.Gap:0.000}; {StartupPart.StagesText(s.Stages)})") : "not measured";
            var rss = r.Memory is { } m ? Invariant($"{m.Level:0} / {m.Bare:0} MiB (+{m.Extra:0}; {m.Moved:P0})") : "not measured";
            // A part that did not run left its load empty and shows as a dash, which keeps the
            // three positions in the order the header names.
            var load = string.Join(", ", new[] { r.WindowLoad, r.HeadlessLoad, r.StartLoad }.Select(l => l == "" ? "–" : l));
            w.WriteLine(Invariant($"| {r.Level} `{Path.GetFileName(r.Scene)}` | {moved} | {frame} | {crossing} | {first} | {headless} | {traced} | {start} | {rss} | {load} |"));
        }
        w.WriteLine();
        if (scaling != null)
        {
            w.WriteLine(Invariant($"Cost with work: level {rows[0].Level} with its {scaling.Blocks} blocks copied out of sight below it (1× / 4× / 16×, the three in turns; load {LoadAverage.Now}):"));
            w.WriteLine();
            w.WriteLine("| | 1× | 4× | 16× | per block added, 4× | per block added, 16× |");
            w.WriteLine("|---|---|---|---|---|---|");
            // The per-block arrays have two entries, [0] for 4× and [1] for 16×, whereas the time
            // arrays have three, with 1× at [0].
            var hp = scaling.HeadlessPerBlock;
            var wp = scaling.WindowPerBlock;
            w.WriteLine(Invariant($"| headless frame | {scaling.HeadlessMicroseconds[0]:0.00} µs | {scaling.HeadlessMicroseconds[1]:0.00} µs | {scaling.HeadlessMicroseconds[2]:0.00} µs | {hp[0]:0.000} µs | {hp[1]:0.000} µs |"));
            w.WriteLine(Invariant($"| window frame | {scaling.WindowMilliseconds[0]:0.00} ms | {scaling.WindowMilliseconds[1]:0.00} ms | {scaling.WindowMilliseconds[2]:0.00} ms | {wp[0]:0.0} µs | {wp[1]:0.0} µs |"));
            w.WriteLine();
        }
        // Picks the worst level's figure, leaving out unmeasured ones. Pass highest: false where
        // more is better: 97% and 92% moved then show 92%.
        static string Worst(IEnumerable<double> values, Func<double, string> show, bool highest = true)
        {
            var finite = values.Where(double.IsFinite).ToList();
            return finite.Count == 0 ? "n/a" : show(highest ? finite.Max() : finite.Min());
        }
        // Every measured level must meet the goal, and unmeasured ones do not count against it.
        // For a limit of 1.05, the values 1.02, 1.04 and NaN hold, while 1.02 and 1.07 do not.
        static string Holds(IEnumerable<double> values, Func<double, bool> ok)
        {
            var finite = values.Where(double.IsFinite).ToList();
            return finite.Count == 0 ? "not measured" : finite.All(ok) ? "holds" : "does not hold";
        }
        string Ms(double v) => Invariant($"{v:0.00} ms");
        w.WriteLine("| Goal | Measured (worst level) | Anchor in the same run | |");
        w.WriteLine("|---|---|---|---|");
        w.WriteLine($"| The character moves in ≥ 90% of the timed window frames | {Worst(rows.Select(r => r.Moved), v => Invariant($"{v:P0}"), highest: false)} | – | {Holds(rows.Select(r => r.Moved), v => v >= 0.9)} |");
        // Keeps the whole row, not just the ratio, so that the anchor column quotes bare raylib's
        // time from the same level. With no finite ratio MaxBy returns null and the cell reads
        // "n/a".
        var worstFrame = rows.Where(r => double.IsFinite(r.FrameRatio)).MaxBy(r => r.FrameRatio);
        w.WriteLine($"| Frame ≤ 1.05× bare raylib on the same draw list | {Worst(rows.Select(r => r.FrameRatio), X)} | {(worstFrame == null ? "n/a" : $"bare {Ms(worstFrame.Bare)} (level {worstFrame.Level})")} | {Holds(rows.Select(r => r.FrameRatio), v => v <= 1.05)} |");
        var worstCrossing = rows.Where(r => double.IsFinite(r.CrossingRatio)).MaxBy(r => r.CrossingRatio);
        w.WriteLine($"| Crossing ≤ 1.3× the same frames without it | {Worst(rows.Select(r => r.CrossingRatio), X)} | {(worstCrossing == null ? "n/a" : $"bare raylib's list: {X(worstCrossing.BareCrossingRatio)} (level {worstCrossing.Level}; all levels {Worst(rows.Select(r => r.BareCrossingRatio), X, highest: false)}–{Worst(rows.Select(r => r.BareCrossingRatio), X)})")} | {Holds(rows.Select(r => r.CrossingRatio), v => v <= 1.3)} |");
        var worstFirst = rows.Where(r => double.IsFinite(r.FirstRatio)).MaxBy(r => r.FirstRatio);
        w.WriteLine($"| First crossing ≤ 1.5× later ones (fresh process) | {Worst(rows.Select(r => r.FirstRatio), X)} | {(worstFirst == null ? "n/a" : $"later crossings' worst frame {Ms(worstFirst.LaterWorst)} (level {worstFirst.Level})")} | {Holds(rows.Select(r => r.FirstRatio), v => v <= 1.5)} |");
        var starts = rows.Where(r => r.Start != null).Select(r => r.Start!).ToList();
        // The worst start is the largest gap in seconds, not the slowest package, since the goal
        // limits the difference from the bare window.
        var worstStart = starts.Where(s => double.IsFinite(s.Gap)).MaxBy(s => s.Gap);
        w.WriteLine($"| Package start to first frame ≤ bare raylib's same window + 0.07 s | {(worstStart == null ? "n/a" : Invariant($"+{worstStart.Gap:0.000} s (package {worstStart.Package:0.000} s)"))} | {(worstStart == null ? "n/a" : Invariant($"bare window {worstStart.Bare:0.000} s"))} | {Holds(starts.Select(s => s.Gap), v => v <= 0.07)} |");
        // Only the wall-clock ratio decides the goal; the CPU figure stands beside it for the
        // reader, and the headless goal below works the same way.
        w.WriteLine($"| `--trace` ≤ 1.3× the cost of a headless frame | {Worst(rows.Select(r => r.TraceRatio), X)} (per CPU second {Worst(rows.Select(r => r.TraceCpuRatio), X)}) | the same frames without it | {Holds(rows.Select(r => r.TraceRatio), v => v <= 1.3)} |");
        w.WriteLine($"| Headless ≥ 400 000 frames/s per level | {Worst(rows.Select(r => r.Headless), v => Invariant($"{v:N0}"), highest: false)} (per CPU second {Worst(rows.Select(r => r.HeadlessCpu), v => Invariant($"{v:N0}"), highest: false)}) | – | {Holds(rows.Select(r => r.Headless), v => v >= 400_000)} |");
        var memory = rows.Where(r => r.Memory != null).Select(r => r.Memory!).ToList();
        var worstMemory = memory.MaxBy(m => m.Extra);
        w.WriteLine($"| Window resident memory ≤ bare raylib window + 40 MB ({FortyMegabytes:0.0} MiB) | {(worstMemory == null ? "n/a" : Invariant($"+{worstMemory.Extra:0.0} MiB"))} | {(worstMemory == null ? "n/a" : Invariant($"bare window {worstMemory.Bare:0} MiB"))} | {Holds(memory.Select(m => m.Extra), v => v <= FortyMegabytes)} |");
        if (scaling != null)
        {
            // Linear: a block added costs the same whether there are four or sixteen times the blocks. Where the
            // sixteen times cost under 5 % more than the level itself, there is no growth to tell apart from noise.
            static string Linear(double[] times, double[] perBlock) =>
                times[2] - times[0] < 0.05 * times[0] ? Invariant($"flat: ×16 is {times[2] / times[0]:0.00}× ×1") : Invariant($"{perBlock[1] / perBlock[0]:0.00}×");
            // The first test also covers the case where the 4× figure is close to zero and the
            // quotient would mean little. Times of 2.00 and 2.08 at 1× and 16× differ by 0.08,
            // under the 0.10 allowed, and pass as flat. With real growth, 0.010 per block at 4×
            // and 0.014 at 16× is 1.4× and passes; 0.016 is 1.6× and does not.
            static bool IsLinear(double[] times, double[] perBlock) => times[2] - times[0] < 0.05 * times[0] || perBlock[1] <= 1.5 * perBlock[0];
            // The headless half always counts. The window half counts only when its three times
            // are all finite.
            var ok = new[] { IsLinear(scaling.HeadlessMicroseconds, scaling.HeadlessPerBlock), !scaling.WindowMilliseconds.All(double.IsFinite) || IsLinear(scaling.WindowMilliseconds, scaling.WindowPerBlock) };
            w.WriteLine($"| Cost per block linear: per block at 16× ≤ 1.5× per block at 4× (headless; window) | {Linear(scaling.HeadlessMicroseconds, scaling.HeadlessPerBlock)}; {Linear(scaling.WindowMilliseconds, scaling.WindowPerBlock)} | per block at 4×: {Invariant($"{scaling.HeadlessPerBlock[0]:0.000}")} µs; {Invariant($"{scaling.WindowPerBlock[0]:0.0}")} µs | {(ok.All(v => v) ? "holds" : "does not hold")} |");
        }
    }
}
