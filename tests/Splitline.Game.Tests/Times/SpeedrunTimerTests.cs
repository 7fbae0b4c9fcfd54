using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The speedrun timer in a level: hidden when off, the level's time when on, the assist mark under an assisted time.</summary>
public class SpeedrunTimerTests
{
    [Theory]
    // mode, game speed, best stored, the lines under the time
    [InlineData(SpeedrunTimerMode.Level, 100, null, "")]
    [InlineData(SpeedrunTimerMode.Level, 100, 41_520, "best 0:41.52")]
    [InlineData(SpeedrunTimerMode.Level, 60, 41_520, "(assist 60%)\nbest 0:41.52")]
    // No whole game's run (the level was not reached from Start): the level's time.
    [InlineData(SpeedrunTimerMode.WholeGame, 50, null, "(assist 50%)")]
    public void On_it_shows_the_levels_time_in_its_corner(SpeedrunTimerMode mode, int speed, int? best, string under)
    {
        using var w = PlayerWorld.LoadWithoutOpening(1);
        RunOptions.SetTimer(w.Engine.Store, mode);
        if (best is { } b) w.Engine.Store.SetInt(BestTimes.TimeKey(1), b);
        w.Engine.Services.Get<GameSpeed>().Start(speed);
        w.Frames(90);
        var timer = w.Engine.Scenes.FindObjectOfType<SpeedrunTimer>()!;
        var clock = LevelClock.Of(w.Engine)!;
        Assert.True(timer.panel!.ActiveSelf);
        Assert.Equal(TimeFormat.Of(clock.Milliseconds), timer.time!.Value);
        Assert.Equal(under, timer.splits!.Value);
        // In the top-right corner of the screen.
        var r = timer.panel.RectTransform!.ScreenRect;
        Assert.True(r.XMax > 1200 && r.YMax > 680, $"the timer stands at {r}");

        RunOptions.SetTimer(w.Engine.Store, SpeedrunTimerMode.Off);
        w.Frames(1);
        Assert.False(timer.panel.ActiveSelf);
    }
}
