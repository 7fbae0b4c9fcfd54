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

    /// <summary>Runs frames with the pointer moving a pixel every frame (so it never hides for being still), noting whether it is drawn.</summary>
    private static List<bool> Moving(ScreenRun run, int frames, Func<bool>? until = null)
    {
        var shown = new List<bool>();
        for (var i = 0; i < frames && !(until?.Invoke() ?? false); i++)
        {
            run.Devices.PointerTo(new System.Numerics.Vector2(400 + i % 200, 300));
            run.Frames(1);
            shown.Add(run.Engine.Ui.Cursor.IsShown);
        }
        return shown;
    }

    [Fact]
    public void The_pointer_hides_under_the_title_s_intro_the_chapter_s_voice_and_card_and_the_closing_video_however_it_moves()
    {
        using (var title = ScreenRun.Scene(0))
        {
            var intro = Moving(title, 600, () => title.Find("Title Canvas/Start").ActiveSelf);
            Assert.True(intro.Count > 150 && intro.SkipLast(1).All(s => !s), $"the pointer showed over the title's intro: {intro.Count} frames, shown at {intro.IndexOf(true)}");
            Assert.All(Moving(title, 30), Assert.True);   // the menu is in: the pointer is there to click it

            // Start: the chapter's voice on black with its caption, then the chapter card and the camera's move.
            title.Tap(KeyCode.Enter);
            var caption = SceneFadeManager.instance!.voiceText!.GetComponentInChildren<Text>(includeInactive: true)!;
            var underCaption = 0;
            for (var i = 0; i < 1200 && title.BuildIndex != 1; i++)
            {
                Moving(title, 1);
                if (caption.SceneObject.ActiveInHierarchy && caption.Color.A == 1)
                {
                    underCaption++;
                    Assert.False(title.Engine.Ui.Cursor.IsShown, "the pointer showed over the chapter's caption");
                }
            }
            Assert.True(underCaption > 120, $"the caption was fully up for only {underCaption} frames");
            var opening = Moving(title, 1200, title.Engine.GuideShown);
            Assert.True(opening.Count > 120 && opening.Take(opening.Count - 60).All(s => !s), "the pointer showed over the chapter card");
            Assert.All(Moving(title, 10), Assert.True);  // paused on the guide panel, whose button it may click
        }
        using var closing = ScreenRun.Scene(7);
        Assert.All(Moving(closing, 240), Assert.False);
    }
}
