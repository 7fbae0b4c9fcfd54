/*
 * Measures each chosen level in up to four parts and prints the results as Markdown tables. Run
 * makes one Row per level, and the Measure methods fill in its fields, which stay NaN for a part
 * that is left out. Headless and start-up timing come first, then the window part inside one
 * shared window, and last the memory runs in processes of their own, after that window has closed.
 * Print reads the finished rows and relies on NaN to tell unmeasured figures from real ones.
 * Progress goes to standard error, so standard output holds only the tables and their caption.
 */
using Splitline.Engine;
using Splitline.Platform;
using static Splitline.Bench.ProcessFigures;

namespace Splitline.Bench;

/// <summary>
/// <c>splitline-bench levels</c>: every level of the build (indices 1 to 6 that exist), played by the bench's
/// script in a 1280×720 window with vsync off, and headless. Per level: the frame cost of our pipeline against
/// raylib alone drawing the same recorded draw list; a frame with a crossing's shock waves against a normal frame;
/// the first crossing's worst frame against later crossings'; headless frames per second with and without the
/// trace; process start to first frame, in a window and headless; resident memory after minutes of play against
/// bare raylib's in the same window. Prints a Markdown table and the goals beside the measured figures.
/// Figures are for people: nothing here passes or fails.
/// </summary>
public static class LevelBench
{
    /// <summary>
    /// What to measure and for how long. The defaults give a full run over the levels.
    /// </summary>
    public sealed record Options
    {
        /// <summary>
        /// A build index from 1 to 6, or null for all of those that the build has.
        /// </summary>
        public int? Level { get; init; }
        /// <summary>Minutes of play (60 Hz frames) before the resident memory is read; 0 skips that part.</summary>
        public double Minutes { get; init; } = 10;
        /// <summary>Frames timed per window run, after the warm-up.</summary>
        public int Frames { get; init; } = 600;
        /// <summary>
        /// Repeats behind each median. With none the medians are NaN and show as not measured,
        /// except for start-up, which makes at least three.
        /// </summary>
        public int Rounds { get; init; } = 3;
        /// <summary>
        /// Frames timed with the trace in a round, and as many again without it.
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
        /// Each part is a separate bit, so parts combine with a bitwise or; a new part needs the
        /// next power of two and a place in All.
        /// </summary>
        Headless = 1,
        Startup = 2,
        Window = 4,
        Memory = 8,
        All = Headless | Startup | Window | Memory,
    }

    /// <summary>
    /// Reads a comma-separated list, ignoring case, blanks and empty entries: "Window, memory"
    /// gives 4 | 8 = 12. An unknown name, or a list that names nothing, throws a UsageException.
    /// </summary>
    public static BenchParts ParseParts(string list)
    {
        BenchParts parts = 0;
        foreach (var name in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Enum.TryParse also takes numbers, even ones that match no part, so anything that
            // reads as an integer is turned away here.
            if (!Enum.TryParse<BenchParts>(name, ignoreCase: true, out var part) || int.TryParse(name, out _))
                throw new UsageException($"--parts: unknown part '{name}' (headless, startup, window, memory)");
            parts |= part;
        }
        return parts == 0 ? throw new UsageException("--parts: name at least one part") : parts;
    }

    /// <summary>
    /// The results of one level. Times of frames are in milliseconds, start-up times in seconds,
    /// memory in MiB and the headless figures in frames a second.
    /// </summary>
    private sealed record Row(int Level, string Scene)
    {
        // NaN until measured: a part left out of the run shows as not measured.
        public double Ours = double.NaN, Bare = double.NaN, Ratio = double.NaN, Normal = double.NaN, Crossing = double.NaN, CrossingPaired = double.NaN, FirstWorst = double.NaN, LaterWorst = double.NaN;
        public double Headless = double.NaN, Traced = double.NaN, HeadlessCpu = double.NaN, TracedCpu = double.NaN, StartWindow = double.NaN, StartHeadless = double.NaN, RssLevel = double.NaN, RssBare = double.NaN;
        /// <summary>
        /// The median of the rounds' paired ratios, which can differ from Ours divided by Bare, as
        /// those are medians taken separately.
        /// </summary>
        public double FrameRatio => Ratio;
        public double CrossingRatio => CrossingPaired;
        /// <summary>
        /// Unlike the two ratios above, this divides one median by the other. It is NaN while
        /// either of them is.
        /// </summary>
        public double FirstRatio => FirstWorst / LaterWorst;
        // Medians of the rounds' ratios, each taken within one run (blocks with and without the trace in turn).
        public double TraceRatio = double.NaN, TraceCpuRatio = double.NaN;
        public double RssExtra => RssLevel - RssBare;
    }

