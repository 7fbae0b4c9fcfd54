using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A run may play its levels without their openings (the command line's --skip-openings, tools and tests): every
/// <see cref="GameFlow"/> and <see cref="SubGameFlow"/> then switches itself off as it wakes, so the level is there
/// at once, as in a level that has no opening.
/// </summary>
public static class LevelOpenings
{
    private static readonly object Slot = new();

    /// <summary>Whether the running engine plays levels without their openings.</summary>
    public static bool Skip
    {
        get => GameEngine.Current.GetStatic<object>(Slot) != null;
        set => GameEngine.Current.SetStatic(Slot, value ? Slot : null);
    }
}
