namespace Splitline.Game;

/// <summary>
/// Every text the times put on screen, in one place: the level-complete banner's line, the speedrun timer, the
/// level select's best times and the play options' values.
/// </summary>
public static class RunTexts
{
    public const string NewBest = "New best";
    public const string TimerOff = "Off";
    public const string TimerLevel = "Level";
    public const string TimerWholeGame = "Whole game";
    /// <summary>The mark of a whole game's run played below full speed somewhere on the way.</summary>
    public const string AssistedRun = "(assisted)";

    /// <summary>The mark of a time set below full speed, e.g. "(assist 50%)".</summary>
    public static string AssistMark(int percent) => $"(assist {percent}%)";

    public static string Percent(int percent) => $"{percent}%";

    /// <summary>The best to beat, e.g. "best 0:41.23".</summary>
    public static string Best(int milliseconds) => $"best {TimeFormat.Of(milliseconds)}";

    /// <summary>The banner's line: the time, then a new best with its gain, the best to beat, or the assist mark.</summary>
    public static string Banner(LevelResult r)
    {
        var time = TimeFormat.Of(r.Milliseconds);
        if (r.Assisted) return $"{time}   {AssistMark(r.SpeedPercent)}";
        if (r.Gain is { } gain) return $"{time}   {NewBest}, {TimeFormat.Gain(gain)} s faster";
        if (r.NewBest) return $"{time}   {NewBest}";
        return r.PreviousBest is { } best ? $"{time}   {Best(best)}" : time;
    }

    /// <summary>The banner's second line at the final door of a whole game's run.</summary>
    public static string WholeGame(WholeGameRun run)
    {
        var time = $"{TimerWholeGame} {TimeFormat.Of(run.Milliseconds)}";
        if (run.Assisted) return $"{time}   {AssistedRun}";
        if (run.NewBest && run.PreviousBest is { } before) return $"{time}   {NewBest}, {TimeFormat.Gain(before - run.Milliseconds)} s faster";
        if (run.NewBest) return $"{time}   {NewBest}";
        return run.PreviousBest is { } best ? $"{time}   {Best(best)}" : time;
    }

    /// <summary>A split line of the whole game's timer: level and the time at its door.</summary>
    public static string Split(int level, int milliseconds) => $"{level}   {TimeFormat.Of(milliseconds)}";

    public static string TimerMode(SpeedrunTimerMode mode) => mode switch
    {
        SpeedrunTimerMode.Level => TimerLevel,
        SpeedrunTimerMode.WholeGame => TimerWholeGame,
        _ => TimerOff,
    };

    /// <summary>A level's best on the level select; nothing for a level without one.</summary>
    public static string LevelSelectBest(int? milliseconds) => milliseconds is { } ms ? TimeFormat.Of(ms) : "";

    /// <summary>The mark of a finished level on the level select.</summary>
    public const string Done = "✓";
}
