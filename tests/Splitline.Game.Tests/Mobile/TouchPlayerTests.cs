using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The touch build's character on the test ground, played with fingers on the real on-screen stick and buttons:
/// held buttons are levels, a death blocks only the stick, and the world switch is the input's own.
/// </summary>
public class TouchPlayerTests
{
    private static PlayerWorld Standing(int buildIndex = -1) => PlayerWorld.Touch(buildIndex: buildIndex).Settle(40);

    private static MobilePlayerInput Input(PlayerWorld w) => w.Player.GetComponent<MobilePlayerInput>()!;

    private static List<string> Switches(PlayerWorld w) =>
        w.Events.Where(e => e.Event.Name is "OnChangeScene" or "OnChangeStyle").Select(e => e.Event.Name).ToList();

    [Fact]
    public void The_character_carries_the_touch_twins_only()
    {
        using var w = Standing();
        var types = w.Player.Components.Select(c => c.GetType()).ToList();
        Assert.Contains(typeof(MobilePlayerController), types);
        Assert.Contains(typeof(MobilePlayerInput), types);
        Assert.Contains(typeof(MobilePlayerStateMachine), types);
        Assert.DoesNotContain(typeof(PlayerInput), types);
        Assert.All(w.Machine.states, s => Assert.IsAssignableFrom<MobilePlayerState>(s));
        Assert.DoesNotContain(w.Machine.states, s => s.Role == PlayerRole.AirJump);
        Assert.StartsWith("MobilePlayerState_", w.State);
    }

    [Fact]
    public void A_held_jump_button_jumps_at_once_and_again_at_every_landing_and_letting_go_ends_the_rise()
    {
        using var w = Standing();
        w.ClearEvents();
        w.Press(ButtonType.Jump);
        w.Frames(200);
        var jumps = w.FramesOf(EventName.OnJumpUp).ToList();
        var landings = w.FramesOf(EventName.OnLand).ToList();
        Assert.True(jumps.Count >= 3, $"{jumps.Count} jumps in 200 frames");
        Assert.Equal(w.Frame - 199, jumps[0]); // at once, in the frame the finger went down
        foreach (var landed in landings.Where(f => f < w.Frame - 1))
            Assert.Contains(landed + 1, jumps);
        var input = Input(w);
        Assert.True(input.jump && !input.stopJump);

        // Let go during a rise: the next logic update falls, and stop-jump holds until the next press.
        w.RunUntil(() => w.State == "MobilePlayerState_JumpUp" && w.Rigidbody.Velocity.Y > 5);
        w.Lift();
        w.Frames(1);
        Assert.Equal("MobilePlayerState_Fall", w.State);
        w.Frames(100);
        Assert.True(input.stopJump && !input.jump);
        Assert.EndsWith("_Idle", w.State);
    }

    [Fact]
    public void A_jump_held_through_a_fall_keeps_the_buffer_and_with_an_air_jump_allowed_does_nothing()
    {
        using var w = Standing();
        var input = Input(w);
        w.Teleport(-2, 40);
        w.RunUntil(() => w.State == "MobilePlayerState_Fall");
        w.Press(ButtonType.Jump);
        w.Frames(1);
        for (var i = 0; i < 40; i++)
        {
            Assert.True(input.HasJumpInputBuffer, $"the buffer closed {i} frames into the held fall");
            w.Frames(1);
        }
        w.Lift();
        w.Frames(1);
        Assert.False(input.HasJumpInputBuffer);

        // An air jump allowed: the touch fall has none, and a held button no longer buffers either.
        w.Body.CanAirJump = true;
        w.Press(ButtonType.Jump);
        w.Frames(30);
        Assert.Equal("MobilePlayerState_Fall", w.State);
        Assert.False(input.HasJumpInputBuffer);
        Assert.Equal(0, w.Count(EventName.OnJumpUp));
    }

