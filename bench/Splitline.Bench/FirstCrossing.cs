using System.Diagnostics;
using System.Globalization;
using Splitline.Platform;

namespace Splitline.Bench;

/// <summary>
/// The first crossing of a process, as a player meets it: a new process opens the window and plays the level, and
/// a crossing is forced every <see cref="LevelRuns.CrossingEvery"/> frames; the worst frame of the first crossing
/// against the worst frame of each later one (their median). Nothing in the process has crossed before (in the
/// bench's own process the recording runs already had).
/// </summary>
internal static class FirstCrossing
{
    public const string ChildFlag = "--first-crossing-child";
    private const string Marker = "first-crossing-ms";
    private const int Frames = LevelRuns.Warmup + 5 * LevelRuns.CrossingEvery;

    /// <summary>(first, later) worst crossing frames in ms from <paramref name="rounds"/> processes (medians); NaN when the level has no crossing.</summary>
    public static (double First, double Later) Measure(int level, string content, int rounds)
    {
        var firsts = new List<double>();
        var laters = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            using var child = ChildRuns.Start("levels", ChildFlag, level.ToString(CultureInfo.InvariantCulture), "--content", content);
            var figures = ChildRuns.Collect(child, Marker, $"the first-crossing run of level {level}");
            firsts.Add(figures[0]);
            laters.Add(figures[1]);
        }
        return (Stats.Median(firsts), Stats.Median(laters));
    }

    public static int Child(int level, string content, int width, int height)
    {
        var runs = new LevelRuns(content, Path.Combine(Path.GetTempPath(), $"splitline-bench-{Environment.ProcessId}.json")) { Width = width, Height = height };
        try
        {
            using var window = RaylibWindow.Open(width, height, "Splitline bench: first crossing", vsync: false, resizable: false);
            using var renderer = new RaylibRenderer(LevelRuns.QuietLog());
            using var play = runs.Play(level, renderer, Frames, crossings: true);
            var canCross = LevelRuns.CanCross(play.Engine);
            var times = new double[Frames];
            for (var f = 0; f < Frames; f++)
            {
                play.Before(f);
                var start = Stopwatch.GetTimestamp();
                play.Frame(f);
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                play.After(f);
            }
            var crossings = LevelRuns.Crossings(play.Grabbed);
            double Worst((int Start, int End) c) => times[c.Start..c.End].Max();
            var first = canCross && crossings.Count >= 2 ? Worst(crossings[0]) : double.NaN;
            var later = canCross && crossings.Count >= 2 ? Stats.Median(crossings.Skip(1).Select(Worst).ToList()) : double.NaN;
            Console.WriteLine(ChildRuns.Line(Marker, first, later));
        }
        finally
        {
            File.Delete(runs.Prefs);
        }
        return 0;
    }
}
