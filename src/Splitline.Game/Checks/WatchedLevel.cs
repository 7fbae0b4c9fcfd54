using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// What the rule watcher reads of one level, found once when the level becomes active: the character's parts, the
/// keys, the hint signs with the actions their texts name, the levers, the cameras and the window of the split line.
/// </summary>
internal sealed class WatchedLevel
{
    public WatchedLevel(GameEngine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
        Name = scene.Path is { } path ? Path.GetFileName(path) : scene.Name;
        Body = engine.Scenes.FindObjectOfType<PlayerController>();
        if (Body != null)
        {
            Collider = Body.SceneObject.GetComponent<BoxCollider2D>();
            Machine = Body.SceneObject.GetComponent<PlayerStateMachine>();
            Detector = Body.SceneObject.GetComponentInChildren<PlayerGroundDetector>();
        }
        Recorder = engine.Scenes.FindObjectOfType<TimeController>();
        Keys = engine.Scenes.FindObjectsOfType<Key>()
            .Select(k => new WatchedKey(k, k.SceneObject.ActiveInHierarchy)).ToList();
        LineTriggers = engine.Scenes.FindObjectsOfType<SplitLineTrigger>()
            .Select(t => t.SceneObject.GetComponent<Collider2D>()).OfType<Collider2D>().ToList();
        Levers = engine.Scenes.FindObjectsOfType<MoveFloorController>();
        Hints = engine.Scenes.FindObjectsOfType<TipTrigger>().Where(t => t.tip != null)
            .Select(t => new WatchedHint(t, t.tip!, t.tip!.GetComponentsInChildren<ControlsHint>(includeInactive: true)
                .SelectMany(h => h.NamedActions).Distinct().ToList()))
            .Where(h => h.Actions.Count > 0).ToList();
        var cameras = engine.Scenes.FindObjectsOfType<Camera>();
        MainCamera = cameras.FirstOrDefault(c => c.SceneObject.CompareTag("MainCamera"));
        SecondCamera = cameras.FirstOrDefault(c => c != MainCamera && c.TargetTexture != null);
        Chapter = Chapters.Of(scene.BuildIndex);
        Rules = ChapterRules.For(Chapter);
    }

    public GameEngine Engine { get; }
    public Scene Scene { get; }
    public string Name { get; }
    public int Chapter { get; }
    public ChapterRules Rules { get; }
    public PlayerController? Body { get; }
    public BoxCollider2D? Collider { get; }
    public PlayerStateMachine? Machine { get; }
    public PlayerGroundDetector? Detector { get; }
    public TimeController? Recorder { get; }
    public List<WatchedKey> Keys { get; }
    public List<MoveFloorController> Levers { get; }
    /// <summary>The areas on the split line in which a crossing is under way (the mirror image shows the character there).</summary>
    public List<Collider2D> LineTriggers { get; }
    public List<WatchedHint> Hints { get; }
    public Camera? MainCamera { get; }
    public Camera? SecondCamera { get; }
    /// <summary>
    /// The window panel whose left edge is the split line's screen x; none: the main camera fills the screen. Its
    /// handle is hidden through a level's opening, so it is looked for until it shows.
    /// </summary>
    public RectTransform? Window => window ??= Engine.Scenes.FindObjectOfType<WindowHandle>()?.rectTransform;
    private RectTransform? window;

    /// <summary>Whether the recorder moves or holds the recorded bodies now (they stand where the recording says).</summary>
    public bool RecorderActive => Recorder is { } r && (r.IsStepping || r.IsHolding);

    /// <summary>The split line's screen x: the main camera's picture lies left of it, the second camera's right.</summary>
    public float LineScreenX => Window?.OffsetMin.X ?? Engine.Screen.Width;
}

/// <summary>A key, and whether it was still there at the end of the last frame.</summary>
internal sealed class WatchedKey(Key key, bool present)
{
    public Key Key { get; } = key;
    public bool Present { get; set; } = present;

    /// <summary>Where the key is drawn (where its collider is, when it draws nothing): the place the player sees it.</summary>
    public RectF Area => Key.SceneObject.GetComponent<SpriteRenderer>() is { Sprite: not null } r ? r.WorldBounds
        : Key.SceneObject.GetComponent<Collider2D>()?.Bounds ?? new RectF(Key.Transform.Position.X, Key.Transform.Position.Y, 0, 0);
}

/// <summary>A hint sign, the hint it shows and the actions the hint's words name.</summary>
internal sealed record WatchedHint(TipTrigger Sign, SceneObject Tip, IReadOnlyList<GameAction> Actions);
