using System.Diagnostics;
using System.Numerics;
using Splitline.Engine;
using Splitline.Game;
using Splitline.Platform;

namespace Splitline.Bench;

/// <summary>The frame times of one run in the window, and which frames had a shock wave on screen.</summary>
internal sealed record FrameRun(double[] Milliseconds, bool[] Grabbed)
{
    /// <summary>Mean frame time over frames from <paramref name="from"/> on, all or only those with or without a shock wave.</summary>
    public double Mean(int from, bool? grabbed = null)
    {
        double sum = 0;
        var n = 0;
        for (var i = from; i < Milliseconds.Length; i++)
        {
            if (grabbed != null && Grabbed[i] != grabbed) continue;
            sum += Milliseconds[i];
            n++;
        }
        return n == 0 ? double.NaN : sum / n;
    }

    /// <summary>The runs of consecutive frames with a shock wave on screen, from <paramref name="from"/> on.</summary>
    public List<(int Start, int End)> Crossings(int from)
    {
        var list = new List<(int, int)>();
        for (var i = from; i < Grabbed.Length; i++)
        {
            if (!Grabbed[i]) continue;
            var start = i;
            while (i < Grabbed.Length && Grabbed[i]) i++;
            list.Add((start, i));
        }
        return list;
    }

    public double Worst((int Start, int End) span) => Milliseconds[span.Start..span.End].Max();

    /// <summary>Mean over the frames with a shock wave, leaving out the first crossing (its cost is measured apart).</summary>
    public double LaterCrossingMean(int from) => MeanOver(Crossings(from).Skip(1).ToList());

    /// <summary>Mean frame time over these spans of frames (of this run or of another run of the same play).</summary>
    public double MeanOver(IReadOnlyList<(int Start, int End)> spans)
    {
        if (spans.Count == 0) return double.NaN;
        return spans.SelectMany(c => Milliseconds[c.Start..Math.Min(c.End, Milliseconds.Length)]).Average();
    }
}

