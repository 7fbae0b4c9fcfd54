using System.Buffers;
using System.Text.Json;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline;

/// <summary>
/// Writes one JSON line per frame: frame, time, timeScale, scene, the bus events of the frame in order, and the
/// character (x, y, state, form) once one exists. Same input, same lines, byte for byte.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly GameEngine engine;
    private readonly Stream stream;
    private readonly Utf8JsonWriter json;
    // Each line is built here and handed to the file's buffer: flushing the JSON writer straight into the file
    // would flush the file too, a call into the system every frame.
    private readonly ArrayBufferWriter<byte> line = new(512);
    // The character found by the last frame, kept while it stays findable in the same scene: a search of every
    // component each frame was most of the trace's cost.
    private ITraceablePlayer? player;
    private Scene? playerScene;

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
            // Lines reach the file some hundred frames at a time (and all of them when the run ends).
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 14);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--trace {path}: cannot write there ({e.Message}).");
        }
        json = new Utf8JsonWriter(line, new JsonWriterOptions { Indented = false });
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
        line.ResetWrittenCount();
        json.Reset(line);
        json.WriteStartObject();
        json.WriteNumber("frame", clock.FrameCount);
        json.WriteNumber("time", clock.Time);
        json.WriteNumber("timeScale", clock.TimeScale);
        var scene = engine.Scenes.ActiveScene;
        if (scene.BuildIndex >= 0) json.WriteNumber("scene", scene.BuildIndex);
        else json.WriteString("scene", scene.Path == null ? scene.Name : Path.GetFileName(scene.Path));
        json.WriteStartArray("events");
        foreach (var e in engine.Trace.Events)
        {
            json.WriteStartObject();
            json.WriteString("name", e.Name);
            if (e.Arg != null)
            {
                if (e.ArgIsNumber && int.TryParse(e.Arg, out var n)) json.WriteNumber("arg", n);
                else json.WriteString("arg", e.Arg);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        var player = Player(scene);
        if (player != null)
        {
            json.WriteStartObject("player");
            var p = player.TracePosition;
            json.WriteNumber("x", p.X);
            json.WriteNumber("y", p.Y);
            if (player.TraceStateName != null) json.WriteString("state", player.TraceStateName);
            json.WriteString("form", player.TraceForm);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        stream.Write(line.WrittenSpan);
        stream.WriteByte((byte)'\n');
    }

    /// <summary>A trace that cannot be written ends the run: carrying on would leave a file that looks whole and is not.</summary>
    private ITraceablePlayer? Player(Scene scene)
    {
        if (player is Component c && playerScene == scene && SceneManager.IsFindable(c)) return player;
        player = engine.Scenes.FindObjectOfType<ITraceablePlayer>();
        playerScene = scene;
        return player;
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
            json.Dispose();
            stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error ??= $"--trace {FilePath}: could not be written ({e.Message}).";
            try { stream.Dispose(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