    /// <summary>
    /// Returns 0 when the measuring is done, 2 when no level matches, or the no-display code. A
    /// goal that does not hold does not change the result.
    /// </summary>
    public static int Run(Options o)
    {
        // Only a run of the headless part alone can do without a display; any other choice of
        // parts stops here if there is none.
        if (o.Parts != BenchParts.Headless && !DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return DesktopHost.NoDisplayExitCode;
        }
        var content = Splitline.ContentLocator.Find(o.Content);
        var build = BuildSettings.Load(Path.Combine(content, BuildSettings.FileName));
        // Index 0 is left out, and so are indices past the end: a build of 5 scenes gives levels 1
        // to 4.
        var levels = Enumerable.Range(1, 6).Where(i => i < build.Count && (o.Level == null || o.Level == i)).ToList();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("splitline-bench: no such level in the build.");
            return 2;
        }
        // The process id in the name keeps two benches running at once from sharing a prefs file.
        // It is deleted in the finally block, even when a part throws.
        var prefs = Path.Combine(Path.GetTempPath(), $"splitline-bench-{Environment.ProcessId}.json");
        var runs = new LevelRuns(content, prefs);
        var rows = levels.Select(i => new Row(i, build.Scenes[i])).ToList();
        // Stays null when start-up is not measured or the package cannot be, and Print then leaves
        // its row out.
        PackageStartup.Figures? package = null;
        try
        {
            Progress($"splitline-bench levels: {string.Join(", ", levels)}; {o.Rounds} rounds; {Environment.ProcessorCount} cores, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
            if (o.Parts.HasFlag(BenchParts.Headless))
                foreach (var row in rows) MeasureHeadless(row, runs, o);
            if (o.Parts.HasFlag(BenchParts.Startup))
            {
                foreach (var row in rows) MeasureStartup(row, content, o);
                package = PackageStartup.TryMeasure(content, o.Rounds, Progress);
            }
            // One window serves all the levels. It closes at the end of this statement, before the
            // memory processes start.
            if (o.Parts.HasFlag(BenchParts.Window))
                using (RaylibWindow.Open(runs.Width, runs.Height, "Splitline bench: levels", vsync: false, resizable: false))
                    foreach (var row in rows) MeasureWindow(row, runs, o);
            if (o.Minutes > 0 && o.Parts.HasFlag(BenchParts.Memory))
            {
                // One process a level, all at once: they take minutes each.
                Progress($"levels {string.Join(", ", levels)}: {o.Minutes} minutes of play each for the resident memory");
                // ToList matters here: it starts all the processes at once. Left lazy, the query
                // would start each one only when the loop below reached it, and the minutes of
                // play would add up.
                var children = rows.Select(row => (row, process: MemoryRuns.Start(row.Level, o.Minutes, content))).ToList();
                foreach (var (row, process) in children)
                    using (process)
                        (row.RssBare, row.RssLevel) = MemoryRuns.Collect(process, row.Level);
            }
        }
        finally
        {
            File.Delete(prefs);
        }
        Print(rows, o, Console.Out, package);
        return 0;
    }