/// <summary>Builds a level's engine as the program does, plays it, and forces crossings.</summary>
internal sealed class LevelRuns
{
    public const int Warmup = 60;
    /// <summary>A crossing is forced this often (frames), from <see cref="Warmup"/> + this on; each wave lasts 0.75 s.</summary>
    public const int CrossingEvery = 120;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);
    private const int MaxWarmupFrames = 1_500_000;

    private readonly string content;
    private readonly string prefs;

    public LevelRuns(string content, string prefs)
    {
        this.content = content;
        this.prefs = prefs;
    }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    public static Logger QuietLog()
    {
        var log = new Logger();
        log.AddSink(new StderrLogSink());
        log.MinimumLevel = LogLevel.Error;
        return log;
    }

    public GameEngine Create(int level, bool headless, IInputSource input, IAudioOutput? audio = null)
    {
        var options = new LaunchOptions { ContentRoot = content, PrefsFile = prefs, ScreenWidth = Width, ScreenHeight = Height };
        var engine = GameSetup.CreateEngine(options, headless, QuietLog(), input, audio);
        GameSetup.LoadFirstScene(engine, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return engine;
    }

    /// <summary>Whether the level has what a crossing plays: a transition manager with its two waves, and the character.</summary>
    public static bool CanCross(GameEngine engine) =>
        engine.Scenes.FindObjectOfType<TransitionManager>() is { shockWaves.Length: >= 2 } && engine.Scenes.FindObjectOfType<ITraceablePlayer>() != null;

    /// <summary>What a crossing shows: a shock wave where the character stands and one at the same place in the other world.</summary>
    public static void Cross(GameEngine engine)
    {
        if (engine.Scenes.FindObjectOfType<TransitionManager>() is not { } manager || manager.shockWaves.Length < 2) return;
        if (engine.Scenes.FindObjectOfType<ITraceablePlayer>() is not { } player) return;
        var p = player.TracePosition;
        manager.SpawnShockWaves(p, 1);
        manager.SpawnShockWaves(new Vector3(TwoWorlds.OtherWorldX(p.X), p.Y, p.Z), 2);
    }

    /// <summary>Plays a level in the open window through a renderer, timing each frame (engine step: game, drawing, swap).</summary>
    public FrameRun PlayInWindow(int level, RaylibRenderer renderer, int frames, bool crossings)
    {
        var script = PlayScript.Moves(frames);
        using var engine = Create(level, headless: false, new CombinedInputSource(new RaylibInputSource(), script), new RaylibAudioOutput(QuietLog()));
        engine.Screen.Resize(Width, Height);
        engine.Renderer = renderer;
        var times = new double[frames];
        var grabbed = new bool[frames];
        try
        {
            for (var f = 0; f < frames; f++)
            {
                if (crossings && f >= Warmup + CrossingEvery && (f - Warmup) % CrossingEvery == 0) Cross(engine);
                var start = Stopwatch.GetTimestamp();
                engine.Step(1.0 / 60.0);
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                grabbed[f] = renderer.GrabbedLastFrame;
            }
        }
        finally
        {
            engine.Renderer = null;
        }
        return new FrameRun(times, grabbed);
    }

    /// <summary>Raylib alone drawing the recorded frames, timed the same way.</summary>
    public static FrameRun PlayBare(DrawList list, bool[] grabbed)
    {
        var times = new double[list.Frames];
        for (var f = 0; f < list.Frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            BareReplay.Frame(list, f);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return new FrameRun(times, grabbed);
    }

    /// <summary>Frames timed at a time, with and without the trace in turn.</summary>
    public const int HeadlessBlock = 5_000;

    /// <summary>
    /// Headless frames per second without and with the trace, on one engine playing on: blocks of frames with the
    /// trace and without it take turns, so a change in the machine's load weighs on both alike (runs one after the
    /// other were 0.6–2.2× apart on the same code). Each figure per second of wall time and per second of this
    /// thread's CPU time (what the frames cost when they have a core). <paramref name="frames"/> of each kind are
    /// timed after <paramref name="warmup"/> frames, half of them traced.
    /// </summary>
    public ((double Wall, double Cpu) Plain, (double Wall, double Cpu) Traced) HeadlessFramesPerSecond(int level, int warmup, int frames, string traceFile)
    {
        var blocks = Math.Max(1, frames / HeadlessBlock);
        using var engine = Create(level, headless: true, PlayScript.Moves(MaxWarmupFrames + 2 * blocks * HeadlessBlock + HeadlessBlock));
        // The runtime compiles hot code fully only after it has run a while (tiered compilation waits for calls to
        // settle, then compiles on a background thread): warm up, the trace's code too, for a number of frames and
        // at least two seconds (a level at 200 000 frames/s plays 20 000 frames in a tenth of a second).
        var warming = Stopwatch.StartNew();
        for (var f = 0; f < warmup || (warming.Elapsed < WarmupTime && f < MaxWarmupFrames);)
        {
            using (f / HeadlessBlock % 2 == 1 ? new TraceWriter(engine, traceFile) : null)
                for (var i = 0; i < HeadlessBlock; i++, f++) engine.Step();
        }
        double plainWall = 0, plainCpu = 0, tracedWall = 0, tracedCpu = 0;
        for (var b = 0; b < 2 * blocks; b++)
        {
            var traced = b % 2 == 1;
            // The trace opens its file before the block and writes what it still holds after it, untimed: a
            // traced run does both once.
            using var trace = traced ? new TraceWriter(engine, traceFile) : null;
            var cpu = ProcessFigures.ThreadCpuSeconds();
            var start = Stopwatch.GetTimestamp();
            for (var f = 0; f < HeadlessBlock; f++) engine.Step();
            var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            cpu = ProcessFigures.ThreadCpuSeconds() - cpu;
            if (traced) (tracedWall, tracedCpu) = (tracedWall + wall, tracedCpu + cpu);
            else (plainWall, plainCpu) = (plainWall + wall, plainCpu + cpu);
        }
        var timed = (double)blocks * HeadlessBlock;
        return ((timed / plainWall, timed / plainCpu), (timed / tracedWall, timed / tracedCpu));
    }
}
