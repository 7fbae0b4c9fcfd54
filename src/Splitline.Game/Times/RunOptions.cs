using Splitline.Engine;

namespace Splitline.Game;

/// <summary>What the speedrun timer shows: nothing, the level's time, or the whole game's with a split per level.</summary>
public enum SpeedrunTimerMode
{
    Off = 0,
    Level = 1,
    WholeGame = 2,
}

/// <summary>
/// The stored choices of the settings' play options: "GhostOfBestRun" (1 on, the default; 0 off) and
/// "SpeedrunTimer" (0 off, the default; 1 the level's time; 2 the whole game's). A value not offered reads as the default.
/// </summary>
public static class RunOptions
{
    public const string GhostKey = "GhostOfBestRun";
    public const string TimerKey = "SpeedrunTimer";

    public static bool Ghost(KeyValueStore store) => store.GetInt(GhostKey, 1) != 0;

    public static void SetGhost(KeyValueStore store, bool on) => store.SetInt(GhostKey, on ? 1 : 0);

    public static SpeedrunTimerMode Timer(KeyValueStore store) =>
        store.GetInt(TimerKey, 0) switch
        {
            1 => SpeedrunTimerMode.Level,
            2 => SpeedrunTimerMode.WholeGame,
            _ => SpeedrunTimerMode.Off,
        };

    public static void SetTimer(KeyValueStore store, SpeedrunTimerMode mode) => store.SetInt(TimerKey, (int)mode);

    /// <summary>The mode after this one, round to off.</summary>
    public static SpeedrunTimerMode Next(SpeedrunTimerMode mode) => (SpeedrunTimerMode)(((int)mode + 1) % 3);
}
