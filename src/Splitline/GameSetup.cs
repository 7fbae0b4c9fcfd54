using Splitline.Engine;
using Splitline.Game;
using Splitline.Tools.Levels.Demo;

namespace Splitline;

/// <summary>Builds an engine for a run from the launch options; shared by the headless and window hosts.</summary>
public static class GameSetup
{
    /// <summary>The classes the program's data may name: the game's, and the demo scene's helpers.</summary>
    public static IReadOnlyList<System.Reflection.Assembly> Assemblies { get; } = new[] { GameAssembly.Assembly, DemoScene.Assembly };

    /// <summary>The settings file of a run: --prefs, else the one in the user's data folder; none for --validate.</summary>
    public static string? PrefsPath(LaunchOptions o) => o.Validate ? null : o.PrefsFile ?? Path.Combine(DataDirectory.Path, "prefs.json");

    /// <summary>The settings store of a run (checked and read; refused with <see cref="SettingsStoreException"/>).</summary>
    public static KeyValueStore OpenStore(LaunchOptions o, Logger log) =>
        KeyValueStore.Open(PrefsPath(o), log, GameServices.IsStoreTextKey, GameServices.StoreKeyRuleOf);

    /// <summary>The engine of a run; <paramref name="store"/> is the run's settings store when it was opened beforehand.</summary>
    public static GameEngine CreateEngine(LaunchOptions o, bool headless, Logger log, IInputSource? extraInput = null, IAudioOutput? audio = null, KeyValueStore? store = null)
    {
        var content = ContentLocator.Find(o.ContentRoot);
        IInputSource? input = null;
        if (o.InputFile != null)
        {
            var script = LoadScript(o.InputFile);
            input = extraInput == null ? script : new CombinedInputSource(extraInput, script);
        }
        else input = extraInput;
        // Checking the content needs no settings: the player's own file is not touched.
        var prefs = PrefsPath(o);
        var engine = new GameEngine(new EngineOptions
        {
            ContentRoot = content,
            Headless = headless,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
            PrefsPath = prefs,
            Store = store,
            Log = log,
            Input = input,
            AudioOutput = audio,
            SystemFonts = o.SystemFonts,
            StoreTextKeys = GameServices.IsStoreTextKey,
            StoreKeyRules = GameServices.StoreKeyRuleOf,
        });
        foreach (var a in Assemblies) engine.Types.Register(a);
        GameServices.AddTo(engine);
        engine.Services.Get<LevelOpenings>().Skip = o.SkipOpenings;
        engine.Services.Get<TouchBuild>().Start(o.Touch);
        engine.Services.Get<GameSpeed>().Start(o.GameSpeed);
        engine.Services.Get<LanguageSetting>().Start(o.Language);
        engine.Services.Get<DisplayConfig>().Attach();
        ReleaseStartup.Apply(engine, o);
        TitleCorner.Attach(engine);
        SaveNotice.Attach(engine);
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
    public static void LoadFirstScene(GameEngine engine, string? scene, string option = "--scene")
    {
        scene ??= "0";
        if (int.TryParse(scene, out var index))
        {
            var build = engine.Scenes.Build ?? throw new UsageException($"the content folder has no build.json, so {option} needs a file.");
            if (index < 0 || index >= build.Count) throw new UsageException($"{option} {index}: the build has scenes 0 to {build.Count - 1}.");
            engine.Scenes.LoadNow(index);
            return;
        }
        LoadSceneFile(engine, scene, option);
    }

    /// <summary>
    /// A scene named on the command line: a content path first, then a file path (absolute, or from the working
    /// directory). A file inside the content folder loads as its content path; one outside it is read from where
    /// it lies, while everything it names is still looked up inside the content folder.
    /// </summary>
    private static void LoadSceneFile(GameEngine engine, string scene, string option)
    {
        var root = engine.Content.Root;
        string? full = null;
        if (!Path.IsPathRooted(scene))
        {
            var inContent = Path.GetFullPath(Path.Combine(root, scene));
            if (File.Exists(inContent) && ContentPathOf(root, inContent) != null) full = inContent;
        }
        full ??= Path.GetFullPath(scene);
        if (!File.Exists(full)) throw new UsageException($"{option} {scene}: no such build index or scene file.");
        var contentPath = ContentPathOf(root, full);
        if (contentPath != null) engine.Scenes.LoadNow(contentPath);
        else engine.Scenes.LoadFileNow(full);
    }

    /// <summary>The content path of a file inside the content folder, or null for a file outside it.</summary>
    private static string? ContentPathOf(string root, string full)
    {
        var rel = Path.GetRelativePath(root, full);
        if (Path.IsPathRooted(rel) || rel == ".." || rel.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return rel.Replace('\\', '/');
    }

    /// <summary>
    /// Standard error plus the log file in the user's data directory, where <paramref name="header"/> begins the
    /// run (standard error goes without it: a command line that fails says one line). A log file that cannot be
    /// opened comes back as <paramref name="problem"/>, for the caller to log once the run has started: when the
    /// same folder also refuses the settings, the one line about the settings is all the player needs.
    /// </summary>
    public static Logger CreateLog(string header, out string? problem)
    {
        var log = new Logger();
        log.AddSink(new StderrLogSink());
        problem = null;
        try
        {
            var file = new FileLogSink(Path.Combine(DataDirectory.Path, "splitline.log"));
            var entry = new LogEntry(LogLevel.Info, header);
            file.Write(entry, Logger.Format(entry));
            log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write the log file ({e.Message}); logging to standard error only.";
        }
        return log;
    }
}