    /// <summary>
    /// Each round yields a pair of rates, without and with the trace, and each rate comes per wall
    /// second and per CPU second. The figures are medians over the rounds.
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
                // The 20 000 is repeated as plain text in the caption that Print writes, so the
                // two have to change together.
                var (without, with) = runs.HeadlessFramesPerSecond(row.Level, 20_000, o.HeadlessFrames, trace);
                plain.Add(without);
                traced.Add(with);
            }
        }
        finally
        {
            File.Delete(trace);
        }
        // Shows each round's rate per CPU second, so that a reader can see how far the rounds
        // spread before they become one median.
        Progress("  rounds: " + string.Join(" ", plain.Select(p => Invariant($"{p.Cpu:N0}"))) + " / traced " + string.Join(" ", traced.Select(p => Invariant($"{p.Cpu:N0}"))));
        row.Headless = Median(plain.Select(p => p.Wall).ToList());
        row.Traced = Median(traced.Select(p => p.Wall).ToList());
        row.HeadlessCpu = Median(plain.Select(p => p.Cpu).ToList());
        row.TracedCpu = Median(traced.Select(p => p.Cpu).ToList());
        // Rates are turned over to give a cost: 300 000 frames a second without the trace and 250
        // 000 with it make 300 / 250 = 1.2, a traced frame costing 1.2 times a plain one. Zip
        // pairs the lists by round, so both must get one entry a round.
        row.TraceRatio = Median(plain.Zip(traced, (a, b) => a.Wall / b.Wall).ToList());
        row.TraceCpuRatio = Median(plain.Zip(traced, (a, b) => a.Cpu / b.Cpu).ToList());
        Progress(Invariant($"level {row.Level}: headless {row.Headless:N0} frames/s, with the trace {row.Traced:N0}; per CPU second {row.HeadlessCpu:N0} and {row.TracedCpu:N0}"));
    }

    /// <summary>
    /// Times the start in a window and headless by turns, so that a change in the machine's load
    /// touches both.
    /// </summary>
    private static void MeasureStartup(Row row, string content, Options o)
    {
        var window = new List<double>();
        var headless = new List<double>();
        // At least three starts are timed, even when fewer rounds are asked for.
        for (var r = 0; r < Math.Max(3, o.Rounds); r++)
        {
            window.Add(StartupRuns.SecondsToFirstFrame(row.Level, headless: false, content));
            headless.Add(StartupRuns.SecondsToFirstFrame(row.Level, headless: true, content));
        }
        row.StartWindow = Median(window);
        row.StartHeadless = Median(headless);
        Progress(Invariant($"level {row.Level}: start to first frame {row.StartWindow:0.000} s in a window, {row.StartHeadless:0.000} s headless"));
    }

    /// <summary>
    /// Plays the level once to record its draw calls, then in each round times a fresh play against
    /// a bare replay of that one recording. If the play has two crossings or more, a further run
    /// without crossings gives the normal frames to compare with.
    /// </summary>
    private static void MeasureWindow(Row row, LevelRuns runs, Options o)
    {
        var frames = LevelRuns.Warmup + o.Frames;
        // The yardstick: one run noted call by call, kept with the renderer that owns its handles.
        using var recorder = new RaylibRenderer(LevelRuns.QuietLog());
        // The list is filled while the recorder plays the level. Its handles belong to the
        // recorder, which therefore stays open until the method ends.
        var list = new DrawList();
        recorder.Recording = list;
        var recorded = runs.PlayInWindow(row.Level, recorder, frames, crossings: true);
        // Recording stops here, so the list stays the same for all the replays.
        recorder.Recording = null;
        var ours = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        var normal = new List<double>();
        var crossing = new List<double>();
        var crossingRatios = new List<double>();
        var firstWorst = new List<double>();
        var laterWorst = new List<double>();
        for (var r = 0; r < o.Rounds; r++)
        {
            // A new renderer each round, as a player starting the level has: nothing compiled or made yet.
            FrameRun run;
            // Disposed before the bare replay begins, so the two sides do not hold this renderer's
            // resources at the same time.
            using (var renderer = new RaylibRenderer(LevelRuns.QuietLog()))
                run = runs.PlayInWindow(row.Level, renderer, frames, crossings: true);
            var alone = LevelRuns.PlayBare(list, recorded.Grabbed);
            // The warm-up frames are played but left out of the mean, on both sides alike.
            ours.Add(run.Mean(LevelRuns.Warmup));
            // The bare figure covers the same span of frames as ours, so the two means can be
            // divided.
            bare.Add(alone.Mean(LevelRuns.Warmup));
            // Paired within the round: the machine's load at that moment weighs on both alike.
            ratios.Add(ours[^1] / bare[^1]);
            var crossings = run.Crossings(LevelRuns.Warmup);
            // Two are needed because the first crossing is set against the later ones; with one
            // alone there is nothing to compare.
            if (crossings.Count >= 2)
            {
                // A normal frame is the same frame of the same play without the crossing: the play rewinds,
                // holds time and runs, and frames of a rewind (greyed) cost more whether a wave shows or not.
                FrameRun calm;
                using (var renderer = new RaylibRenderer(LevelRuns.QuietLog()))
                    calm = runs.PlayInWindow(row.Level, renderer, frames, crossings: false);
                // The first crossing is left out, since it also bears the cost of whatever the new
                // renderer makes on first use. That cost is measured separately below.
                var later = crossings.Skip(1).ToList();
                // The crossings found in the other run pick the frames here too, so both means
                // cover the same moments of the play.
                normal.Add(calm.MeanOver(later));
                crossing.Add(run.MeanOver(later));
                // Paired within the round, like the frame ratio: 2.6 ms against 2.0 ms gives 1.3.
                crossingRatios.Add(crossing[^1] / normal[^1]);
            }
            if (crossings.Count >= 2)
            {
                firstWorst.Add(run.Worst(crossings[0]));
                // The first crossing gives one worst frame, while the later ones give one each.
                // Their median stands for them, so a single stray slow frame among them does not
                // decide the ratio.
                laterWorst.Add(Median(crossings.Skip(1).Select(run.Worst).ToList()));
            }
        }
        row.Ours = Median(ours);
        row.Bare = Median(bare);
        row.Ratio = Median(ratios);
        row.Normal = Median(normal);
        // A round whose mean is not finite is dropped. If none is left the median is NaN, which
        // the table shows as a scene without a crossing.
        row.Crossing = Median(crossing.Where(double.IsFinite).ToList());
        row.CrossingPaired = Median(crossingRatios.Where(double.IsFinite).ToList());
        row.FirstWorst = Median(firstWorst);
        row.LaterWorst = Median(laterWorst);
        Progress(Invariant($"level {row.Level}: frame {row.Ours:0.00} ms against {row.Bare:0.00} ms bare ({row.FrameRatio:0.00}x); crossing {row.Crossing:0.00} against {row.Normal:0.00} ms; first crossing's worst frame {row.FirstWorst:0.0} against {row.LaterWorst:0.0} ms"));
    }

    /// <summary>
    /// Gives NaN for an empty list, which marks the figure as not measured. An even count takes the
    /// mean of the middle two: 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// The first field of the Linux load file is the average over the last minute. Systems without
    /// that file give "unknown".
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    /// <summary>
    /// Written to standard error, so the tables can be sent to a file on their own.
    /// </summary>
    private static void Progress(string line) => Console.Error.WriteLine(line);

    /// <summary>
    /// A ratio with two decimals, or "n/a" when it is NaN or infinite, so a missing part never
    /// prints as a number.
    /// </summary>
    private static string X(double v) => double.IsFinite(v) ? Invariant($"{v:0.00}×") : "n/a";

    /// <summary>
    /// Writes the caption, one table row per level, and then the goals with the worst level's
    /// figure for each.
    /// </summary>
    private static void Print(List<Row> rows, Options o, TextWriter w, PackageStartup.Figures? package)
    {
        w.WriteLine(Invariant($"Window 1280×720, vsync off, Mesa llvmpipe; {Environment.ProcessorCount} cores, load average {LoadAverage()} at the end; median of {o.Rounds} rounds; {o.Frames} frames timed after {LevelRuns.Warmup}, a crossing every {LevelRuns.CrossingEvery} frames; headless {o.HeadlessFrames:N0} frames with the trace and as many without, in turns of {LevelRuns.HeadlessBlock:N0}, after 20 000 and at least 2 s; memory after {o.Minutes} min of play (every frame stepped, one in {MemoryRuns.DrawEvery} drawn, the last second all drawn). Frame ratio: median of the rounds' paired ratios; crossing: the frames with a later crossing's waves against the same frames of a run without crossings, median of the rounds' ratios."));
        w.WriteLine();
        w.WriteLine("| Level | Frame: ours / bare raylib, same draw list | Crossing / normal frame | First / later crossing (worst frame) | Headless frames/s (per CPU second) | With `--trace` (cost: wall, CPU) | Start to first frame, window / headless | Resident memory: level / bare window |");
        w.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            // One figure stands for its whole part in these cells: if Ours is finite the window
            // part ran, and Bare and the ratio were set with it.
            var frame = double.IsFinite(r.Ours) ? Invariant($"{r.Ours:0.00} / {r.Bare:0.00} ms = {X(r.FrameRatio)}") : "not measured";
            var headless = double.IsFinite(r.Headless) ? Invariant($"{r.Headless:N0} ({r.HeadlessCpu:N0})") : "not measured";
            var traced = double.IsFinite(r.Traced) ? Invariant($"{r.Traced:N0} ({X(r.TraceRatio)}, {X(r.TraceCpuRatio)})") : "not measured";
            var start = double.IsFinite(r.StartWindow) ? Invariant($"{r.StartWindow:0.000} / {r.StartHeadless:0.000} s") : "not measured";
            // Three cases: the window part did not run, it ran and found crossings to compare, or
            // it ran without enough of them. Ours tells the first from the last, as Crossing is
            // NaN in both.
            var crossing = !double.IsFinite(r.Ours) ? "not measured" : double.IsFinite(r.Crossing) ? Invariant($"{r.Crossing:0.00} / {r.Normal:0.00} ms = {X(r.CrossingRatio)}") : "no crossing in this scene";
            var first = !double.IsFinite(r.Ours) ? "not measured" : double.IsFinite(r.FirstWorst) ? Invariant($"{r.FirstWorst:0.0} / {r.LaterWorst:0.0} ms = {X(r.FirstRatio)}") : "n/a";
            var rss = double.IsFinite(r.RssLevel) ? Invariant($"{r.RssLevel:0} / {r.RssBare:0} MiB (+{r.RssExtra:0})") : "not measured";
            w.WriteLine(Invariant($"| {r.Level} `{Path.GetFileName(r.Scene)}` | {frame} | {crossing} | {first} | {headless} | {traced} | {start} | {rss} |"));
        }
        w.WriteLine();
        // Picks the level furthest on the bad side, which is the highest figure for costs and the
        // lowest for rates. Ratios of 1.05 and 1.20 show 1.20. Unmeasured levels are skipped.
        static string Worst(IEnumerable<double> values, Func<double, string> show, bool highest = true)
        {
            var finite = values.Where(double.IsFinite).ToList();
            return finite.Count == 0 ? "n/a" : show(highest ? finite.Max() : finite.Min());
        }
        // A goal holds only if every measured level meets it, so one level over the limit is
        // enough to fail it. Unmeasured levels do not count against it.
        static string Holds(IEnumerable<double> values, Func<double, bool> ok)
        {
            var finite = values.Where(double.IsFinite).ToList();
            return finite.Count == 0 ? "not measured" : finite.All(ok) ? "holds" : "does not hold";
        }
        w.WriteLine("| Goal | Measured (worst level) | |");
        w.WriteLine("|---|---|---|");
        // The check uses the full value and the cell a rounded one, so 1.104 shows as 1.10× and
        // still does not hold.
        w.WriteLine($"| Frame ≤ 1.10× bare raylib on the same draw list | {Worst(rows.Select(r => r.FrameRatio), X)} | {Holds(rows.Select(r => r.FrameRatio), v => v <= 1.10)} |");
        w.WriteLine($"| Crossing frame ≤ 1.3× a normal frame | {Worst(rows.Select(r => r.CrossingRatio), X)} | {Holds(rows.Select(r => r.CrossingRatio), v => v <= 1.3)} |");
        w.WriteLine($"| First crossing ≤ 1.5× later ones | {Worst(rows.Select(r => r.FirstRatio), X)} | {Holds(rows.Select(r => r.FirstRatio), v => v <= 1.5)} |");
        // Only the start in a window is held to the limit; the headless start appears in the table
        // of levels alone.
        w.WriteLine($"| Start to first frame ≤ 0.2 s in a window | {Worst(rows.Select(r => r.StartWindow), v => Invariant($"{v:0.000} s"))} | {Holds(rows.Select(r => r.StartWindow), v => v <= 0.2)} |");
        // Both ratios must be below 1, the one in a window and the headless one, for this goal to
        // hold.
        if (package != null)
            w.WriteLine(Invariant($"| The release package starts faster than `dotnet run` (level 1, window / headless) | {package.PackageWindow:0.000} / {package.PackageHeadless:0.000} s against {package.RunWindow:0.000} / {package.RunHeadless:0.000} s = {X(package.WindowRatio)} / {X(package.HeadlessRatio)} | {(package.WindowRatio < 1 && package.HeadlessRatio < 1 ? "holds" : "does not hold")} |"));
        // The wall-clock ratio decides; the ratio per CPU second is there for the reader.
        w.WriteLine($"| `--trace` ≤ 1.3× the cost of a headless frame | {Worst(rows.Select(r => r.TraceRatio), X)} (per CPU second {Worst(rows.Select(r => r.TraceCpuRatio), X)}) | {Holds(rows.Select(r => r.TraceRatio), v => v <= 1.3)} |");
        // Here a low figure is the bad one, so Worst is asked for the smallest rate and the check
        // is a lower limit.
        w.WriteLine($"| Headless ≥ 200 000 frames/s per level | {Worst(rows.Select(r => r.Headless), v => Invariant($"{v:N0}"), highest: false)} (per CPU second {Worst(rows.Select(r => r.HeadlessCpu), v => Invariant($"{v:N0}"), highest: false)}) | {Holds(rows.Select(r => r.Headless), v => v >= 200_000)} |");
        // Compares how much more memory a level takes than the bare window, not the level's total.
        w.WriteLine($"| Window resident memory ≤ bare raylib + 40 MB | {Worst(rows.Select(r => r.RssExtra), v => Invariant($"+{v:0} MiB"))} | {Holds(rows.Select(r => r.RssExtra), v => v <= 40)} |");
    }
}
