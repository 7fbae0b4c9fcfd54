using System.Globalization;
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// A level as the stage sees it: the bus, the sound and cursor managers, one of the rig prefabs, and optionally a
/// floating box tagged "Player" (no gravity, no friction) standing in for the character.
/// </summary>
public sealed class StageScene : IDisposable
{
    public const string Drag = "prefabs/level-rig-drag.json";
    public const string Sweep = "prefabs/level-rig-sweep.json";

    private StageScene(GameEngine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
        Bus = EventSystem.Instance!;
        Bus.AddEventListener<int>(EventName.OnChangeMoveFloor, Codes.Add);
        Bus.AddEventListener(EventName.OnChangeStyle, () => StyleChanges++);
        Bus.AddEventListener(EventName.OnChangeCamera, () => CameraChanges++);
    }

    public GameEngine Engine { get; }
    public Scene Scene { get; }
    public EventSystem Bus { get; }
    /// <summary>Every camera-move code announced, in order.</summary>
    public List<int> Codes { get; } = new();
    public int StyleChanges { get; private set; }
    public int CameraChanges { get; private set; }

    public SceneObject Stage => Scene.Find("Stage")!;
    public Camera MainCamera => Find("Stage/Main Camera").GetComponent<Camera>()!;
    public Camera SecondCamera => Find("Stage/Second Camera").GetComponent<Camera>()!;
    public CameraController CameraController => Find("Stage/Main Camera").GetComponent<CameraController>()!;
    public UIChangeScene Switcher => Find("Stage/UIChangeScene").GetComponent<UIChangeScene>()!;
    public TransitionManager Manager => TransitionManager.Instance!;
    public SpriteRenderer LeftBackground => Find("Stage/Main Camera/Left_SceneBG").GetComponent<SpriteRenderer>()!;
    public SpriteRenderer RightBackground => Find("Stage/Second Camera/Right_SceneBG").GetComponent<SpriteRenderer>()!;
    public RectTransform Window => Find("Stage/Interface/Window").RectTransform!;
    public RectTransform Picture => Find("Stage/Interface/Window/Second Camera View").RectTransform!;
    public RectTransform Handle => Find("Stage/Interface/Handle").RectTransform!;
    public SceneObject TriggerA => Find("Stage/TransitionTriggerA");
    public SceneObject TriggerB => Find("Stage/TransitionTriggerB");
    public SceneObject Wave1 => Find("Stage/ShockWave1");
    public SceneObject Wave2 => Find("Stage/ShockWave2");
    public Transform Player => Find("Player").Transform;
    public Rigidbody2D PlayerBody => Find("Player").GetComponent<Rigidbody2D>()!;

    /// <summary>The two background sprites as the switcher's data names them.</summary>
    public Sprite SkyOfA => Switcher.B_SceneSprite!;
    public Sprite SkyOfB => Switcher.A_SceneSprite!;

    /// <summary>The effects played so far, by clip name.</summary>
    public List<string> Sounds => Engine.Audio.History.Where(h => h.OneShot).Select(h => h.Clip).ToList();

    public List<string> Errors => Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>
    /// Loads the stage with the given build index. <paramref name="player"/> places the stand-in character; the
    /// scene runs one frame so every component has started. <paramref name="rigOverrides"/> is added to the rig's
    /// entry (", \"childOverrides\": {…}"); <paramref name="extraObjects"/> to the list of objects (", {…}").
    /// </summary>
    public static StageScene Load(int buildIndex, string rig = Drag, Vector2? player = null, int width = 1920, int height = 1080,
        IInputSource? input = null, string extraObjects = "", string rigOverrides = "")
    {
        var engine = GameTest.Create(width, height, input: input);
        var playerJson = player is { } p
            ? $$"""
                , { "name": "Player", "tag": "Player", "layer": "Player", "position": [{{F(p.X)}}, {{F(p.Y)}}],
                    "components": [ { "type": "Rigidbody2D", "gravityScale": 0 }, { "type": "BoxCollider2D", "size": [1, 2], "friction": 0 } ] }
                """
            : "";
        var json = $$"""
            { "objects": [
                { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
                { "prefab": "prefabs/sound-manager.json" },
                { "prefab": "prefabs/cursor-manager.json" },
                { "prefab": "{{rig}}"{{rigOverrides}} }
                {{playerJson}}
                {{extraObjects}}
            ] }
            """;
        var scene = engine.LoadJson(json, buildIndex);
        var stage = new StageScene(engine, scene);
        engine.Step();
        return stage;
    }

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in the test scene");

    /// <summary>Places the cameras (x only; they keep y and z).</summary>
    public void PlaceCameras(float mainX, float secondX)
    {
        MainCamera.Transform.Position = MainCamera.Transform.Position with { X = mainX };
        SecondCamera.Transform.Position = SecondCamera.Transform.Position with { X = secondX };
    }

    /// <summary>The screen x at which the main camera sees a world x.</summary>
    public float ScreenXOf(float worldX) => MainCamera.WorldToScreenPoint(new Vector3(worldX, 0, 0)).X;

    /// <summary>A transform standing at an x, for telling a trigger from which side the character comes.</summary>
    public Transform Marker(float x)
    {
        var obj = Engine.Scenes.CreateObject("marker");
        obj.Transform.Position = new Vector3(x, 0, 0);
        return obj.Transform;
    }

    public void Dispose() => Engine.Dispose();

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
