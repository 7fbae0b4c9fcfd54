namespace Splitline.Engine;

/// <summary>
/// One running game: it owns the scenes, the clock, input, physics, tweens, timed sequences, audio, the
/// key-value store and the log. A window host or a headless host (or a test) makes one and calls
/// <see cref="Step(double)"/> once per frame. What the game adds (its settings, its managers' slots) is in
/// <see cref="Services"/>, reached by type through a component's own engine, so two tests never share state.
///
/// One frame: a resize notice (<see cref="ScreenInfo.Resized"/>) → input → clock → work handed in by other threads (<see cref="MainThread"/>) → physics steps (hooks, world step, contact reports) → before-first-frame hooks →
/// per-frame hooks → timed sequences → tweens → after-frame hooks → render → end of frame (destroys, scene
/// activation, frame-ended listeners such as the trace).
/// </summary>
public sealed class GameEngine : IDisposable
{
    private double physicsAccumulator;
    private int nextInstanceId;

    /// <summary>A new engine, which becomes the one running on this thread; <paramref name="options"/> default to a headless run.</summary>
    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Services = new EngineServices();
        Services.MakeRunning();
        Log = Options.Log ?? new Logger { Capture = true };
        Time = new GameClock();
        Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
        Window = new VirtualWindow(Options.ScreenWidth, Options.ScreenHeight);
        Input = new InputSystem { Source = Options.Input ?? new NoInputSource() };
        Input.Gamepad.ConnectionChanged += on =>
            Log.Info(on ? $"gamepad connected: {Input.Gamepad.Name}" : "gamepad disconnected; the keyboard plays on");
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineRunner(this);
        Content = new ContentStore(this, Options.ContentRoot);
        Fonts = new FontLibrary(System.IO.Path.Combine(Content.Root, "fonts"), Options.SystemFonts, Log);
        Languages = new Languages(System.IO.Path.Combine(Content.Root, "lang"), Log);
        Types = new TypeRegistry(Options.Assemblies);
        Loader = new SceneLoader(this);
        Layers = new LayerTable();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Store = Options.Store ?? KeyValueStore.Open(Options.PrefsPath, Log, Options.StoreTextKeys, Options.StoreKeyRules);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
        Trace = new FrameTrace();
        MainThread = new MainThreadQueue(Log);
        string buildFile;
        try
        {
            buildFile = Content.FileToRead(ContentPath.Parse(BuildSettings.FileName));
        }
        catch (ContentRefusedException e)
        {
            throw new SceneDataException(e.Message + ".");
        }
        if (File.Exists(buildFile)) Scenes.Build = BuildSettings.Load(buildFile);
    }

    /// <summary>What the engine was made with.</summary>
    public EngineOptions Options { get; }
    /// <summary>The game's services on this engine, one per type (<see cref="EngineServices.Get{T}"/>).</summary>
    public EngineServices Services { get; }
    /// <summary>No window, frames of exactly the configured length.</summary>
    public bool Headless => Options.Headless;
    /// <summary>Where the engine and the game write their lines.</summary>
    public Logger Log { get; }
    /// <summary>Game time and real time, frame counts and the time scale.</summary>
    public GameClock Time { get; }
    /// <summary>The screen's size in pixels.</summary>
    public ScreenInfo Screen { get; }
    /// <summary>The devices and script as this frame reads them.</summary>
    public InputSystem Input { get; }
    /// <summary>The loaded scenes, their objects and components.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The timed sequences (coroutines) the frame advances.</summary>
    public CoroutineRunner Coroutines { get; }
    /// <summary>The content folder and the assets loaded from it.</summary>
    public ContentStore Content { get; }
    /// <summary>The fonts texts are drawn in: the game's own first, the system's for what they lack.</summary>
    public FontLibrary Fonts { get; }
    /// <summary>The language texts are shown in, and their translations.</summary>
    public Languages Languages { get; }
    /// <summary>Reads scene, prefab and data files into objects.</summary>
    public SceneLoader Loader { get; }
    /// <summary>The component and data classes this engine's data may name.</summary>
    public TypeRegistry Types { get; }
    /// <summary>The named physics layers.</summary>
    public LayerTable Layers { get; }
    /// <summary>Bodies, colliders, casts and contact reports.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The value animations (moves, fades, zooms) the frame advances.</summary>
    public TweenRunner Tweens { get; }
    /// <summary>The persistent settings and progress.</summary>
    public KeyValueStore Store { get; }
    /// <summary>Sources, one-shots and the mixer, played through the sound device.</summary>
    public AudioSystem Audio { get; }
    /// <summary>The interface: canvases, pointer and keyboard navigation, the pointer image.</summary>
    public UiSystem Ui { get; }
    /// <summary>What the frame did (bus events and the like), for the trace.</summary>
    public FrameTrace Trace { get; }
    /// <summary>Work other threads hand to the frame loop; also the synchronisation context of every frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The window the game runs in: the desktop host sets its own; headless runs have a virtual one.</summary>
    public IGameWindow Window { get; set; }

    /// <summary>Draws a frame; set by the window host, null in headless runs.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Set by <see cref="Quit"/>; hosts stop their loop when they see it.</summary>
    public bool QuitRequested => quitRequested;
    // Set from a signal's thread too, read by the host's loop.
    private volatile bool quitRequested;

    /// <summary>Raised at the very end of every frame, after destroys and scene activation.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Makes this engine the one whose services the game's static instance accessors resolve through on this
    /// thread (<see cref="EngineServices.OfRunningEngine{T}"/>). Making or stepping an engine does it too; disposing it ends it.
    /// </summary>
    public void MakeCurrent() => Services.MakeRunning();

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => quitRequested = true;

    internal int NextInstanceId() => ++nextInstanceId;

    /// <summary>Runs one headless frame of exactly the configured length.</summary>
    public void Step() => Step(Options.FrameDelta);

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Step(double realDelta)
    {
        Services.MakeRunning();
        // An await inside a frame resumes through this engine's queue, on this thread, at a frame boundary.
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            RunFrame(realDelta);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
        }
    }

    private void RunFrame(double realDelta)
    {
        Screen.NoticeResize();
        Input.BeginFrame(Time.FrameCount + 1);
        Time.BeginFrame(realDelta);
        MainThread.Drain(Time.FrameCount);
        Ui.ProcessPointer();

        physicsAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        while (physicsAccumulator + 1e-7 >= step)
        {
            physicsAccumulator -= step;
            Time.EnterPhysics();
            try
            {
                Scenes.RunFixedUpdates();
                Physics.Step(step);
            }
            finally
            {
                Time.LeavePhysics();
            }
        }
        Physics.StepFraction = Math.Clamp((float)(physicsAccumulator / step), 0f, 1f);

        Scenes.RunStarts();
        Scenes.RunUpdates();
        Coroutines.Advance();
        Tweens.Advance(Time.DeltaTime);
        Scenes.RunLateUpdates();
        Audio.Update();
        Renderer?.Render(this);
        Scenes.EndOfFrame();
        FrameEnded?.Invoke();
        Trace.EndFrame();
    }

    /// <summary>Runs a component hook; an error that escapes it is logged and the frame goes on.</summary>
    internal void RunGuarded(Component c, string hook, Action action) => RunGuarded(c, hook, static a => a(), action);

    /// <summary>
    /// The same for a hook that takes an argument: <paramref name="call"/> is a static lambda, so the hooks run
    /// every frame allocate nothing.
    /// </summary>
    internal void RunGuarded<TArg>(Component c, string hook, Action<TArg> call, TArg arg)
    {
        if (Options.ThrowOnFrameErrors) { call(arg); return; }
        try
        {
            call(arg);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{hook} on '{c.SceneObject.Name}' failed: {e}");
        }
    }

    /// <summary>Ends the run: stops the work queue, flushes the store, closes audio and stops being the running engine.</summary>
    public void Dispose()
    {
        MainThread.Close();
        Store.TryFlush();
        Audio.Dispose();
        Services.StopRunning();
    }
}
