/*
 * Times two ways of drawing the same moving sprites, raylib alone and the engine, and prints the
 * cost of a frame for each. Run opens one window that stays open for all the runs, since both
 * sides draw into it. Measure is given a loop to run and gets a callback after each frame, which
 * it uses to start the clocks once the warm-up is over. The two sides take turns within each
 * round, and Median reduces the rounds to one figure per column. The demo scene is then measured
 * the same way, against a bare loop with a matching number of draws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Bench;

/// <summary>
/// <c>splitline-bench frames</c>: the frame cost of our drawing pipeline against raylib alone, with vsync off, for the
/// same moving 48×48 sprites seen by two cameras (the screen, and a render texture shown over the right half),
/// and the resident memory. Needs a display (xvfb-run will do). Figures are printed, never judged here.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Frames left untimed at the start of a run. Callers add this to the frame count they pass to
    /// the loop, while Measure divides by the timed count alone: with 600 frames the loop runs 660,
    /// and frames 60 to 659 are timed.
    /// </summary>
    private const int Warmup = 60;
    /// <summary>
    /// An odd number gives Mid a true middle value. The printed heading says 3 in plain text, so it
    /// has to change along with this.
    /// </summary>
    private const int Rounds = 3;
    private static readonly int[] SpriteCounts = { 500, 2000 };

    /// <summary>
    /// Returns the process exit code: the no-display code when there is nowhere to open a window,
    /// otherwise 0, whatever the figures are.
    /// </summary>
    public static int Run(LaunchOptions o)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return DesktopHost.NoDisplayExitCode;
        }
        var frames = o.Frames ?? 600;
        var (width, height) = (o.ScreenWidth, o.ScreenHeight);
        var log = new Logger();
        log.AddSink(new StderrLogSink());
        // Only warnings and worse are logged, which keeps log writing out of the timed frames.
        log.MinimumLevel = LogLevel.Warning;
        using var window = RaylibWindow.Open(width, height, "Splitline bench", vsync: false, resizable: false);
        var output = Console.Out;
        output.WriteLine(Invariant($"splitline-bench frames: {width}x{height}, vsync off, 48x48 sprites seen by two cameras (screen + render texture), {frames} frames after {Warmup} warm-up"));
        output.WriteLine(Invariant($"  LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}, {Environment.ProcessorCount} cores"));
        output.WriteLine("  (ms per frame: wall clock, CPU of the drawing thread, CPU of the whole process with the GL driver's threads; median of 3 alternating rounds)");
        foreach (var count in SpriteCounts)
        {
            var bare = new List<Figures>();
            var ours = new List<Figures>();
            for (var round = 0; round < Rounds; round++)
            {
                // Both sides run in each round, one straight after the other, so a slow change in
                // the machine's load falls on both and not on one alone.
                bare.Add(Measure(frames, done => BareRaylib.RunFrames(count, frames + Warmup, width, height, done)));
                ours.Add(Measure(frames, done => RunEngine(count, frames + Warmup, width, height, log, done)));
            }
            var b = Median(bare);
            var e = Median(ours);
            // These ratios divide one median by the other. With 2.00 ms for raylib alone and 2.20
            // ms for the engine, the wall ratio prints as 1.10; above 1 the engine costs more.
            output.WriteLine(Invariant($"  {count,5} sprites  raylib alone {b.Wall,6:0.00} / {b.Thread,5:0.00} / {b.Process,6:0.0}   engine {e.Wall,6:0.00} / {e.Thread,5:0.00} / {e.Process,6:0.0}   ratio {e.Wall / b.Wall:0.00} wall, {e.Thread / b.Thread:0.00} thread"));
        }
        MeasureDemo(o, frames, width, height, log, output);
        // Read once, after everything has run in this one process, so the figure covers the bare
        // loops, the engine runs and the demo together.
        var (rss, peak) = ProcessFigures.Memory();
        output.WriteLine(Invariant($"  resident memory {rss / 1024.0:0.0} MB (peak {peak / 1024.0:0.0} MB)"));
        return 0;
    }

    /// <summary>
    /// Milliseconds per timed frame: wall clock, CPU of the calling thread, and CPU of the whole
    /// process.
    /// </summary>
    private readonly record struct Figures(double Wall, double Thread, double Process);

    /// <summary>
    /// Each column gets its own median, so the three figures of a result may come from different
    /// rounds.
    /// </summary>
    private static Figures Median(List<Figures> runs)
    {
        static double Mid(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            // Three sorted values give index 1, the middle one. The list must not be empty, which
            // the callers ensure by adding one entry a round.
            return sorted[sorted.Length / 2];
        }
        return new Figures(Mid(runs.Select(r => r.Wall)), Mid(runs.Select(r => r.Thread)), Mid(runs.Select(r => r.Process)));
    }

    /// <summary>Mean wall, drawing-thread CPU and process CPU time per frame over the frames after the warm-up.</summary>
    private static Figures Measure(int frames, Action<Action<int>> run)
    {
        // The loop must run on the calling thread and return only when finished, because the
        // thread's CPU time is read here before and after it.
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var wall = new Stopwatch();
        var cpuStart = TimeSpan.Zero;
        var threadStart = 0.0;
        run(f =>
        {
            // The callback gets a zero-based frame number after that frame is done. With a warm-up
            // of 60 it acts once, after frame 59, and returns at once for the others.
            if (f + 1 != Warmup) return;
            // A Process object keeps the figures it has read, so it is refreshed before each
            // reading of CPU time.
            process.Refresh();
            cpuStart = process.TotalProcessorTime;
            threadStart = ProcessFigures.ThreadCpuMilliseconds();
            // Started last, so that taking the CPU readings is not counted as wall time.
            wall.Start();
        });
        wall.Stop();
        var thread = ProcessFigures.ThreadCpuMilliseconds() - threadStart;
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpuStart;
        return new Figures(wall.Elapsed.TotalMilliseconds / frames, thread / frames, cpu.TotalMilliseconds / frames);
    }

    /// <summary>Our pipeline: a scene of sprite renderers, the main camera, a second camera into a screen-sized picture.</summary>
    private static void RunEngine(int count, int frames, int width, int height, Logger log, Action<int> frameDone)
    {
        // Each run builds its own engine and disposes it at the end, so no scene objects carry
        // over between rounds. The renderer is declared later and is therefore disposed first.
        using var engine = new GameEngine(new EngineOptions { Headless = false, ScreenWidth = width, ScreenHeight = height, Log = log, ContentRoot = Path.GetTempPath() });
        var main = engine.Scenes.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.Transform.Position = new Vector3(0, 0, -10);
        var mainCamera = main.AddComponent<Camera>();
        // Half the view's height in world units, at 30 pixels a unit: a height of 720 gives 12.
        // The sprite's pixelsPerUnit and the position sum in the frame loop use the same 30 and
        // must change with it.
        mainCamera.OrthographicSize = height / 2f / 30f;
        // The bare loop's screen colour 60, 30, 20, given here as parts of one.
        mainCamera.BackgroundColor = new Color(60 / 255f, 30 / 255f, 20 / 255f);
        // The second camera looks at the same sprites, as the bare loop draws them twice.
        var second = engine.Scenes.CreateObject("Second Camera");
        second.Transform.Position = new Vector3(0, 0, -10);
        var secondCamera = second.AddComponent<Camera>();
        secondCamera.OrthographicSize = mainCamera.OrthographicSize;
        secondCamera.BackgroundColor = new Color(20 / 255f, 30 / 255f, 60 / 255f);
        secondCamera.TargetTexture = RenderTexture.ScreenSized(engine.Screen);
        secondCamera.Depth = -1;

        var pixels = new byte[48 * 48 * 4];
        for (var y = 0; y < 48; y++)
        for (var x = 0; x < 48; x++)
        {
            // Builds the same board of 8-pixel squares as the bare loop's checked image. Pixel (8,
            // 0) gives 1 + 0, which is odd, so it takes the blue.
            var light = (x / 8 + y / 8) % 2 == 0;
            var c = light ? new byte[] { 240, 200, 90, 255 } : new byte[] { 60, 120, 200, 255 };
            // Four bytes a pixel, row by row: pixel (1, 1) starts at byte (48 + 1) * 4 = 196.
            c.CopyTo(pixels, (y * 48 + x) * 4);
        }
        // At 30 pixels a unit the 48-pixel picture is 1.6 units wide and covers 48 screen pixels,
        // as in the bare loop.
        var sprite = new Sprite(Texture.FromPixels(48, 48, pixels), pixelsPerUnit: 30);
        // The layout uses a fixed seed, so both sides get the same places for the same count and
        // size.
        var places = BenchLayout.Places(count, width, height);
        var transforms = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var obj = engine.Scenes.CreateObject("Sprite " + i);
            obj.AddComponent<SpriteRenderer>().Sprite = sprite;
            transforms[i] = obj.Transform;
        }

        // The window panel as a level has it: the second camera's whole picture, clipped to the right half.
        var canvas = engine.Scenes.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var panel = engine.Scenes.CreateObject("Window", canvas.Transform, rect: true);
        panel.RectTransform!.AnchorMin = new Vector2(0.5f, 0);
        panel.RectTransform.AnchorMax = new Vector2(1, 1);
        // With no size beyond its anchors, the panel fills exactly the right half of the canvas.
        panel.RectTransform.SizeDelta = Vector2.Zero;
        panel.AddComponent<RectMask2D>();
        var picture = engine.Scenes.CreateObject("Picture", panel.Transform, rect: true);
        picture.RectTransform!.AnchorMin = picture.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        picture.RectTransform.SizeDelta = new Vector2(width, height);
        // Measured from the panel's right edge back to the picture's middle: at 1280 wide that is
        // 1280 - 640 = 640, the middle of the screen. The picture thus covers the whole screen and
        // the mask leaves its right half.
        picture.RectTransform.AnchoredPosition = new Vector2(-width / 2f, 0);
        var image = picture.AddComponent<RawImage>();
        image.RenderTexture = secondCamera.TargetTexture;
        image.RaycastTarget = false;

        using var renderer = new RaylibRenderer(log);
        engine.Renderer = renderer;
        for (var f = 0; f < frames; f++)
        {
            // Time comes from the frame number and not from a clock, so frame f shows the same
            // positions on both sides however fast each one runs.
            var t = f / 60f;
            for (var i = 0; i < count; i++)
            {
                var p = BenchLayout.At(places[i], i, t);
                // Turns pixels from the lower-left corner into world units around the centre: in a
                // 1280 by 720 window, (940, 360) becomes (10, 0).
                transforms[i].Position = new Vector3((p.X - width / 2f) / 30f, (p.Y - height / 2f) / 30f, 0);
            }
            engine.Step(1 / 60.0);
            frameDone(f);
        }
    }

    /// <summary>
    /// The demo scene (both worlds, the split window, shock waves, the panel) against a bare raylib loop that draws
    /// as many sprites through two cameras as the demo drew in a frame.
    /// </summary>
    private static void MeasureDemo(LaunchOptions o, int frames, int width, int height, Logger log, TextWriter output)
    {
        // Set by the lambda below on each demo run, so the demo has to come first in a round: the
        // bare loop's sprite count is worked out from it.
        var drawn = 0;
        var demo = new List<Figures>();
        var bare = new List<Figures>();
        for (var round = 0; round < Rounds; round++)
        {
            demo.Add(Measure(frames, done => drawn = RunDemo(o, frames + Warmup, width, height, log, done)));
            // The bare loop draws each sprite twice, once for each camera, so it gets half the
            // demo's draws: 300 draws become 150 sprites. The lower limit of 1 keeps something to
            // draw.
            var count = Math.Max(1, drawn / 2);
            bare.Add(Measure(frames, done => BareRaylib.RunFrames(count, frames + Warmup, width, height, done)));
        }
        var d = Median(demo);
        var b = Median(bare);
        output.WriteLine(Invariant($"  demo scene ({drawn} sprite draws a frame over both cameras)  demo {d.Wall,6:0.00} / {d.Thread,5:0.00} / {d.Process,6:0.0}   raylib alone ({Math.Max(1, drawn / 2)} sprites x 2 cameras) {b.Wall,6:0.00} / {b.Thread,5:0.00} / {b.Process,6:0.0}   ratio {d.Wall / b.Wall:0.00} wall, {d.Thread / b.Thread:0.00} thread"));
    }

    /// <summary>
    /// Returns the number of sprites drawn in the last frame alone, not a mean or a total; it is 0
    /// if no frame runs.
    /// </summary>
    private static int RunDemo(LaunchOptions o, int frames, int width, int height, Logger log, Action<int> frameDone)
    {
        // The launch options are copied with the scene fixed and the prefs and input files taken
        // out, so that the run does not depend on either file.
        using var engine = GameSetup.CreateEngine(o with { Scene = "scenes/demo.json", PrefsFile = null, InputFile = null }, headless: false, log);
        // The engine's screen is set to the window's size before the scene loads, so the scene
        // starts at the size the bare loop draws.
        engine.Screen.Resize(width, height);
        GameSetup.LoadFirstScene(engine, "scenes/demo.json");
        using var renderer = new RaylibRenderer(log);
        engine.Renderer = renderer;
        var drawn = 0;
        for (var f = 0; f < frames; f++)
        {
            engine.Step(1 / 60.0);
            drawn = renderer.SpritesDrawn;
            frameDone(f);
        }
        return drawn;
    }

    private static string Invariant(FormattableString s) => ProcessFigures.Invariant(s);
}
