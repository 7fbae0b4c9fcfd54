using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A run of the whole game, timed for the speedrun timer: game time from the title's Start to the final door
/// (pauses add nothing; openings, deaths, rewinds and the loads between levels count), with a split, the time so
/// far, at each level's door. Levels must follow one another from the first (restarting a level is part of the
/// run); going back to the title ends it. Passing the final door stores "BestGameTime" when the run beat it and
/// was never played below full speed.
/// </summary>
public sealed class WholeGameRun
{
    private readonly GameEngine engine;
    private readonly double startedAt;
    private readonly List<int> splits = new();
    private double? endedAt;

    private WholeGameRun(GameEngine engine)
    {
        this.engine = engine;
        startedAt = engine.Time.TimeAsDouble;
        Assisted = engine.Services.Get<GameSpeed>().IsAssisted;
    }

    /// <summary>The run in progress (or just finished) of this engine, if any.</summary>
    public static WholeGameRun? Of(GameEngine engine) => engine.Services.Get<WholeGameRuns>().Current;

    /// <summary>Start pressed on the title: a new run, replacing any other.</summary>
    public static WholeGameRun Begin(GameEngine engine)
    {
        var runs = engine.Services.Get<WholeGameRuns>();
        runs.Current?.End();
        var run = new WholeGameRun(engine);
        runs.Current = run;
        engine.Scenes.SceneActivated += run.OnSceneActivated;
        return run;
    }

    /// <summary>The time at each door passed so far, in milliseconds from Start; entry i is level i + 1's.</summary>
    public IReadOnlyList<int> Splits => splits;

    public bool Assisted { get; private set; }
    public bool Finished => endedAt != null;
    /// <summary>Set when the final door stored the run as the best whole game.</summary>
    public bool NewBest { get; private set; }
    /// <summary>The best whole game stored before this run finished.</summary>
    public int? PreviousBest { get; private set; }

    public double Seconds => (endedAt ?? engine.Time.TimeAsDouble) - startedAt;

    public int Milliseconds => TimeFormat.Milliseconds(Seconds);

    /// <summary>
    /// A level's door was passed with this result. A level out of order ends the run (it was not played from the
    /// start); the final door finishes it and stores a new best.
    /// </summary>
    public void Split(LevelResult level, bool final)
    {
        // The same door met twice in one pass splits once.
        if (Finished || (level.Level >= 1 && level.Level <= splits.Count)) return;
        if (level.Level != splits.Count + 1)
        {
            End();
            return;
        }
        Assisted |= level.Assisted;
        splits.Add(Milliseconds);
        if (!final) return;
        endedAt = engine.Time.TimeAsDouble;
        PreviousBest = BestTimes.Game(engine.Store);
        NewBest = !Assisted && BestTimes.KeepGame(engine.Store, Milliseconds);
    }

    private void OnSceneActivated(Scene scene)
    {
        // Back on the title the run is over; a finished one stays readable until then.
        if (scene.BuildIndex == 0) End();
    }

    private void End()
    {
        engine.Scenes.SceneActivated -= OnSceneActivated;
        var runs = engine.Services.Get<WholeGameRuns>();
        if (runs.Current == this) runs.Current = null;
    }
}

/// <summary>The whole game's run an engine is timing, if any. A service of the engine (<see cref="GameServices"/>).</summary>
public sealed class WholeGameRuns
{
    public WholeGameRuns(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    public WholeGameRun? Current { get; internal set; }
}
