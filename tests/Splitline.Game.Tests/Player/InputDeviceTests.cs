using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The real body and states driven by a device the test sets by hand (<see cref="ScriptedPlayerInput"/>): what the
/// character does follows from what the device's readings mean, and another device's twins of the states play every
/// role in a machine of their own.
/// </summary>
public class InputDeviceTests
{
    private static PlayerWorld Standing(bool twins = false, int buildIndex = -1) => PlayerWorld.WithScriptedInput(buildIndex, twins).Settle(40);

    [Theory]
    [InlineData(true, false)]  // a button held down: jump reads true for as long as it is held
    [InlineData(false, false)] // a key: jump reads true in the frame of the press only
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_held_jump_jumps_again_at_every_landing_and_a_jump_of_one_frame_only_once(bool held, bool twins)
    {
        using var w = Standing(twins);
        w.ClearEvents();
        w.Scripted.HoldJump();
        w.Frames(1);
        if (!held) w.Scripted.jumpReading = false;
        w.Frames(240);
        var jumps = w.FramesOf(EventName.OnJumpUp).ToList();
        var landings = w.FramesOf(EventName.OnLand).ToList();
        if (!held)
        {
            Assert.Single(jumps);
            Assert.Single(landings);
            Assert.EndsWith("_Idle", w.State);
            return;
        }
        Assert.True(jumps.Count >= 3, $"{jumps.Count} jumps in four seconds");
        // Every landing but one still in progress jumps again in the land state's first update.
        foreach (var landed in landings)
            Assert.True(jumps.Contains(landed + 1) || landed >= w.Frame - 1, $"no jump right after the landing of frame {landed}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_jump_held_through_a_fall_keeps_the_buffer_open_and_letting_go_closes_it(bool held)
    {
        using var w = Standing();
        w.Teleport(-2, 60);
        w.RunUntil(() => w.State == "PlayerState_Fall");
        w.Scripted.HoldJump();
        w.Frames(1);
        if (!held) w.Scripted.jumpReading = false;
        // Pressed once, the window closes after half a second; held, the fall opens it again every frame.
        for (var i = 0; i < 60; i++)
        {
            Assert.Equal(held || i < 30, w.Scripted.HasJumpInputBuffer);
            w.Frames(1);
        }
        Assert.Equal("PlayerState_Fall", w.State);
        w.Scripted.ReleaseJump();
        w.Frames(1);
        Assert.False(w.Scripted.HasJumpInputBuffer);
    }

    [Theory]
    [InlineData(true, 4, new[] { "OnChangeScene", "OnChangeStyle" }, 2)]
    [InlineData(true, 2, new[] { "OnChangeScene" }, 1)]
    [InlineData(false, 4, new string[0], 0)] // a device that switches worlds by itself: the states never ask
    public void The_states_check_change_scene_and_note_the_chapter_only_for_a_device_that_has_it(bool hasChangeScene, int buildIndex, string[] events, int chapter)
    {
        using var w = PlayerWorld.WithScriptedInput(buildIndex);
        w.Scripted.hasChangeScene = hasChangeScene;
        w.Settle(40);
        w.Scripted.axis = 1; // a run: the states are entered again with the device as it is now
        w.Frames(5);
        w.ClearEvents();
        w.Scripted.changeSceneReading = true;
        w.Frames(1);
        w.Scripted.changeSceneReading = false;
        Assert.Equal(events, w.Events.Where(e => e.Event.Name.StartsWith("OnChange")).Select(e => e.Event.Name));
        Assert.All(w.Machine.states.Where(s => s.stateStarTime > 0), s => Assert.Equal(chapter, s.chapterIndex));
    }

    [Fact]
    public void The_body_stops_and_restarts_play_through_the_device_which_decides_what_still_answers()
    {
        using var w = Standing();
        Assert.Equal((1, 0), (w.Scripted.enables, w.Scripted.disables)); // switched on before the first frame
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, w.Player.Transform);
        Assert.Equal((1, 1), (w.Scripted.enables, w.Scripted.disables));

        // This device blocks the axis only: no run, but the jump button still jumps.
        var x = w.Position.X;
        w.Scripted.axis = 1;
        w.Frames(30);
        Assert.Equal(x, w.Position.X, 3);
        w.ClearEvents();
        w.Scripted.HoldJump();
        w.Frames(2);
        Assert.Equal(1, w.Count(EventName.OnJumpUp));
        w.Scripted.ReleaseJump();
        w.Frames(90);

        EventSystem.Instance!.EmitEvent(EventName.OnSceneFadeEnd);
        Assert.Equal((2, 1), (w.Scripted.enables, w.Scripted.disables));
        w.Frames(30);
        Assert.True(w.Position.X > x + 1, "the axis steers again once the fade has ended");
    }

    [Fact]
    public void A_machine_of_twin_states_plays_every_role_with_its_own_states()
    {
        using var w = PlayerWorld.WithScriptedInput(twins: true);
        var seen = new HashSet<string>();
        w.Engine.FrameEnded += () => seen.Add(w.State!);
        w.Settle(5);
        // Onto the first step, 1.5 units from its edge, then run off it, jump in the coyote window, land, stop.
        w.Teleport(-7.5f, 3.6f);
        w.Frames(40);
        w.Scripted.axis = 1;
        w.RunUntil(() => w.State == "TwinState_CoyoteTime", 200);
        w.Scripted.HoldJump();
        w.Frames(1);
        w.Scripted.ReleaseJump();
        w.RunUntil(() => w.State == "TwinState_Land");
        w.Scripted.axis = 0;
        w.RunUntil(() => w.State == "TwinState_Idle");
        w.Machine.OnPlayerDie(w.Player.Transform);
        w.Frames(1);
        Assert.Equal("TwinState_Die", w.State);
        w.RunUntil(() => w.State == "TwinState_Idle", 120);

        Assert.Equal(
            new[] { "TwinState_CoyoteTime", "TwinState_Die", "TwinState_Fall", "TwinState_Idle", "TwinState_JumpUp", "TwinState_Land", "TwinState_Run" },
            seen.Order());
        Assert.DoesNotContain(w.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false, "PlayerState_AirJump")]
    [InlineData(true, "TwinState_Fall")] // the twin without an air jump: a jump in the air neither jumps nor buffers
    public void A_jump_in_the_air_when_one_is_allowed_is_an_air_jump_only_where_the_state_has_one(bool twins, string state)
    {
        using var w = Standing(twins);
        w.Teleport(-2, 60);
        w.RunUntil(() => w.State!.EndsWith("_Fall"));
        w.Body.CanAirJump = true;
        w.Scripted.HoldJump();
        w.Frames(1);
        Assert.Equal(state, w.State);
        Assert.Equal(twins, w.Body.CanAirJump);
        Assert.False(w.Scripted.HasJumpInputBuffer);
    }

    [Fact]
    public void Every_role_is_played_by_one_state_and_the_start_needs_an_idle_one()
    {
        // Two states of one role (a keyboard idle beside its twin): the machine is not made.
        using (var w = PlayerWorld.WithScriptedInput(edit: m => m.states = m.states.Concat(TwinStates.Of(m.states.OfType<PlayerState_Idle>())).ToArray()))
            Assert.Contains(w.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("PlayerStateMachine.Awake") && e.Message.Contains("same key"));
        // No idle role: the start fails with the map's missing key.
        using (var w = PlayerWorld.WithScriptedInput(edit: m => m.states = m.states.Where(s => s.Role != PlayerRole.Idle).ToArray()))
        {
            w.Frames(1);
            Assert.Contains(w.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("PlayerStateMachine.Start") && e.Message.Contains(nameof(KeyNotFoundException)));
        }
    }
}
