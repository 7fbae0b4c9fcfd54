namespace Splitline.Game;

/// <summary>
/// How a level ended at its door: its time, the deaths on the way, the slowest game speed it was played at (100
/// unassisted), the best time stored before it and whether it became the new best.
/// </summary>
public sealed record LevelResult(int Level, int Milliseconds, int Deaths, int SpeedPercent, int? PreviousBest, bool NewBest)
{
    public bool Assisted => SpeedPercent < GameSpeed.Full;

    /// <summary>How much faster than the best before, for a new best that beat one.</summary>
    public int? Gain => NewBest && PreviousBest is { } before ? before - Milliseconds : null;
}
