/*
 * Loads the scene into an engine without a window, draws it before any frame has run, writes the
 * PNG and reports its size. o.Map must be set, as Program checks before calling.
 */
using Splitline.Engine;

namespace Splitline;

/// <summary>splitline --map &lt;scene&gt; &lt;file.png&gt;: loads a scene headless and writes its level map.</summary>
public static class MapCommand
{
    public static int Run(LaunchOptions o, TextWriter output)
    {
        var (scene, file) = o.Map!.Value;
        var log = new Logger { Capture = true };
        using var engine = GameSetup.CreateEngine(o with { PrefsFile = null, Validate = true }, headless: true, log);
        GameSetup.LoadFirstScene(engine, scene, "--map");
        // A scene without a name is titled with the argument it was asked for by.
        var title = engine.Scenes.ActiveScene.Name is { Length: > 0 } name ? Path.GetFileNameWithoutExtension(name) : scene;
        var canvas = LevelMap.Draw(engine, title).Canvas;
        try
        {
            canvas.WritePng(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Program catches this type, prints one line and exits with 2.
            throw new UsageException($"--map: cannot write '{file}': {e.Message}");
        }
        output.WriteLine($"{file}: {canvas.Width}x{canvas.Height} pixels, {LevelMap.PixelsPerUnit} per unit");
        return 0;
    }
}
