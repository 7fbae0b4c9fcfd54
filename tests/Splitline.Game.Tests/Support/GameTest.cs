using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Game.Tests;

/// <summary>Engines for game tests: the shared test engine with the game's classes registered.</summary>
public static class GameTest
{
    public static string RepoRoot => TestEngine.RepoRoot;
    public static string ContentRoot => TestEngine.ContentRoot;

    public static GameEngine Create(int width = 1280, int height = 720, string? prefs = null, IInputSource? input = null, string? content = null) =>
        TestEngine.Create(width, height, prefs, input, content, new[] { GameAssembly.Assembly });

    /// <summary>An object holding a bus, live in the active scene.</summary>
    public static EventSystem AddBus(this GameEngine engine)
    {
        var obj = engine.Scenes.CreateObject("EventSystem");
        return obj.AddComponent<EventSystem>();
    }
}
