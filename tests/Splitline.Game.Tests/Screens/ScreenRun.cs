using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>A shipped scene played headless with keys tapped by the test, for the screens around and over the levels.</summary>
internal sealed class ScreenRun : IDisposable
{
    private ScreenRun(GameEngine engine, KeyTaps keys, KeyPad held, Fingers devices)
    {
        Engine = engine;
        Keys = keys;
        Held = held;
        Devices = devices;
    }

    public GameEngine Engine { get; }
    /// <summary>Keys that go down in the next frame and up in the one after.</summary>
    public KeyTaps Keys { get; }
    /// <summary>Keys pressed and released when the test says.</summary>
    public KeyPad Held { get; }
    /// <summary>The mouse, fingers and the pad, for the next frame.</summary>
    public Fingers Devices { get; }

    /// <summary>A scene of the build, from a store that holds <paramref name="stored"/> (or a prefs file), opening included unless asked.</summary>
    public static ScreenRun Scene(int buildIndex, bool opening = true, string? prefs = null, (string Key, int Value)[]? stored = null,
        int width = 1280, int height = 720, Action<GameEngine>? beforeLoad = null)
    {
        var keys = new KeyTaps();
        var held = new KeyPad();
        var devices = new Fingers();
        var engine = GameTest.Create(width, height, prefs, new CombinedInputSource(keys, held, devices));
        foreach (var (k, v) in stored ?? Array.Empty<(string, int)>()) engine.Store.SetInt(k, v);
        beforeLoad?.Invoke(engine);
        if (opening) engine.Scenes.LoadNow(buildIndex);
        else engine.LoadLevelWithoutOpening(buildIndex);
        return new ScreenRun(engine, keys, held, devices);
    }

    public void Frames(int n) => Engine.Frames(n);

    public int RunUntil(Func<bool> condition, int maxFrames = 1200) => Engine.RunUntil(condition, maxFrames);

    /// <summary>Taps a key and lets both its frames run.</summary>
    public void Tap(KeyCode key)
    {
        Keys.Tap(key);
        Frames(2);
    }

    public void Taps(params KeyCode[] keys)
    {
        foreach (var k in keys) Tap(k);
    }

    public UISettingPanel Panel => Engine.Scenes.FindObjectOfType<UISettingPanel>()!;
    public SceneObject SettingPanel => Panel.settingPanel!;
    public SceneObject GuidePanel => Panel.guidePanel!;
    public float TimeScale => Engine.Time.TimeScale;
    public CanvasGroup Overlay => SceneFadeManager.instance!.canvasGroup!;
    public string? Focused => Engine.Ui.Focused?.Name;
    public int BuildIndex => Engine.Scenes.ActiveScene.BuildIndex;

    /// <summary>Times an effect was started, by its clip's name ("se-0-buttonClick").</summary>
    public int Played(string clip) => Engine.Audio.History.Count(h => h.Clip == clip);

    public int Clicks => Played("se-0-buttonClick");

    public SceneObject Find(string path) => Engine.Scenes.Find(path) ?? throw new InvalidOperationException($"nothing at '{path}'");

    /// <summary>Plays the opening to its end: the guide panel up, the game paused.</summary>
    public void UntilGuide() => RunUntil(Engine.GuideShown, 900);

    /// <summary>Plays the opening and closes the guide panel with Enter, then lets the fade-in finish.</summary>
    public ScreenRun PastOpening()
    {
        UntilGuide();
        Tap(KeyCode.Enter);
        return this;
    }

    public List<string> Errors() => Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose() => Engine.Dispose();
}
