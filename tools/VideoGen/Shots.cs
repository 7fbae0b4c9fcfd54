namespace Splitline.Tools.VideoGen;

/// <summary>
/// A clip told in shots: each one from a start time to the next, planned in its own time from 0. The first
/// frame of every shot but the first is a cut (coded from black: a new picture, and a place playback can start).
/// </summary>
public sealed class Shots
{
    private readonly List<(double Start, Func<double, FramePlan> Plan)> shots = new();

    public Shots Add(double start, Func<double, FramePlan> plan)
    {
        if (shots.Count > 0 && start <= shots[^1].Start) throw new ArgumentException($"shots go forward in time: {start} s comes after {shots[^1].Start} s");
        shots.Add((start, plan));
        return this;
    }

    public FramePlan At(double time)
    {
        var i = shots.FindLastIndex(s => s.Start <= time + 1e-9);
        if (i < 0) i = 0;
        var (start, plan) = shots[i];
        var frame = plan(Math.Max(0, time - start));
        // The frame nearest the shot's start (within one frame) is the cut.
        return i > 0 && time - start < 1 / Clip.Fps - 1e-9 ? frame with { Cut = true } : frame;
    }
}
