using System.Runtime.ExceptionServices;
using Splitline.Engine;
using Splitline.Game;
using Splitline.Platform;

namespace Splitline;

/// <summary>
/// Plays in a window: the engine with the device input (and the --input script, if given) and the sound device,
/// under <see cref="DesktopHost"/>. The window opens while the first scene loads: the run starts on a thread of
/// its own, and as soon as it has read the settings (the window's stored size), this thread opens the window and
/// readies the drawing while the engine is built and the scene loaded; the first frame is drawn once both are done.
/// With a script the frames are stepped at exactly 1/60 s, so the script's events meet the game where they do headless.
/// </summary>
public static class DesktopLauncher
{
    /// <summary>The sizes of the window's icon (content/art/app_icon_&lt;size&gt;.png).</summary>
    private static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256 };

    public static int Run(LaunchOptions o)
    {
        // Before anything else: without a display that opens there is no window, and GLFW would crash trying.
        if (DesktopHost.NoDisplayMessage is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return DesktopHost.NoDisplayExitCode;
        }
        var devices = new RaylibInputSource();
        // Made before the run's log: what it says until then is kept and handed on.
        var renderer = new RaylibRenderer(new Logger { Capture = true });
        using var starting = new FirstScene(o, devices, renderer);
        RaylibWindow? window = null;
        try
        {
            var store = starting.WaitForStore();
            // The window opens as the player left it (full screen, its size), unless the command line gives a size.
            var (width, height, fullscreen) = DisplayConfig.StartupWindow(store);
            if (o.ScreenGiven) (width, height, fullscreen) = (o.ScreenWidth, o.ScreenHeight, false);
            var content = ContentLocator.Find(o.ContentRoot);
            var options = new DesktopOptions
            {
                Width = width,
                Height = height,
                Fullscreen = fullscreen,
                IconFiles = IconSizes.Select(size => Path.Combine(content, "art", $"app_icon_{size}.png")).ToArray(),
                Frames = o.Frames,
                Screenshots = o.Screenshots,
            };
            window = DesktopHost.OpenWindow(options, renderer.Log);
            renderer.PrepareWhile(() => !starting.Done, starting.Finished);
            using var run = starting.Wait();
            devices.Log = run.Log;
            renderer.Log = run.Log;
            var engine = run.Engine;
            return run.Finish(DesktopHost.Run(engine, window, renderer, options with
            {
                // A script counts frames of 1/60 s: in a window it plays at that pace too, as it does headless. A
                // recording is a script in the making: its frames are 1/60 s of game time and, for the person
                // playing, 1/60 s of real time.
                FixedFrameDelta = o.InputFile != null || o.RecordFile != null ? engine.Options.FrameDelta : null,
                RealTimeFrames = o.RecordFile != null,
                // The window is gone with the display: save and close as at any other ending.
                DisplayLost = () =>
                {
                    run.Log.Error("The display was lost (the X server went away or the window was killed): saving and closing.");
                    run.Finish(DesktopHost.NoDisplayExitCode);
                },
            }));
        }
        finally
        {
            // The renderer's pictures and textures go while the window (their graphics context) is still open.
            renderer.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>
    /// The run started on a thread of its own (<see cref="GameRun.Start"/>: the settings, the engine, the first
    /// scene), then the decoding of the first scene's art. Its failures come back on the thread that waits.
    /// </summary>
    private sealed class FirstScene : IDisposable
    {
        private readonly ManualResetEventSlim storeOpened = new();
        private readonly Thread thread;
        private KeyValueStore? store;
        private GameRun? run;
        private Exception? failure;
        private volatile bool done;

        public FirstScene(LaunchOptions o, RaylibInputSource devices, RaylibRenderer renderer)
        {
            // A stack as large as the main thread's: scene files are read by recursion.
            thread = new Thread(() =>
            {
                try
                {
                    // The first scene's images start decoding as the scene names them.
                    void Loaded(object asset)
                    {
                        if (asset is Texture texture) renderer.Prefetch(texture);
                    }
                    GameEngine? built = null;
                    run = GameRun.Start(o, headless: false, devices, log => new RaylibAudioOutput(log), opened =>
                    {
                        store = opened;
                        storeOpened.Set();
                    }, engine => (built = engine).Content.Loaded += Loaded);
                    built!.Content.Loaded -= Loaded;
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done = true;
                    storeOpened.Set();
                    Finished.Release();
                }
            }, 8 * 1024 * 1024) { Name = "first scene", IsBackground = true };
            thread.Start();
        }

        public bool Done => done;

        /// <summary>Released once when the run has started or failed.</summary>
        public SemaphoreSlim Finished { get; } = new(0);

        /// <summary>The settings store, once open; the run's failure if it ended before.</summary>
        public KeyValueStore WaitForStore()
        {
            storeOpened.Wait();
            if (store != null) return store;
            return Wait().Engine.Store;
        }

        /// <summary>The run, once its first scene is loaded; rethrows what ended it otherwise.</summary>
        public GameRun Wait()
        {
            thread.Join();
            if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
            return run!;
        }

        public void Dispose()
        {
            // A run that failed elsewhere (the window) still ends the thread's work before the process does.
            if (thread.IsAlive) thread.Join();
            storeOpened.Dispose();
            Finished.Dispose();
        }
    }
}
