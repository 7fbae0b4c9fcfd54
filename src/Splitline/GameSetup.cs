using Splitline.Engine;
using Splitline.Game;

namespace Splitline;

/// <summary>Builds an engine for a run from the launch options; shared by the headless and window hosts.</summary>
public static class GameSetup
{
    public static GameEngine CreateEngine(LaunchOptions o, bool headless, Logger log, IInputSource? extraInput = null, IAudioOutput? audio = null)
    {
        GameAssembly.Register();
        TypeRegistry.RegisterAssembly(typeof(GameSetup).Assembly); // the demo scene's helpers
        var content = ContentLocator.Find(o.ContentRoot);
        IInputSource? input = null;
        if (o.InputFile != null)
        {
            var script = LoadScript(o.InputFile);
            input = extraInput == null ? script : new CombinedInputSource(extraInput, script);
        }
        else input = extraInput;
        // Checking the content needs no settings: the player's own file is not touched.
        var prefs = o.Validate ? null : o.PrefsFile ?? Path.Combine(DataDirectory.Path, "prefs.json");
        var engine = new GameEngine(new EngineOptions
        {
            ContentRoot = content,
            Headless = headless,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
            PrefsPath = prefs,
            Log = log,
            Input = input,
            AudioOutput = audio,
        });
        ReleaseStartup.Apply(engine, o);
        TitleCorner.Attach(engine);
        return engine;
    }

    public static InputScript LoadScript(string file)
    {
        try
        {
            return InputScript.Load(file);
        }
        catch (InputScriptException e)
        {
            throw new UsageException(e.Message);
        }
    }

    /// <summary>Loads the first scene: a build index, or a scene file given as a content path or a file path.</summary>
    public static void LoadFirstScene(GameEngine engine, string? scene)
    {
        scene ??= "0";
        if (int.TryParse(scene, out var index))
        {
            var build = engine.Scenes.Build ?? throw new UsageException("the content folder has no build.json, so --scene needs a file.");
            if (index < 0 || index >= build.Count) throw new UsageException($"--scene {index}: the build has scenes 0 to {build.Count - 1}.");
            engine.Scenes.LoadNow(index);
            return;
        }
        engine.Scenes.LoadNow(ToContentPath(engine, scene));
    }

    private static string ToContentPath(GameEngine engine, string scene)
    {
        if (File.Exists(Path.Combine(engine.Content.Root, scene))) return scene.Replace('\\', '/');
        if (File.Exists(scene))
        {
            var full = Path.GetFullPath(scene);
            var rel = Path.GetRelativePath(engine.Content.Root, full);
            if (!rel.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(rel)) return rel.Replace('\\', '/');
            throw new UsageException($"--scene {scene}: scene files must lie inside the content folder ({engine.Content.Root}).");
        }
        throw new UsageException($"--scene {scene}: no such build index or scene file.");
    }

    /// <summary>Standard error plus the log file in the user's data directory.</summary>
    public static Logger CreateLog()
    {
        var log = new Logger();
        log.AddSink(new StderrLogSink());
        try
        {
            log.AddSink(new FileLogSink(Path.Combine(DataDirectory.Path, "splitline.log")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file ({e.Message}); logging to standard error only.");
        }
        return log;
    }
}
