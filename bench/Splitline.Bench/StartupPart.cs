using static Splitline.Bench.ProcessFigures;

namespace Splitline.Bench;

/// <summary>
/// The start-up part of the level bench: the release package starting on a level, in a window, against bare
/// raylib's program opening the same window, the two started in turns (A B A B …) so the load weighs on both
/// alike; the gap is the median of the pairs' differences. With it the stages the game logged on its first frame
/// line (runtime ready, engine built, scene loaded, window open), medians in ms, and the package's headless start.
/// </summary>
internal static class StartupPart
{
    public sealed record Figures(double Package, double Bare, double Gap, double Headless, IReadOnlyList<(string Stage, double Milliseconds)> Stages);

    public static Figures Measure(int level, string package, string bare, string content, int rounds, Action<string> progress)
    {
        var game = new List<StartupFigure>();
        var alone = new List<double>();
        var gaps = new List<double>();
        var headless = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            var ours = StartupRuns.Game(package, Array.Empty<string>(), level, headless: false, content);
            var theirs = StartupRuns.Time(bare, new[] { "--frames", "2" }, what: "bare raylib's window").Seconds;
            game.Add(ours);
            alone.Add(theirs);
            gaps.Add(ours.Seconds - theirs);
            headless.Add(StartupRuns.Game(package, Array.Empty<string>(), level, headless: true, content).Seconds);
        }
        var stages = game[0].Stages.Select(s => s.Stage)
            .Select(name => (name, Stats.Median(game.Select(g => g.Stages.FirstOrDefault(s => s.Stage == name).Milliseconds))))
            .ToList();
        var f = new Figures(Stats.Median(game.Select(g => g.Seconds)), Stats.Median(alone), Stats.Median(gaps), Stats.Median(headless), stages);
        progress(Invariant($"level {level}: package start to first frame {f.Package:0.000} s, bare raylib's window {f.Bare:0.000} s (+{f.Gap:0.000} s); headless {f.Headless:0.000} s; {StagesText(f.Stages)}; load {LoadAverage.Now}"));
        return f;
    }

    public static string StagesText(IEnumerable<(string Stage, double Milliseconds)> stages) =>
        string.Join(", ", stages.Where(s => s.Stage != "first frame").Select(s => Invariant($"{s.Stage} {s.Milliseconds:0}")));
}
