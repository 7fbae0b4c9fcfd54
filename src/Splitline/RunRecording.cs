using Splitline.Engine;
using Splitline.Game;

namespace Splitline;

/// <summary>
/// --record: the run played in a window, written as an input script (frames of exactly 1/60 s), with what a
/// replay needs to match in comment lines at the top: the screen size, the first scene, the stored progress, and
/// the command that replays it headless.
/// </summary>
public static class RunRecording
{
    /// <summary>Opens the recording; a place it cannot be written is a <see cref="UsageException"/> naming it.</summary>
    public static InputRecorder Open(GameEngine engine, LaunchOptions o, string path)
    {
        // The command line has made sure it is no file the run reads or writes (LaunchOptions).
        var target = FileProbe.ResolveLinks(path);
        StreamWriter writer;
        try
        {
            if (FileProbe.KindOf(target) == FileKind.Directory) throw new UsageException($"--record {path}: that is a directory; give a file path.");
            var dir = Path.GetDirectoryName(target);
            if (dir != null) Directory.CreateDirectory(dir);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--record {path}: cannot write there ({e.Message}).");
        }
        return new InputRecorder(engine, writer, () => Header(engine, o, path));
    }

    private static IEnumerable<string> Header(GameEngine engine, LaunchOptions o, string path)
    {
        var scene = engine.Scenes.ActiveScene;
        var start = scene.BuildIndex >= 0 ? scene.BuildIndex.ToString() : scene.Path ?? o.Scene ?? "0";
        var screen = $"{engine.Screen.Width}x{engine.Screen.Height}";
        var progress = engine.Store.GetInt(Door.UnlockedLevelKey, 1);
        yield return $"A run recorded by splitline {AppVersion.Text} with --record: frames of exactly 1/60 s, keys, the pointer and fingers (pixels from the screen's lower-left corner), the gamepad.";
        yield return $"screen {screen}";
        yield return $"scene {start}";
        yield return $"progress {Door.UnlockedLevelKey} {progress} (levels up to {progress} open in the level select; a replay that picks a level there needs the same, in its --prefs file)";
        // Played without the levels' openings, the replay must skip them too.
        var skip = o.SkipOpenings ? " --skip-openings" : "";
        // Played in the touch build (by --touch or the stored setting), the replay must be the touch build too.
        var touch = engine.Services.Get<TouchBuild>().IsOn ? " --touch" : "";
        yield return $"Replay: splitline --headless --scene {Quote(start)}{skip}{touch} --screen {screen} --input {Quote(Path.GetFullPath(path))}";
    }

    private static string Quote(string s) => s.Contains(' ') ? $"'{s}'" : s;
}
