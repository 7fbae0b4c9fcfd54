using System.Globalization;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The best times kept in the store: per level "BestTime_&lt;n&gt;" (milliseconds from the end of the level's
/// opening to its door) with "BestDeaths_&lt;n&gt;", the deaths of that run, and "BestGameTime" for the whole game
/// from Start to the final door. Only a faster run replaces a best, and a run at a game speed below 100 % never
/// does. A stored value of 0 or below (a hand edit) counts as no best.
/// </summary>
public static class BestTimes
{
    public const string GameKey = "BestGameTime";

    private const string TimePrefix = "BestTime_";

    public static string TimeKey(int level) => TimePrefix + level.ToString(CultureInfo.InvariantCulture);

    public static string DeathsKey(int level) => $"BestDeaths_{level}";

    /// <summary>The level whose best time <paramref name="key"/> holds, or null when it is not such a key.</summary>
    public static int? LevelOfTimeKey(string key) =>
        key.StartsWith(TimePrefix, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(TimePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
        && TimeKey(level) == key ? level : null;

    public static int? Level(KeyValueStore store, int level) => Positive(store, TimeKey(level));

    public static int? Deaths(KeyValueStore store, int level) =>
        store.HasKey(DeathsKey(level)) ? Math.Max(0, store.GetInt(DeathsKey(level))) : null;

    public static int? Game(KeyValueStore store) => Positive(store, GameKey);

    /// <summary>Keeps a level's time when it beats the stored one (or there is none); true when it was kept.</summary>
    public static bool KeepLevel(KeyValueStore store, int level, int milliseconds, int deaths)
    {
        if (!Beats(milliseconds, Level(store, level))) return false;
        store.SetInt(TimeKey(level), milliseconds);
        store.SetInt(DeathsKey(level), deaths);
        return true;
    }

    /// <summary>Keeps the whole game's time when it beats the stored one; true when it was kept.</summary>
    public static bool KeepGame(KeyValueStore store, int milliseconds)
    {
        if (!Beats(milliseconds, Game(store))) return false;
        store.SetInt(GameKey, milliseconds);
        return true;
    }

    private static bool Beats(int milliseconds, int? best) => milliseconds > 0 && (best == null || milliseconds < best);

    private static int? Positive(KeyValueStore store, string key)
    {
        var v = store.GetInt(key, 0);
        return v > 0 ? v : null;
    }
}
