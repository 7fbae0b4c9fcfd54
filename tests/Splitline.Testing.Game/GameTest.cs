using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Testing;

/// <summary>Engines for game tests: the shared test engine with the game's classes and services.</summary>
public static class GameTest
{
    public static string RepoRoot => TestEngine.RepoRoot;
    public static string ContentRoot => TestEngine.ContentRoot;

    /// <summary>A test engine with the game's services, as the program makes one; its data may name the game's classes and these helpers' stand-ins.</summary>
    public static GameEngine Create(int width = 1280, int height = 720, string? prefs = null, IInputSource? input = null, string? content = null)
    {
        var engine = TestEngine.Create(width, height, prefs, input, content, new[] { GameAssembly.Assembly, typeof(GameTest).Assembly }, GameServices.IsStoreTextKey,
            GameServices.StoreKeyRuleOf);
        GameServices.AddTo(engine);
        return engine;
    }

    /// <summary>An object holding a bus, live in the active scene.</summary>
    public static EventSystem AddBus(this GameEngine engine)
    {
        var obj = engine.Scenes.CreateObject("EventSystem");
        return obj.AddComponent<EventSystem>();
    }
}
