using Splitline.Engine;

namespace Splitline;

/// <summary>
/// One run of the game from the command line, shared by the headless and the window host: the log, the engine
/// (whose store is opened and checked first), the program's ending by signal, the trace, the first scene. The
/// host runs its loop on <see cref="Engine"/>; <see cref="Finish"/> then saves, closes and says how it ended.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly EndingSignals signals;
    private readonly TraceWriter? trace;
    private readonly InputRecorder? recording;
    private readonly string? recordFile;
    private bool finished;

    private GameRun(Logger log, GameEngine engine, EndingSignals signals, TraceWriter? trace, InputRecorder? recording, string? recordFile)
    {
        this.recordFile = recordFile;
        Log = log;
        Engine = engine;
        this.signals = signals;
        this.trace = trace;
        this.recording = recording;
    }

    public Logger Log { get; }
    public GameEngine Engine { get; }

    /// <summary>
    /// Starts a run. <paramref name="storeOpened"/> is handed the settings store as soon as it is open and checked,
    /// before the engine is built and the first scene loaded: the window host opens its window at the stored size
    /// from another thread while this one goes on. <paramref name="engineBuilt"/> is handed the engine before the
    /// first scene loads. The sound output is opened beside the engine's building, on a thread of its own.
    /// </summary>
    public static GameRun Start(LaunchOptions o, bool headless, IInputSource? deviceInput = null, Func<Logger, IAudioOutput?>? audio = null,
        Action<KeyValueStore>? storeOpened = null, Action<GameEngine>? engineBuilt = null)
    {
        var log = GameSetup.CreateLog(RunHeader.Line(o, headless), out var logProblem);
        GameEngine? engine = null;
        EndingSignals? signals = null;
        TraceWriter? trace = null;
        InputRecorder? recording = null;
        try
        {
            // The store first: a place that cannot hold the settings is refused before anything opens.
            var store = GameSetup.OpenStore(o, log);
            storeOpened?.Invoke(store);
            engine = GameSetup.CreateEngine(o, headless, log, deviceInput, audio == null ? null : new OpeningAudioOutput(() => audio(log)), store);
            StartupTime.Mark("engine built");
            engineBuilt?.Invoke(engine);
            if (logProblem != null) log.Warning(logProblem);
            signals = new EndingSignals(engine);
            // Before the first scene: a trace or a recording that cannot be written is refused before anything runs.
            if (o.TraceFile != null) trace = new TraceWriter(engine, o.TraceFile);
            if (o.RecordFile != null) recording = RunRecording.Open(engine, o, o.RecordFile);
            GameSetup.LoadFirstScene(engine, o.Scene);
            StartupTime.Mark("scene loaded");
            return new GameRun(log, engine, signals, trace, recording, o.RecordFile);
        }
        catch
        {
            recording?.Dispose();
            trace?.Dispose();
            signals?.Dispose();
            engine?.Dispose();
            log.Close();
            throw;
        }
    }

    /// <summary>The exit code of a run that ends with progress it could not save (a full disk).</summary>
    public const int UnsavedExitCode = 4;

    /// <summary>
    /// Ends the run: closes the trace, flushes the store (the engine's ending), closes the log. Returns the exit
    /// code: 128 + the signal that ended it, else 4 with one line when progress could not be saved, else 2 with one
    /// line when the trace or the recording could not be written, else the host's.
    /// </summary>
    public int Finish(int hostCode)
    {
        if (finished) return hostCode;
        finished = true;
        recording?.Dispose();
        trace?.Dispose();
        Engine.Dispose();
        signals.MarkEnded();
        var code = hostCode;
        if (trace?.Error != null)
        {
            Console.Error.WriteLine($"splitline: {trace.Error}");
            code = 2;
        }
        if (recording?.Error != null)
        {
            Console.Error.WriteLine($"splitline: --record {recordFile}: {recording.Error}");
            code = 2;
        }
        // The store tried once more as the engine closed: progress still unsaved is the last thing the player reads.
        if (Engine.Store.SaveFailure is { } unsaved)
        {
            Console.Error.WriteLine($"splitline: progress could not be saved to {Engine.Store.Path} ({unsaved.Message}); the file holds what was saved before.");
            code = UnsavedExitCode;
        }
        if (signals.ExitCode is { } signalCode) code = signalCode;
        signals.Dispose();
        Log.Close();
        return code;
    }

    /// <summary>An early way out (an exception): the same ending, its code dropped.</summary>
    public void Dispose() => Finish(0);
}
