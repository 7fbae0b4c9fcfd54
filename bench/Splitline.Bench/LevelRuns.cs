using System.Diagnostics;
using System.Numerics;
using Splitline.Engine;
using Splitline.Game;
using Splitline.Platform;

namespace Splitline.Bench;

/// <summary>Builds a level's engine as the program does (openings skipped), plays it, and forces crossings.</summary>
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

    public string Content => content;
    public string Prefs => prefs;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    public static Logger QuietLog()
    {
        var log = new Logger();
        log.AddSink(new StderrLogSink());
        log.MinimumLevel = LogLevel.Error;
        return log;
    }

    /// <summary>A level by build index, or a scene file (<paramref name="scene"/>), ready to play from its first frame.</summary>
    public GameEngine Create(int level, bool headless, IInputSource input, IAudioOutput? audio = null, string? scene = null)
    {
        // Openings skipped: the level starts at once, as after a player closes its guide panel, so what is timed
        // is play, not a paused panel.
        var options = new LaunchOptions { ContentRoot = content, PrefsFile = prefs, ScreenWidth = Width, ScreenHeight = Height, SkipOpenings = true };
        var engine = GameSetup.CreateEngine(options, headless, QuietLog(), input, audio);
        GameSetup.LoadFirstScene(engine, scene ?? level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return engine;
    }

    /// <summary>A level in the open window through a renderer, played by the bench's script.</summary>
    public PlayStream Play(int level, RaylibRenderer renderer, int frames, bool crossings, string? scene = null)
    {
        // Raylib's own lines (no sound device on a build machine) would land in the bench's table on standard output.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        var engine = Create(level, headless: false, new CombinedInputSource(new RaylibInputSource(), PlayScript.Moves(frames)), new RaylibAudioOutput(QuietLog()), scene);
        engine.Screen.Resize(Width, Height);
        return new PlayStream(engine, renderer, frames, crossings);
    }

    /// <summary>Plays a stream alone, untimed (a recording run).</summary>
    public static void PlayThrough(IFrameStream stream, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            stream.Before(f);
            stream.Frame(f);
            stream.After(f);
        }
    }

    public static bool IsCrossingFrame(int frame) => frame >= Warmup + CrossingEvery && (frame - Warmup) % CrossingEvery == 0;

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

    /// <summary>The runs of consecutive frames with a shock wave on screen, from the warm-up on.</summary>
    public static List<(int Start, int End)> Crossings(bool[] grabbed)
    {
        var list = new List<(int, int)>();
        for (var i = Warmup; i < grabbed.Length; i++)
        {
            if (!grabbed[i]) continue;
            var start = i;
            while (i < grabbed.Length && grabbed[i]) i++;
            list.Add((start, i));
        }
        return list;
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
        WarmHeadless(new[] { engine }, warmup, traceFile);
        double plainWall = 0, plainCpu = 0, tracedWall = 0, tracedCpu = 0;
        for (var b = 0; b < 2 * blocks; b++)
        {
            var traced = b % 2 == 1;
            // The trace opens its file before the block and writes what it still holds after it, untimed: a
            // traced run does both once.
            using var trace = traced ? new TraceWriter(engine, traceFile) : null;
            var (wall, cpu) = TimeBlock(engine);
            if (traced) (tracedWall, tracedCpu) = (tracedWall + wall, tracedCpu + cpu);
            else (plainWall, plainCpu) = (plainWall + wall, plainCpu + cpu);
        }
        var timed = (double)blocks * HeadlessBlock;
        return ((timed / plainWall, timed / plainCpu), (timed / tracedWall, timed / tracedCpu));
    }

    /// <summary>
    /// The runtime compiles hot code fully only after it has run a while (tiered compilation waits for calls to
    /// settle, then compiles on a background thread): warm up, the trace's code too, for a number of frames and
    /// at least two seconds (a level at 400 000 frames/s plays 20 000 frames in a twentieth of a second).
    /// </summary>
    public static void WarmHeadless(IReadOnlyList<GameEngine> engines, int warmup, string? traceFile)
    {
        var warming = Stopwatch.StartNew();
        for (var f = 0; f < warmup || (warming.Elapsed < WarmupTime && f < MaxWarmupFrames);)
        {
            foreach (var engine in engines)
            {
                engine.MakeCurrent();
                using (traceFile != null && f / HeadlessBlock % 2 == 1 ? new TraceWriter(engine, traceFile) : null)
                    for (var i = 0; i < HeadlessBlock; i++) engine.Step();
            }
            f += HeadlessBlock;
        }
    }

    /// <summary>One block of headless frames: seconds of wall time and of this thread's CPU.</summary>
    public static (double Wall, double Cpu) TimeBlock(GameEngine engine)
    {
        engine.MakeCurrent();
        var cpu = ProcessFigures.ThreadCpuSeconds();
        var start = Stopwatch.GetTimestamp();
        for (var f = 0; f < HeadlessBlock; f++) engine.Step();
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (wall, ProcessFigures.ThreadCpuSeconds() - cpu);
    }
}
