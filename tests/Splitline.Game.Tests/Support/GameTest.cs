using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Game.Tests;

/// <summary>Engines for game tests: headless, capturing the log, the repository's content, the game's classes registered.</summary>
public static class GameTest
{
    public static string RepoRoot { get; } = FindRoot();
    public static string ContentRoot => Path.Combine(RepoRoot, "content");

    public static GameEngine Create(int width = 1280, int height = 720, string? prefs = null, IInputSource? input = null, string? content = null)
    {
        GameAssembly.Register();
        TypeRegistry.RegisterAssembly(typeof(GameTest).Assembly);
        return new GameEngine(new EngineOptions
        {
            ContentRoot = content ?? ContentRoot,
            ScreenWidth = width,
            ScreenHeight = height,
            PrefsPath = prefs,
            Input = input,
            Log = new Logger { Capture = true },
        });
    }

    public static void Frames(this GameEngine engine, int n)
    {
        for (var i = 0; i < n; i++) engine.Step();
    }

    /// <summary>Loads a scene from JSON text as if it had the given build index.</summary>
    public static Scene LoadJson(this GameEngine engine, string json, int buildIndex = -1, string name = "test.json") =>
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene(json, name), buildIndex, name);

    /// <summary>An object holding a bus, live in the active scene.</summary>
    public static EventSystem AddBus(this GameEngine engine)
    {
        var obj = engine.Scenes.CreateObject("EventSystem");
        return obj.AddComponent<EventSystem>();
    }

    /// <summary>Runs frames until a condition holds, failing after a limit.</summary>
    public static int RunUntil(this GameEngine engine, Func<bool> condition, int maxFrames = 3600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            engine.Step();
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Splitline.slnx"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
