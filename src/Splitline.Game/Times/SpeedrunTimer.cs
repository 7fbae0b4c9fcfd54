using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The on-screen speedrun timer in the top-right corner, as the settings choose: off, the level's time, or the
/// whole game's time from Start with a split per level passed (in a level started from the level select, which
/// is no whole game's run, it shows the level's time). A time set below full speed carries the assist mark on the
/// line under it. In the touch build it stands left of the pause button.
/// </summary>
public class SpeedrunTimer : Component
{
    /// <summary>The timer's panel, shown while the timer is on.</summary>
    public SceneObject? panel;
    /// <summary>The running time.</summary>
    public Text? time;
    /// <summary>The splits of the whole game's run, one line per level; or the level's best.</summary>
    public Text? splits;
    /// <summary>How far left of the corner the panel stands in the touch build, in canvas pixels.</summary>
    public float touchShift = 96;
    /// <summary>How much taller the panel grows for each line under the time, in canvas pixels.</summary>
    public float lineHeight = 21;

    private LevelClock? clock;
    private float baseHeight;
    private int shownCentiseconds = -1;
    private int shownSplits = -1;
    private SpeedrunTimerMode shownMode = (SpeedrunTimerMode)(-1);

    protected override void Start()
    {
        clock = LevelClock.Of(Engine);
        if (panel?.RectTransform is not { } rect) return;
        baseHeight = rect.SizeDelta.Y;
        if (Engine.Services.Get<TouchBuild>().IsOn) rect.AnchoredPosition -= new Vector2(touchShift, 0);
    }

    protected override void LateUpdate()
    {
        var mode = RunOptions.Timer(Engine.Store);
        panel?.SetActive(mode != SpeedrunTimerMode.Off);
        if (mode == SpeedrunTimerMode.Off) return;
        var run = mode == SpeedrunTimerMode.WholeGame ? WholeGameRun.Of(Engine) : null;
        var ms = run?.Milliseconds ?? clock?.Milliseconds ?? 0;
        // Written again only when what it shows changes: a hundredth of a second, a split, the mode.
        var count = run?.Splits.Count ?? 0;
        if (ms / 10 == shownCentiseconds && count == shownSplits && mode == shownMode) return;
        shownCentiseconds = ms / 10;
        shownSplits = count;
        shownMode = mode;
        var assisted = run != null ? run.Assisted || Engine.Services.Get<GameSpeed>().IsAssisted : clock is { SpeedPercent: < GameSpeed.Full };
        if (time != null) time.Value = TimeFormat.Of(ms);
        if (splits == null) return;
        // The assist mark heads the lines under the time.
        var lines = run != null ? SplitLines(run) : BestLine();
        if (assisted) lines = RunTexts.AssistMark(Engine.Languages, run != null ? Engine.Services.Get<GameSpeed>().Percent : clock!.SpeedPercent) + (lines.Length > 0 ? "\n" + lines : "");
        splits.Value = lines;
        // The backing grows with the lines under the time, so they read over any sky.
        var rows = lines.Length == 0 ? 0 : lines.Count(c => c == '\n') + 1;
        if (panel?.RectTransform is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, baseHeight + rows * lineHeight + (rows > 0 ? 4 : 0));
    }

    private static string SplitLines(WholeGameRun run) =>
        string.Join("\n", run.Splits.Select((ms, i) => RunTexts.Split(i + 1, ms)));

    private string BestLine()
    {
        var level = Engine.Scenes.ActiveScene.BuildIndex;
        return level > 0 && BestTimes.Level(Engine.Store, level) is { } best ? RunTexts.Best(Engine.Languages, best) : "";
    }
}
