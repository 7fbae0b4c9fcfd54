using System.Diagnostics;
using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Bench;

/// <summary>Something that draws frame after frame in the open window, timed one frame at a time.</summary>
internal interface IFrameStream
{
    /// <summary>Untimed work before frame <paramref name="index"/> (a forced crossing).</summary>
    void Before(int index) { }

    /// <summary>The frame itself: what is timed.</summary>
    void Frame(int index);

    /// <summary>Untimed work after the frame (noting what it showed).</summary>
    void After(int index) { }
}

/// <summary>
/// A level played through our engine and a renderer of its own: the whole engine step (input, game, physics,
/// drawing, swap) is the frame. Notes for every frame whether a shock wave was on screen and whether the
/// character moved.
/// </summary>
internal sealed class PlayStream : IFrameStream, IDisposable
{
    private readonly GameEngine engine;
    private readonly RaylibRenderer renderer;
    private readonly MotionCounter motion;
    private readonly bool crossings;

    public PlayStream(GameEngine engine, RaylibRenderer renderer, int frames, bool crossings)
    {
        this.engine = engine;
        this.renderer = renderer;
        this.crossings = crossings;
        motion = new MotionCounter(engine);
        engine.Renderer = renderer;
        Grabbed = new bool[frames];
        Moved = new bool[frames];
    }

    public GameEngine Engine => engine;
    public bool[] Grabbed { get; }
    public bool[] Moved { get; }

    public void Before(int index)
    {
        engine.MakeCurrent();
        if (crossings && LevelRuns.IsCrossingFrame(index)) LevelRuns.Cross(engine);
    }

    public void Frame(int index) => engine.Step(1.0 / 60.0);

    public void After(int index)
    {
        Grabbed[index] = renderer.GrabbedLastFrame;
        Moved[index] = motion.Moved();
    }

    public void Dispose()
    {
        engine.Renderer = null;
        engine.Dispose();
    }
}

/// <summary>Raylib alone drawing a recorded <see cref="DrawList"/>, frame by frame.</summary>
internal sealed class ReplayStream(DrawList list) : IFrameStream
{
    public void Frame(int index) => BareReplay.Frame(list, index);
}

/// <summary>
/// Frames of several streams taken in turns, a block of frames of each in every turn, so that the machine's load
/// at each moment weighs on all of them alike (one run after the other, a round's ratio swung 0.55–1.89× on a
/// shared machine; turns of single frames cost every stream a spurious 1.6×). The first frame of each block pays
/// for the switch from the other streams (caches, the driver's state) and is left out, as are the warm-up frames.
/// </summary>
internal static class Interleaving
{
    public const int Block = 30;

    /// <summary>Milliseconds of each stream's frames, [stream][frame].</summary>
    public static double[][] Run(IReadOnlyList<IFrameStream> streams, int frames)
    {
        var times = streams.Select(_ => new double[frames]).ToArray();
        for (var start = 0; start < frames; start += Block)
        {
            for (var s = 0; s < streams.Count; s++)
            {
                var stream = streams[s];
                for (var f = start; f < Math.Min(frames, start + Block); f++)
                {
                    stream.Before(f);
                    var t = Stopwatch.GetTimestamp();
                    stream.Frame(f);
                    times[s][f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    stream.After(f);
                }
            }
        }
        return times;
    }

    /// <summary>Whether a frame counts: past the warm-up and not the first of its block.</summary>
    public static bool Counted(int frame) => frame >= LevelRuns.Warmup && frame % Block != 0;

    /// <summary>Mean time over counted frames that <paramref name="take"/> accepts (all when null).</summary>
    public static double Mean(double[] times, Func<int, bool>? take = null)
    {
        double sum = 0;
        var n = 0;
        for (var f = 0; f < times.Length; f++)
        {
            if (!Counted(f) || (take != null && !take(f))) continue;
            sum += times[f];
            n++;
        }
        return n == 0 ? double.NaN : sum / n;
    }

    /// <summary>Counted frames that <paramref name="take"/> accepts.</summary>
    public static int Count(int frames, Func<int, bool> take) => Enumerable.Range(0, frames).Count(f => Counted(f) && take(f));
}
