using Splitline.Engine;
using static Splitline.Bench.ProcessFigures;

namespace Splitline.Bench;

/// <summary>
/// The scaling part of the level bench: a level with 1×, 4× and 16× its blocks (<see cref="ScaledLevel"/>),
/// headless and in the window, the three taken in turns in one process (blocks of frames each), so the cost of each
/// block shows apart from the load. Per-block cost: what a frame costs more per block added, from 1× to 4× and
/// from 1× to 16×; when the engine's work grows linearly with the blocks the two agree.
/// </summary>
internal static class ScalingPart
{
    public static readonly int[] Factors = { 1, 4, 16 };

    public sealed record Figures(int Blocks, double[] HeadlessMicroseconds, double[] WindowMilliseconds)
    {
        /// <summary>Microseconds a frame costs more per block added, at each factor above 1× (headless).</summary>
        public double[] HeadlessPerBlock => PerBlock(HeadlessMicroseconds, 1);
        /// <summary>The same in the window, in microseconds.</summary>
        public double[] WindowPerBlock => PerBlock(WindowMilliseconds, 1000);

        private double[] PerBlock(double[] times, double toMicroseconds) =>
            Factors.Skip(1).Select((k, i) => (times[i + 1] - times[0]) * toMicroseconds / ((k - 1) * Blocks)).ToArray();
    }

    public static Figures Measure(int level, string sceneFile, LevelRuns runs, int headlessFrames, int windowFrames, bool window, Action<string> progress)
    {
        var folder = Directory.CreateTempSubdirectory("splitline-bench-scaled");
        try
        {
            var files = Factors.Select(k => ScaledLevel.Write(sceneFile, k, folder.FullName)).ToList();
            var blocks = files[0].Blocks;
            var headless = Headless(level, runs, files.Select(f => f.File).ToList(), headlessFrames);
            var windowed = window ? Window(level, runs, files.Select(f => f.File).ToList(), windowFrames) : Factors.Select(_ => double.NaN).ToArray();
            var figures = new Figures(blocks, headless, windowed);
            progress(Invariant($"level {level} with {blocks} blocks ×1/×4/×16: headless {string.Join(" / ", headless.Select(v => Invariant($"{v:0.00}")))} µs a frame ({string.Join(", ", figures.HeadlessPerBlock.Select(v => Invariant($"{v:0.000}")))} µs a block); window {string.Join(" / ", windowed.Select(v => Invariant($"{v:0.00}")))} ms ({string.Join(", ", figures.WindowPerBlock.Select(v => Invariant($"{v:0.0}")))} µs a block); load {LoadAverage.Now}"));
            return figures;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Microseconds of a headless frame per factor: blocks of frames of the three engines in turns.</summary>
    private static double[] Headless(int level, LevelRuns runs, List<string> scenes, int frames)
    {
        var blocks = Math.Max(1, frames / LevelRuns.HeadlessBlock);
        var engines = scenes.Select(s => runs.Create(level, headless: true, PlayScript.Moves(2_000_000 + (blocks + 1) * LevelRuns.HeadlessBlock), scene: s)).ToList();
        try
        {
            LevelRuns.WarmHeadless(engines, 20_000, null);
            var wall = new double[engines.Count];
            for (var b = 0; b < blocks; b++)
                for (var i = 0; i < engines.Count; i++) wall[i] += LevelRuns.TimeBlock(engines[i]).Wall;
            return wall.Select(w => w * 1e6 / (blocks * LevelRuns.HeadlessBlock)).ToArray();
        }
        finally
        {
            foreach (var e in engines) e.Dispose();
        }
    }

    /// <summary>Milliseconds of a window frame per factor, the three plays in turns.</summary>
    private static double[] Window(int level, LevelRuns runs, List<string> scenes, int timedFrames)
    {
        var frames = LevelRuns.Warmup + timedFrames;
        var renderers = scenes.Select(_ => new Splitline.Platform.RaylibRenderer(LevelRuns.QuietLog())).ToList();
        var plays = scenes.Select((s, i) => runs.Play(level, renderers[i], frames, crossings: false, s)).ToList();
        try
        {
            var times = Interleaving.Run(plays, frames);
            return times.Select(t => Interleaving.Mean(t)).ToArray();
        }
        finally
        {
            foreach (var p in plays) p.Dispose();
            foreach (var r in renderers) r.Dispose();
        }
    }
}
