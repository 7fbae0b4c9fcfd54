using System.Numerics;
using System.Text.Json.Nodes;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Testing;

/// <summary>
/// A headless engine playing a scene with the character in it (the test scene unless told otherwise), with keys the
/// test presses and a log of the bus events of every frame.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    public const string TestScene = "scenes/test/player.json";

    private readonly List<(int Frame, TraceEvent Event)> events = new();

    private PlayerWorld(GameEngine engine, KeyPad keys, Fingers? fingers = null)
    {
        Engine = engine;
        Keys = keys;
        Fingers = fingers ?? new Fingers();
        engine.FrameEnded += () =>
        {
            foreach (var e in engine.Trace.Events) events.Add((engine.Time.FrameCount, e));
        };
    }

    public GameEngine Engine { get; }
    public KeyPad Keys { get; }
    /// <summary>Fingers on the touch screen and gamepad buttons (only in worlds made with them: <see cref="Touch"/>, <see cref="WithDevices"/>).</summary>
    public Fingers Fingers { get; }

    /// <summary>
    /// The touch build: a scene of the content folder (a level plays without its opening) with the touch twins on the
    /// character, and, for the test scene, the on-screen controls added; keys, fingers and pad buttons reach it.
    /// </summary>
    public static PlayerWorld Touch(string scene = TestScene, int buildIndex = -1, int width = 1280, int height = 720)
    {
        var world = WithDevices(width, height);
        world.Engine.Services.Get<TouchBuild>().Apply(true);
        if (scene != TestScene) world.Engine.LoadLevelWithoutOpening(scene);
        else
        {
            var json = JsonNode.Parse(File.ReadAllText(Path.Combine(GameTest.ContentRoot, TestScene)))!;
            json["objects"]!.AsArray().Add(JsonNode.Parse("""{"prefab": "prefabs/touch-controls.json"}"""));
            world.Engine.LoadJson(json.ToJsonString(), buildIndex, "touch-player.json");
        }
        return world;
    }

    /// <summary>An engine with keys, fingers and a gamepad a test drives; load a scene into it.</summary>
    public static PlayerWorld WithDevices(int width = 1280, int height = 720)
    {
        var keys = new KeyPad();
        var fingers = new Fingers();
        var engine = GameTest.Create(width, height, input: new CombinedInputSource(keys, fingers));
        return new PlayerWorld(engine, keys, fingers);
    }

    /// <summary>The test scene, or a scene file of the content folder.</summary>
    public static PlayerWorld Load(string scene = TestScene)
    {
        var keys = new KeyPad();
        var engine = GameTest.Create(input: keys);
        var world = new PlayerWorld(engine, keys);
        engine.Scenes.LoadNow(scene);
        return world;
    }

    /// <summary>A level of the build without its opening: it plays from the first frame.</summary>
    public static PlayerWorld LoadWithoutOpening(string scene) => WithoutOpening(e => e.LoadLevelWithoutOpening(scene));

    /// <summary>A level of the build by its build index, without its opening.</summary>
    public static PlayerWorld LoadWithoutOpening(int buildIndex) => WithoutOpening(e => e.LoadLevelWithoutOpening(buildIndex));

    private static PlayerWorld WithoutOpening(Action<GameEngine> load)
    {
        var keys = new KeyPad();
        var engine = GameTest.Create(input: keys);
        var world = new PlayerWorld(engine, keys);
        load(engine);
        return world;
    }

    /// <summary>Plays a level's opening to its end, then closes the guide panel with Enter.</summary>
    public PlayerWorld PassOpening()
    {
        RunUntil(Engine.GuideShown, 900);
        Keys.Press(KeyCode.Enter);
        Frames(1);
        Keys.Release(KeyCode.Enter);
        return this;
    }

    /// <summary>A scene written as JSON text, with the build index it pretends to have.</summary>
    public static PlayerWorld FromJson(string json, int buildIndex = -1)
    {
        var keys = new KeyPad();
        var engine = GameTest.Create(input: keys);
        var world = new PlayerWorld(engine, keys);
        engine.LoadJson(json, buildIndex);
        return world;
    }

    /// <summary>
    /// The test scene with the keyboard input on the character replaced by <see cref="ScriptedPlayerInput"/>; with
    /// <paramref name="twins"/> its machine holds the twin states (<see cref="TwinStates"/>) instead of the keyboard ones;
    /// <paramref name="edit"/> may change the machine further before it is made.
    /// </summary>
    public static PlayerWorld WithScriptedInput(int buildIndex = -1, bool twins = false, Action<PlayerStateMachine>? edit = null)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(GameTest.ContentRoot, TestScene)))!;
        var objects = scene["objects"]!.AsArray();
        var entry = objects.Single(o => (string?)o!["prefab"] == "prefabs/player.json")!;
        var player = JsonNode.Parse(File.ReadAllText(Path.Combine(GameTest.ContentRoot, "prefabs/player.json")))!;
        player.AsObject().Remove("$schema");
        player["position"] = entry["position"]!.DeepClone();
        player["components"]!.AsArray().Single(c => (string?)c!["type"] == "PlayerInput")!["type"] = nameof(ScriptedPlayerInput);
        objects[objects.IndexOf(entry)] = player;

        var keys = new KeyPad();
        var engine = GameTest.Create(input: keys);
        var world = new PlayerWorld(engine, keys);
        var build = engine.Loader.ParseScene(scene.ToJsonString(), "scripted-player.json");
        var machine = build.Roots.Select(r => r.GetComponent<PlayerStateMachine>()).Single(m => m != null)!;
        if (twins) machine.states = TwinStates.Of(machine.states);
        edit?.Invoke(machine);
        engine.Scenes.LoadBuilt(build, buildIndex, "scripted-player.json");
        return world;
    }

    public SceneObject Player => Engine.Scenes.FindObjectOfType<PlayerController>()!.SceneObject;
    public PlayerController Body => Player.GetComponent<PlayerController>()!;
    public PlayerInput Input => Player.GetComponent<PlayerInput>()!;
    public ScriptedPlayerInput Scripted => Player.GetComponent<ScriptedPlayerInput>()!;
    public PlayerStateMachine Machine => Player.GetComponent<PlayerStateMachine>()!;
    public Rigidbody2D Rigidbody => Player.GetComponent<Rigidbody2D>()!;
    public PlayerGroundDetector Detector => Player.GetComponentInChildren<PlayerGroundDetector>()!;
    public Vector3 Position => Player.Transform.Position;
    public string? State => Machine.TraceStateName;
    public int Frame => Engine.Time.FrameCount;

    public void Frames(int n) => Engine.Frames(n);

    /// <summary>Runs frames until a condition holds and returns how many it took.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 1200) => Engine.RunUntil(condition, maxFrames);

    /// <summary>Lets the character settle on the ground in the idle state.</summary>
    public PlayerWorld Settle(int frames = 30)
    {
        Frames(frames);
        return this;
    }

    /// <summary>Puts the character somewhere and lets it land there.</summary>
    public void Teleport(float x, float y)
    {
        Player.Transform.Position = new Vector3(x, y, 0);
        Rigidbody.Velocity = Vector2.Zero;
    }

    /// <summary>Bus events with their frame, in order.</summary>
    public IReadOnlyList<(int Frame, TraceEvent Event)> Events => events;

    public IEnumerable<int> FramesOf(EventName name) => events.Where(e => e.Event.Name == name.ToString()).Select(e => e.Frame);

    public int Count(EventName name) => FramesOf(name).Count();

    public void ClearEvents() => events.Clear();

    public void Dispose() => Engine.Dispose();
}
