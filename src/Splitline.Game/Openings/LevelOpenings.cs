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
}
