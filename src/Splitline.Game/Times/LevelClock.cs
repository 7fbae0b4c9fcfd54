using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The level's time: game time from the end of its opening (when the character is let go, or at once in a level
/// without one) to the frame the door is passed. Pauses (the settings and the guide panel set the time scale to 0)
/// add nothing; a death and its respawn count, and so does every frame spent rewinding or holding time, so a rewind
/// never cuts the time. It counts the deaths on the way, notes the slowest game speed played at, and keeps the
/// character's track for the ghost. At the door it stores a new best (not for an assisted run) with that run's
/// ghost, and the whole game's run takes its split.
/// </summary>
public class LevelClock : Component
{
    private double? startedAt;
    private double? endedAt;
    private int deaths;
    private int slowestPercent = GameSpeed.Full;
    private GhostRecorder? recorder;
    private SceneObject? character;

    /// <summary>How the level ended, once its door was passed.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>The level's clock, if it has one.</summary>
    public static LevelClock? Of(GameEngine engine) => engine.Scenes.FindObjectOfType<LevelClock>();

    public bool HasStarted => startedAt != null;
    public bool IsRunning => startedAt != null && endedAt == null;

    /// <summary>The level time so far in seconds (0 before the opening ends; fixed once the door is passed).</summary>
    public double Seconds => startedAt is { } start ? (endedAt ?? Time.TimeAsDouble) - start : 0;

    public int Milliseconds => TimeFormat.Milliseconds(Seconds);

    public int Deaths => deaths;

    /// <summary>The slowest game speed of this run so far, in percent; 100 when never assisted.</summary>
    public int SpeedPercent => slowestPercent;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on).On<Transform>(EventName.OnPlayerDie, OnPlayerDie);

    protected override void Start()
    {
        // Without a running opening (--skip-openings, or a level that has none) play starts with the level.
        if (!OpeningRuns()) Begin();
    }

    private bool OpeningRuns() =>
        Engine.Scenes.FindObjectOfType<GameFlow>() != null || Engine.Scenes.FindObjectOfType<SubGameFlow>() != null;

    /// <summary>The opening is over: the clock starts (once).</summary>
    public void Begin()
    {
        if (startedAt != null) return;
        startedAt = Time.TimeAsDouble;
        recorder = new GhostRecorder(Engine.Content.Root);
        NoteSpeed();
    }

    protected override void Update()
    {
        if (IsRunning) NoteSpeed();
    }

    protected override void LateUpdate()
    {
        if (!IsRunning || recorder == null) return;
        if (character == null || character.IsDestroying || !character.ActiveInHierarchy) character = Engine.Scenes.FindWithTag("Player");
        recorder.Sample(character, Seconds);
    }

    private void NoteSpeed()
    {
        // Paused frames do not count; a slower unpaused frame marks the run as assisted.
        var scale = Time.TimeScale;
        if (scale > 0 && scale < 1) slowestPercent = Math.Min(slowestPercent, (int)MathF.Round(scale * 100));
    }

    private void OnPlayerDie(Transform player)
    {
        if (IsRunning) deaths++;
    }

    /// <summary>
    /// The door is passed: the clock stops, a new best is stored with its deaths and ghost (never for an assisted
    /// run), and the whole game's run takes its split. Later calls give the same result.
    /// </summary>
    public LevelResult Finish()
    {
        if (Result != null) return Result;
        Begin();
        NoteSpeed();
        LateUpdate();
        endedAt = Time.TimeAsDouble;
        var level = Engine.Scenes.ActiveScene.BuildIndex;
        var ms = Milliseconds;
        var store = Engine.Store;
        var before = level > 0 ? BestTimes.Level(store, level) : null;
        var assisted = slowestPercent < GameSpeed.Full;
        var newBest = level > 0 && !assisted && BestTimes.KeepLevel(store, level, ms, deaths);
        Result = new LevelResult(level, ms, deaths, slowestPercent, before, newBest);
        if (newBest && recorder?.Track(level, ms) is { } track) Engine.Services.Get<GhostFiles>().Save(track);
        return Result;
    }
}