    [Fact]
    public void After_a_death_the_stick_is_dead_until_the_fade_ends_but_jump_and_the_world_switch_still_answer()
    {
        using var w = Standing(buildIndex: 3);
        var input = Input(w);
        w.Stick(1);
        w.Frames(10);
        Assert.Equal(1, input.AxisX);
        EventSystem.BusOf(w.Engine).EmitEvent(EventName.OnPlayerDie, w.Player.Transform);
        Assert.True(input.isDie);
        Assert.Equal(0, input.AxisX);
        Assert.False(input.Move);
        w.ClearEvents();
        w.TapButton(ButtonType.ChangeScene);
        Assert.Equal(new[] { "OnChangeScene", "OnChangeStyle" }, Switches(w));
        w.Press(ButtonType.Jump);
        w.Frames(1);
        Assert.True(input.jump);
        w.Lift();
        EventSystem.BusOf(w.Engine).EmitEvent(EventName.OnSceneFadeEnd);
        Assert.Equal(1, input.AxisX);
    }

    [Theory]
    // Frames between two presses of the world-switch button (1/60 s each): only more than half a second apart do both switch.
    [InlineData(24, 1)]
    [InlineData(30, 1)]   // exactly half a second: the second is ignored
    [InlineData(36, 2)]
    public void World_switch_presses_within_half_a_second_of_the_last_accepted_one_are_ignored(int apart, int accepted)
    {
        using var w = Standing(buildIndex: 3);
        w.Frames(60);
        w.ClearEvents();
        w.Press(ButtonType.ChangeScene);
        w.Frames(1);
        var first = w.Engine.Time.Time;
        w.Lift();
        w.Frames(apart - 1);
        w.Press(ButtonType.ChangeScene);
        w.Frames(1);
        Assert.Equal(apart / 60f, w.Engine.Time.Time - first, 4);
        Assert.Equal(accepted, w.Count(EventName.OnChangeScene));
    }

    /// <summary>The world switches the bus hears from now on, as they come.</summary>
    private static List<string> HearSwitches(GameEngine engine)
    {
        var heard = new List<string>();
        EventSystem.BusOf(engine).AddEventListener<Transform>(EventName.OnChangeScene, _ => heard.Add("OnChangeScene"));
        EventSystem.BusOf(engine).AddEventListener(EventName.OnChangeStyle, () => heard.Add("OnChangeStyle"));
        return heard;
    }

    [Theory]
    [InlineData(3, new[] { "OnChangeScene", "OnChangeStyle" })]
    [InlineData(4, new[] { "OnChangeScene", "OnChangeStyle" })]
    [InlineData(1, new[] { "OnChangeScene" })]
    [InlineData(5, new[] { "OnChangeScene" })]
    [InlineData(-1, new[] { "OnChangeScene" })]
    public void The_world_switch_changes_the_form_too_in_chapter_2_only(int buildIndex, string[] expected)
    {
        using var w = Standing(buildIndex);
        var heard = HearSwitches(w.Engine);
        EventSystem.BusOf(w.Engine).EmitEvent(EventName.OnFunctionTouch, ButtonType.ChangeScene);
        Assert.Equal(expected, heard);
        Assert.Equal(Chapters.Of(buildIndex), Input(w).chapterIndex);
        // The lever's button reaches the input too, and changes nothing there.
        heard.Clear();
        w.Frames(40);
        EventSystem.BusOf(w.Engine).EmitEvent(EventName.OnFunctionTouch, ButtonType.TwoWaySwitch);
        Assert.Empty(heard);
        Assert.False(Input(w).jump || Input(w).HasJumpInputBuffer);
    }

    [Fact]
    public void The_world_switch_works_while_the_recorder_holds_the_level_still()
    {
        using var w = Standing(buildIndex: 3);
        w.Keys.Press(KeyCode.Up);
        w.Frames(5);
        w.ClearEvents();
        w.TapButton(ButtonType.ChangeScene);
        Assert.Equal(new[] { "OnChangeScene", "OnChangeStyle" }, Switches(w));
        w.Keys.Release(KeyCode.Up);
    }
}
