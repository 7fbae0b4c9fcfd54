using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The forgiving parts of jumping: just after running off a ledge, and just before landing.</summary>
public class CoyoteAndBufferTests
{
    /// <summary>The character standing on the first step (top at 2.5), facing right, 1.5 units from its edge.</summary>
    private static PlayerWorld OnFirstStep()
    {
        var w = PlayerWorld.Load().Settle(5);
        w.Teleport(-7.5f, 3.6f);
        w.Frames(40);
        Assert.Equal("PlayerState_Idle", w.State);
        return w;
    }

    private static void RunOffTheStep(PlayerWorld w)
    {
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.State == "PlayerState_CoyoteTime", 200);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]   // 0.083 s after the edge: still in the window
    [InlineData(7, false)]  // the window is over: the press only waits for the landing
    public void After_running_off_a_ledge_a_jump_still_counts_for_a_tenth_of_a_second(int framesLater, bool jumps)
    {
        using var w = OnFirstStep();
        RunOffTheStep(w);
        Assert.Equal(0f, w.Rigidbody.GravityScale);
        var edgeY = w.Position.Y;
        w.ClearEvents();
        w.Frames(framesLater - 1);
        w.Keys.Press(KeyCode.Space);
        w.Frames(1);
        Assert.Equal(jumps ? "PlayerState_JumpUp" : "PlayerState_Fall", w.State);
        Assert.Equal(jumps ? 1 : 0, w.Count(EventName.OnJumpUp));
        Assert.Equal(1f, w.Rigidbody.GravityScale);
        w.Frames(15);
        if (jumps) Assert.True(w.Position.Y > edgeY + 1.5f, $"a coyote jump rises like one from the ground (y {w.Position.Y})");
        else Assert.True(w.Position.Y < edgeY, "too late: the character falls");
    }

    [Fact]
    public void Without_a_jump_the_window_closes_after_a_tenth_of_a_second_with_gravity_back()
    {
        using var w = OnFirstStep();
        RunOffTheStep(w);
        var opened = w.Engine.Time.Time;
        var frames = w.RunUntil(() => w.State != "PlayerState_CoyoteTime");
        Assert.Equal("PlayerState_Fall", w.State);
        Assert.InRange(w.Engine.Time.Time - opened, 0.1f, 0.12f);
        Assert.Equal(1f, w.Rigidbody.GravityScale);
        Assert.True(frames > 1);
    }

    [Fact]
    public void Letting_go_of_the_direction_in_the_window_falls_at_once()
    {
        using var w = OnFirstStep();
        RunOffTheStep(w);
        w.Keys.Release(KeyCode.D);
        w.Frames(1);
        Assert.Equal("PlayerState_Fall", w.State);
    }

    /// <summary>A full jump from the ground with Space let go at a frame; returns the frame (counted from the press) of the landing.</summary>
    private static int JumpAndFindLanding(PlayerWorld w, Action<int>? duringFlight = null)
    {
        w.Keys.Press(KeyCode.Space);
        for (var f = 1; f <= 200; f++)
        {
            if (f == 30) w.Keys.Release(KeyCode.Space);
            duringFlight?.Invoke(f);
            w.Frames(1);
            if (f > 30 && w.State == "PlayerState_Land") return f;
        }
        throw new Xunit.Sdk.XunitException("no landing");
    }

    [Theory]
    [InlineData(false, 2)] // pressed 0.3 s before the landing and held: jumps again as it lands
    [InlineData(true, 1)]  // let go again before the landing: the landing only lands
    public void A_jump_pressed_shortly_before_landing_is_held_over_to_the_landing(bool releasedEarly, int jumps)
    {
        int landing;
        using (var first = PlayerWorld.Load().Settle()) landing = JumpAndFindLanding(first);

        using var w = PlayerWorld.Load().Settle();
        var landed = JumpAndFindLanding(w, f =>
        {
            if (f == landing - 18) w.Keys.Press(KeyCode.Space);
            if (releasedEarly && f == landing - 6) w.Keys.Release(KeyCode.Space);
        });
        Assert.Equal(landing, landed);
        Assert.Equal(!releasedEarly, w.Input.HasJumpInputBuffer);
        w.Frames(1);
        Assert.Equal(jumps, w.Count(EventName.OnJumpUp));
        Assert.Equal(releasedEarly ? "PlayerState_Land" : "PlayerState_JumpUp", w.State);
        Assert.False(w.Input.HasJumpInputBuffer);
        w.Frames(20);
        if (!releasedEarly) Assert.True(w.Position.Y > 2.5f, "the held-over jump leaves the ground");
    }

    [Theory]
    // frames after the landing the jump is pressed, the run key held throughout
    [InlineData(6)]  // in the landing's stiffness: only a jump is taken
    [InlineData(11)]
    [InlineData(12)] // the frame the stiffness ends, when the run would start: the jump was lost to it
    [InlineData(13)]
    [InlineData(20)] // running again
    public void A_jump_pressed_as_the_landing_ends_jumps_while_the_run_key_is_held(int framesAfterLanding)
    {
        using var w = PlayerWorld.Load().Settle(5);
        w.Teleport(-10f, 3f); // over the floor by the first step: a short drop
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.State == "PlayerState_Land", 120);
        w.Frames(framesAfterLanding - 1);
        w.ClearEvents();
        w.Keys.Press(KeyCode.Space);
        w.Frames(1);

        Assert.Equal("PlayerState_JumpUp", w.State);
        Assert.Equal(1, w.Count(EventName.OnJumpUp));
    }
}
