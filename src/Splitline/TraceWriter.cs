using System.Text.Json;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline;

/// <summary>
/// Writes one JSON line per frame: frame, time, timeScale, scene, the bus events of the frame in order, and the
/// character (x, y, state) once one exists. Same input, same lines, byte for byte.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly GameEngine engine;
    private readonly Stream stream;
    private readonly Utf8JsonWriter json;

    public TraceWriter(GameEngine engine, string path)
    {
        this.engine = engine;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        engine.FrameEnded += WriteFrame;
    }

    private void WriteFrame()
    {
        var clock = engine.Time;
        json.Reset(stream);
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
        var player = engine.Scenes.FindObjectOfType<ITraceablePlayer>();
        if (player != null)
        {
            json.WriteStartObject("player");
            var p = player.TracePosition;
            json.WriteNumber("x", p.X);
            json.WriteNumber("y", p.Y);
            if (player.TraceStateName != null) json.WriteString("state", player.TraceStateName);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        stream.WriteByte((byte)'\n');
    }

    public void Dispose()
    {
        engine.FrameEnded -= WriteFrame;
        json.Dispose();
        stream.Dispose();
    }
}
