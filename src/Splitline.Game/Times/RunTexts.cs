using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Every text the times put on screen, in one place: the level-complete banner's line, the speedrun timer, the
/// level select's best times and the play options' values. The texts are English with tokens, put together in
/// the language shown.
/// </summary>
[GameTexts]
[ShownIn("prefabs/level-rig-drag.json", "Stage/Banner Canvas/Level Complete/Time")]
public static class RunTexts
{
    public const string NewBest = "New best";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Play Options Page/Frame/Timer Mode/Label")] public const string TimerOff = "Off";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Play Options Page/Frame/Timer Mode/Label")] public const string TimerLevel = "Level";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Play Options Page/Frame/Timer Mode/Label")] public const string TimerWholeGame = "Whole game";
    /// <summary>The mark of a whole game's run played below full speed somewhere on the way.</summary>
    public const string AssistedRun = "(assisted)";
    [ShownIn("prefabs/level-rig-drag.json", "Stage/Speedrun Timer/Panel/Splits")] public const string AssistTemplate = "(assist {Percent}%)";
    [ShownIn("prefabs/level-rig-drag.json", "Stage/Speedrun Timer/Panel/Splits")] public const string BestTemplate = "best {Time}";
    public const string GainTemplate = "{NewBest}, {Gain} s faster";
    public const string WholeGameTemplate = "Whole game {Time}";

    /// <summary>The mark of a time set below full speed, e.g. "(assist 50%)".</summary>
    public static string AssistMark(Languages tr, int percent) => tr.Format(AssistTemplate, ("Percent", Number(percent)));

    public static string Percent(int percent) => $"{Number(percent)}%";

    /// <summary>The best to beat, e.g. "best 0:41.23".</summary>
    public static string Best(Languages tr, int milliseconds) => tr.Format(BestTemplate, ("Time", TimeFormat.Of(milliseconds)));

    private static string Gain(Languages tr, int milliseconds) =>
        tr.Format(GainTemplate, ("NewBest", tr.Tr(NewBest)), ("Gain", TimeFormat.Gain(milliseconds)));

    /// <summary>The banner's line: the time, then a new best with its gain, the best to beat, or the assist mark.</summary>
    public static string Banner(Languages tr, LevelResult r)
    {
        var time = TimeFormat.Of(r.Milliseconds);
        if (r.Assisted) return $"{time}   {AssistMark(tr, r.SpeedPercent)}";
        if (r.Gain is { } gain) return $"{time}   {Gain(tr, gain)}";
        if (r.NewBest) return $"{time}   {tr.Tr(NewBest)}";
        return r.PreviousBest is { } best ? $"{time}   {Best(tr, best)}" : time;
    }

    /// <summary>The banner's second line at the final door of a whole game's run.</summary>
    public static string WholeGame(Languages tr, WholeGameRun run)
    {
        var time = tr.Format(WholeGameTemplate, ("Time", TimeFormat.Of(run.Milliseconds)));
        if (run.Assisted) return $"{time}   {tr.Tr(AssistedRun)}";
        if (run.NewBest && run.PreviousBest is { } before) return $"{time}   {Gain(tr, before - run.Milliseconds)}";
        if (run.NewBest) return $"{time}   {tr.Tr(NewBest)}";
        return run.PreviousBest is { } best ? $"{time}   {Best(tr, best)}" : time;
    }

    /// <summary>A split line of the whole game's timer: level and the time at its door.</summary>
    public static string Split(int level, int milliseconds) => $"{Number(level)}   {TimeFormat.Of(milliseconds)}";

    /// <summary>The timer's setting, in English (its label translates it as it is drawn).</summary>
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

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
