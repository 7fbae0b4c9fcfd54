namespace Splitline.Game;

/// <summary>
/// Whether a run plays its levels without their openings (the command line's --skip-openings, tools and tests): every
/// <see cref="GameFlow"/> and <see cref="SubGameFlow"/> then switches itself off as it wakes, so the level is there
/// at once, as in a level that has no opening. A service of the engine (<see cref="GameServices"/>).
/// </summary>
public sealed class LevelOpenings
{
    /// <summary>Whether this engine plays levels without their openings.</summary>
    public bool Skip { get; set; }

    /// <summary>A level to play once without its opening (a restart goes straight to play); −1 for none.</summary>
    public int SkipOnceFor { get; set; } = -1;

    /// <summary>
    /// Whether the level of this build index, as its opening wakes, plays without it: always when <see cref="Skip"/>
    /// is on, and once after a restart of that level asked for it (which this takes up).
    /// </summary>
    public bool SkipsOpeningOf(int buildIndex)
    {
        if (Skip) return true;
        if (buildIndex < 0 || SkipOnceFor != buildIndex) return false;
        SkipOnceFor = -1;
        return true;
    }
}
