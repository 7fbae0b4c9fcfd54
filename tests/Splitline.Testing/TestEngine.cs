using System.Reflection;
using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>Engines for tests: headless, capturing their log, with the repository's content folder.</summary>
public static class TestEngine
{
    public static string RepoRoot { get; } = FindRoot();

    public static string ContentRoot => Path.Combine(RepoRoot, "content");

    /// <summary>
    /// A test engine. Its data may name the engine's classes, those of <paramref name="assemblies"/> and the test
    /// suite's own (every loaded assembly whose name ends in ".Tests"), which the tests define as small probes.
    /// </summary>
    public static GameEngine Create(int width = 1280, int height = 720, string? prefs = null, IInputSource? input = null, string? content = null,
        IEnumerable<Assembly>? assemblies = null, Func<string, bool>? storeTextKeys = null, Func<string, StoreKeyRule>? storeKeyRules = null)
    {
        var options = new EngineOptions
        {
            ContentRoot = content ?? ContentRoot,
            ScreenWidth = width,
            ScreenHeight = height,
            PrefsPath = prefs,
            StoreTextKeys = storeTextKeys,
            StoreKeyRules = storeKeyRules,
            Input = input,
            Log = new Logger { Capture = true },
        };
        foreach (var a in (assemblies ?? Array.Empty<Assembly>()).Concat(TestAssemblies())) options.Assemblies.Add(a);
        return new GameEngine(options);
    }

    private static IEnumerable<Assembly> TestAssemblies() =>
        AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.EndsWith(".Tests", StringComparison.Ordinal) == true);

    /// <summary>Runs n headless frames.</summary>
    public static void Frames(this GameEngine engine, int n)
    {
        for (var i = 0; i < n; i++) engine.Step();
    }

    /// <summary>Runs frames until a condition holds and returns how many it took, failing after a limit.</summary>
    public static int RunUntil(this GameEngine engine, Func<bool> condition, int maxFrames = 3600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            engine.Step();
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }

    /// <summary>Loads a scene from JSON text as if it had the given build index.</summary>
    public static Scene LoadJson(this GameEngine engine, string json, int buildIndex = -1, string name = "test.json") =>
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene(json, name), buildIndex, name);

    /// <summary>An inactive object to fill in before <see cref="SceneObject.SetActive"/> wakes it.</summary>
    public static SceneObject Inactive(this GameEngine engine, string name, Transform? parent = null)
    {
        var obj = engine.Scenes.CreateObject(name, parent);
        obj.SetActive(false);
        return obj;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Splitline.slnx"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository root (Splitline.slnx) above " + AppContext.BaseDirectory);
    }
}
