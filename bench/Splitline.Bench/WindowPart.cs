using Splitline.Engine;
using Splitline.Platform;
using static Splitline.Bench.ProcessFigures;

namespace Splitline.Bench;

/// <summary>
/// The window part of the level bench: the level played in the open window through our engine, with and without
/// forced crossings, against raylib alone replaying the very draw calls of those two plays (recorded call by call
/// beforehand, same textures, pictures, shaders and uniforms). The four take turns in blocks of frames in this one
/// process (<see cref="Interleaving"/>), so the load weighs on all alike. From the same turns: our frame against
/// bare raylib's, a crossing's frames against the same frames of the play without crossings (and bare raylib's
/// ratio on the same frames: what the draw list itself costs), and how many of the timed frames the character moved.
/// </summary>
internal static class WindowPart
{
    public sealed record Round(double Ours, double Bare, double Moved, double Crossing, double Normal, double BareCrossing, double BareNormal)
    {
        public double FrameRatio => Ours / Bare;
        public double CrossingRatio => Crossing / Normal;
        public double BareCrossingRatio => BareCrossing / BareNormal;
    }

    public static List<Round> Measure(int level, LevelRuns runs, int timedFrames, int rounds, string? scene = null, Action<string>? progress = null)
    {
        var frames = LevelRuns.Warmup + timedFrames;
        // The yardsticks: each play run once with its calls noted, kept with the renderer that owns their handles.
        using var crossRecorder = new RaylibRenderer(LevelRuns.QuietLog());
        using var calmRecorder = new RaylibRenderer(LevelRuns.QuietLog());
        var crossList = Record(runs, level, crossRecorder, frames, crossings: true, scene, out var canCross);
        var calmList = Record(runs, level, calmRecorder, frames, crossings: false, scene, out _);
        var result = new List<Round>();
        for (var r = 0; r < rounds; r++)
        {
            // New renderers each round, as a player starting the level has: nothing made or compiled yet.
            using var crossRenderer = new RaylibRenderer(LevelRuns.QuietLog());
            using var calmRenderer = new RaylibRenderer(LevelRuns.QuietLog());
            using var cross = runs.Play(level, crossRenderer, frames, crossings: true, scene);
            using var calm = runs.Play(level, calmRenderer, frames, crossings: false, scene);
            var times = Interleaving.Run(new IFrameStream[] { cross, calm, new ReplayStream(crossList), new ReplayStream(calmList) }, frames);
            // Later crossings: the first one of a process is measured apart, in a process of its own.
            var later = LevelRuns.Crossings(cross.Grabbed).Skip(1).ToList();
            bool InCrossing(int f) => later.Exists(c => f >= c.Start && f < c.End);
            var hasCrossings = canCross && later.Count > 0;
            var round = new Round(
                Ours: Interleaving.Mean(times[1]),
                Bare: Interleaving.Mean(times[3]),
                Moved: (double)Interleaving.Count(frames, f => calm.Moved[f]) / Interleaving.Count(frames, _ => true),
                Crossing: hasCrossings ? Interleaving.Mean(times[0], InCrossing) : double.NaN,
                Normal: hasCrossings ? Interleaving.Mean(times[1], InCrossing) : double.NaN,
                BareCrossing: hasCrossings ? Interleaving.Mean(times[2], InCrossing) : double.NaN,
                BareNormal: hasCrossings ? Interleaving.Mean(times[3], InCrossing) : double.NaN);
            result.Add(round);
            progress?.Invoke(Invariant($"  round {r + 1}: frame {round.Ours:0.00} / {round.Bare:0.00} ms = {round.FrameRatio:0.00}x; crossing {round.CrossingRatio:0.00}x (bare {round.BareCrossingRatio:0.00}x); moved {round.Moved:P0}; load {LoadAverage.Now}"));
        }
        return result;
    }

    private static DrawList Record(LevelRuns runs, int level, RaylibRenderer recorder, int frames, bool crossings, string? scene, out bool canCross)
    {
        var list = new DrawList();
        recorder.Recording = list;
        using (var play = runs.Play(level, recorder, frames, crossings, scene))
        {
            canCross = LevelRuns.CanCross(play.Engine);
            LevelRuns.PlayThrough(play, frames);
        }
        recorder.Recording = null;
        return list;
    }
}
