using Splitline.Engine;
using Splitline.Game;

namespace Splitline;

/// <summary>
/// Writes one JSON line per frame: frame, time, timeScale, scene, the level's time in seconds in a level
/// ("levelTime": 0 until its opening ends, fixed from its door on), the bus events of the frame in order, and the
/// character (x, y, state, form) once one exists. Same input, same lines, byte for byte.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly GameEngine engine;
    private readonly Stream stream;
    // Lines are built as UTF-8 in a 16 KiB buffer that goes to the file when full (some hundred frames at a time)
    // and when the run ends; in a window, at the end of every frame, so whoever follows the trace (a check driving
    // the window) sees each frame as it is played.
    private readonly JsonLine json;
    // The character found by the last frame, kept while it stays findable in the same scene: a search of every
    // component each frame was most of the trace's cost.
    private ITraceablePlayer? player;
    private Scene? playerScene;
    // The level's clock, found once per scene as the character is.
    private LevelClock? clock;
    private Scene? clockScene;

    /// <summary>Opens the trace file; a place it cannot be written is a <see cref="UsageException"/> naming it.</summary>
    public TraceWriter(GameEngine engine, string path)
    {
        this.engine = engine;
        FilePath = path;
        try
        {
            var kind = FileProbe.KindOf(FileProbe.ResolveLinks(path));
            if (kind == FileKind.Directory) throw new UsageException($"--trace {path}: that is a directory; give a file path.");
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--trace {path}: cannot write there ({e.Message}).");
        }
        json = new JsonLine(stream, bufferSize: 1 << 14);
        engine.FrameEnded += WriteFrame;
    }

    /// <summary>The file as given.</summary>
    public string FilePath { get; }

    /// <summary>Why writing stopped (a full disk, a vanished folder), as one line; null while all is well.</summary>
    public string? Error { get; private set; }

    private void WriteFrame()
    {
        try
        {
            WriteLine();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void WriteLine()
    {
        var clock = engine.Time;
        json.StartObject();
        json.Name("frame"u8);
        json.Number(clock.FrameCount);
        json.Name("time"u8);
        json.Number(clock.Time);
        json.Name("timeScale"u8);
        json.Number(clock.TimeScale);
        var scene = engine.Scenes.ActiveScene;
        json.Name("scene"u8);
        if (scene.BuildIndex >= 0) json.Number(scene.BuildIndex);
        else json.String(scene.Path == null ? scene.Name : Path.GetFileName(scene.Path));
        if (Clock(scene) is { } levelClock)
        {
            json.Name("levelTime"u8);
            json.Number((float)levelClock.Seconds);
        }
        json.Name("events"u8);
        json.StartArray();
        var events = engine.Trace.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            json.StartObject();
            json.Name("name"u8);
            json.String(e.Name);
            if (e.Arg != null)
            {
                json.Name("arg"u8);
                if (e.ArgIsNumber && int.TryParse(e.Arg, out var n)) json.Number(n);
                else json.String(e.Arg);
            }
            json.EndObject();
        }
        json.EndArray();
        var player = Player(scene);
        if (player != null)
        {
            json.Name("player"u8);
            json.StartObject();
            var p = player.TracePosition;
            json.Name("x"u8);
            json.Number(p.X);
            json.Name("y"u8);
            json.Number(p.Y);
            if (player.TraceStateName != null)
            {
                json.Name("state"u8);
                json.String(player.TraceStateName);
            }
            json.Name("form"u8);
            json.String(player.TraceForm);
            json.EndObject();
        }
        json.EndObject();
        json.EndLine();
        if (!engine.Headless) json.Flush();
    }

    /// <summary>A trace that cannot be written ends the run: carrying on would leave a file that looks whole and is not.</summary>
    private ITraceablePlayer? Player(Scene scene)
    {
        if (player is Component c && playerScene == scene && SceneManager.IsFindable(c)) return player;
        player = engine.Scenes.FindObjectOfType<ITraceablePlayer>();
        playerScene = scene;
        return player;
    }

    private LevelClock? Clock(Scene scene)
    {
        // A scene without one is searched once, not every frame.
        if (clockScene == scene && (clock == null || SceneManager.IsFindable(clock))) return clock;
        clock = engine.Scenes.FindObjectOfType<LevelClock>();
        clockScene = scene;
        return clock;
    }

    private void Fail(Exception e)
    {
        engine.FrameEnded -= WriteFrame;
        Error ??= $"--trace {FilePath}: could not be written ({e.Message}); the run was stopped at frame {engine.Time.FrameCount}.";
        engine.Quit();
    }

    /// <summary>Writes out what is buffered and closes the file; a failure shows in <see cref="Error"/>.</summary>
    public void Dispose()
    {
        engine.FrameEnded -= WriteFrame;
        try
        {
            json.Flush();
            stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error ??= $"--trace {FilePath}: could not be written ({e.Message}).";
            try { stream.Dispose(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
