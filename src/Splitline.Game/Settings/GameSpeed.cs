using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The assist "Game speed": game time runs at 50 to 100 % (in steps of 10), so physics, timers, tweens and the
/// sweeping line all slow alike; the music, the chapter voices and the videos keep their real-time pace. It is the
/// time scale the game runs at whenever it is not paused: pausing still sets 0, and closing a panel or changing
/// scene sets this speed again (not 1). Stored as "GameSpeed" (percent, default 100); the command line's --game-speed sets it for one
/// run without storing it. Times set below 100 % are marked as assisted and never kept as best times. A service of
/// the engine (<see cref="GameServices"/>).
/// </summary>
public sealed class GameSpeed
{
    public const string StoreKey = "GameSpeed";
    public const int Full = 100;
    public const int Slowest = 50;
    public const int Step = 10;

    private readonly GameEngine engine;
    // The command line's speed, for this run only.
    private int? forced;

    public GameSpeed(GameEngine engine) => this.engine = engine;

    public static bool IsOffered(int percent) => percent is >= Slowest and <= Full && percent % Step == 0;

    /// <summary>The speed chosen for this run: the command line's, else the stored one (a value not offered reads as 100).</summary>
    public int Percent
    {
        get
        {
            if (forced is { } p) return p;
            var stored = engine.Store.GetInt(StoreKey, Full);
            return IsOffered(stored) ? stored : Full;
        }
    }

    /// <summary>The time scale of unpaused play.</summary>
    public float Scale => Percent / 100f;

    /// <summary>Whether play now runs slower than full speed.</summary>
    public bool IsAssisted => Percent < Full;

    /// <summary>
    /// At the start of a run: the command line's speed (kept for the run only) or the stored one, applied at once.
    /// A stored value that is not offered is one warning, and full speed.
    /// </summary>
    public void Start(int? commandLine)
    {
        if (commandLine is { } p)
        {
            if (!IsOffered(p)) throw new ArgumentOutOfRangeException(nameof(commandLine), p, "game speed is 50 to 100 in steps of 10");
            forced = p;
        }
        else
        {
            var stored = engine.Store.GetInt(StoreKey, Full);
            if (!IsOffered(stored))
                engine.Log.Warning($"The settings file {engine.Store.Path} has \"{StoreKey}\": {stored}; game speed is {Slowest} to {Full} in steps of {Step}, so {Full} is used.");
        }
        engine.Time.TimeScale = Scale;
    }

    /// <summary>
    /// The settings' choice: stored, and the speed of this run from now on (it replaces the command line's). A
    /// paused game stays paused; the speed applies when it resumes.
    /// </summary>
    public void Choose(int percent)
    {
        if (!IsOffered(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "game speed is 50 to 100 in steps of 10");
        forced = null;
        engine.Store.SetInt(StoreKey, percent);
        if (engine.Time.TimeScale > 0) engine.Time.TimeScale = Scale;
    }

    /// <summary>Play resumes (a panel closes, a scene changes): the chosen speed, where the game once set 1.</summary>
    public void Resume() => engine.Time.TimeScale = Scale;
}
