using Splitline.Engine;

namespace Splitline.Game.Tests;

public class PointerIdleTests
{
    [Fact]
    public void A_pointer_left_still_hides_after_three_seconds_and_any_move_or_press_shows_it_again()
    {
        using var stage = StageScene.Load(1, input: InputScript.Parse(new[]
        {
            "2 pointer 960 540 move",
            "400 pointer 970 540 move",
            "600 pointer 970 540 down",
            "601 pointer 970 540 up",
        }));
        var cursor = stage.Engine.Ui.Cursor;
        bool VisibleAt(int frame)
        {
            while (stage.Engine.Time.FrameCount < frame) stage.Engine.Step();
            return cursor.Visible;
        }

        Assert.True(VisibleAt(2 + 170));       // still shown a little under three seconds after the move
        Assert.False(VisibleAt(2 + 185));      // hidden once they have passed
        Assert.True(VisibleAt(400));           // a move shows it at once
        Assert.False(VisibleAt(590));
        Assert.True(VisibleAt(600));           // and so does a press without a move
        Assert.True(VisibleAt(601 + 170));
        Assert.False(VisibleAt(601 + 185));
    }

    [Fact]
    public void A_paused_level_still_hides_a_still_pointer_and_a_level_without_the_manager_shows_it()
    {
        using var stage = StageScene.Load(1, input: InputScript.Parse(new[] { "2 pointer 960 540 move" }));
        stage.Engine.Time.TimeScale = 0;
        stage.Engine.Frames(200);
        Assert.False(stage.Engine.Ui.Cursor.Visible);
        CursorManager.Instance!.SceneObject.SetActive(false);
        stage.Engine.Step();
        Assert.True(stage.Engine.Ui.Cursor.Visible);
    }
}
