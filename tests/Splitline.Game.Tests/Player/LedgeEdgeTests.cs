using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// A character whose feet still rest on a ledge stands there (idle pose, a jump jumps) whatever part of its feet the
/// ledge holds, in both forms and both builds, and one that rests on it by less than its feet (the rim of its
/// collider past where the paws are drawn) slides off and stands on the floor below; one pressed against a wall in
/// the air does not stand on the wall; a moving floor under one end of the feet carries it; running off a ledge opens
/// the coyote window once the feet have left it.
/// </summary>
public class LedgeEdgeTests
{
    // The test scene's first step: top at 2.5, right edge at x = −6, the floor at 0 below it.
    private const float StepTop = 2.5f;
    private const float StepEdge = -6f;

    private static float HalfWidth(PlayerForm form) => form == PlayerForm.Normal ? 0.5f : 0.7f;

    /// <summary>How far in from the collider's side the feet begin.</summary>
    private static float Inset(PlayerForm form) => 2 * HalfWidth(form) * PlayerGroundDetector.FeetInset;

    private static RectF Box(PlayerWorld w) => w.Player.GetComponent<BoxCollider2D>()!.Bounds;

    private static string? Pose(PlayerWorld w) => w.Player.GetComponent<Animator>()!.CurrentState?.Name;

    [Theory]
    // build, form, how much of the collider's width lies over the step (negative: that far beyond its edge), whether
    // it stands there (the feet, a quarter of the width in from each side, reach the step) or ends on the floor below
    [InlineData(false, PlayerForm.Normal, 0.35f, true)] // the centre just past the edge: the middle probe misses
    [InlineData(false, PlayerForm.Normal, 0.3f, true)]
    [InlineData(false, PlayerForm.Normal, 0.2f, false)] // the collider's rim on the step, the feet over air: off it
    [InlineData(false, PlayerForm.Normal, 0.05f, false)]
    [InlineData(false, PlayerForm.Normal, 0f, false)]    // side flush with the edge: the contact skin held it once
    [InlineData(false, PlayerForm.Normal, -0.05f, false)] // off the step: it falls to the floor
    [InlineData(false, PlayerForm.Cat, 0.55f, true)]
    [InlineData(false, PlayerForm.Cat, 0.4f, true)]
    [InlineData(false, PlayerForm.Cat, 0.3f, false)]
    [InlineData(false, PlayerForm.Cat, 0.05f, false)]
    [InlineData(false, PlayerForm.Cat, 0f, false)]
    [InlineData(false, PlayerForm.Cat, -0.05f, false)]
    [InlineData(true, PlayerForm.Normal, 0.3f, true)]
    [InlineData(true, PlayerForm.Normal, 0.05f, false)]
    [InlineData(true, PlayerForm.Cat, 0.4f, true)]
    public void Feet_partly_on_a_ledge_stand_there_in_the_idle_pose_and_jump(bool touch, PlayerForm form, float onLedge, bool stands)
    {
        using var w = (touch ? PlayerWorld.Touch() : PlayerWorld.Load()).Settle(5);
        w.Body.TakeForm(form);
        w.Teleport(StepEdge + HalfWidth(form) - onLedge, StepTop + 1.2f);
        w.Frames(90);

        var floor = stands ? StepTop : 0;
        Assert.InRange(Box(w).Min.Y, floor, floor + 0.05f);
        Assert.EndsWith("State_Idle", w.State);
        Assert.Equal("Idle", Pose(w));

        var y = w.Position.Y;
        if (touch) w.Press(ButtonType.Jump);
        else w.Keys.Press(KeyCode.Space);
        w.Frames(1);
        Assert.EndsWith("State_JumpUp", w.State);
        w.Frames(15);
        Assert.True(w.Position.Y > y + 1.5f, $"the jump rises (y {w.Position.Y}, from {y})");
    }

    [Theory]
    [InlineData(PlayerForm.Normal, 0.05f)]
    [InlineData(PlayerForm.Normal, 0.2f)]
    [InlineData(PlayerForm.Cat, 0.3f)]
    public void Coming_down_on_a_ledges_corner_by_less_than_the_feet_facing_the_ledge_it_does_not_stand_on_the_corner(PlayerForm form, float onLedge)
    {
        // Facing the step (left), not steered: only a character already standing steps onto a corner with its front.
        using var w = PlayerWorld.Load().Settle(5);
        w.Body.TakeForm(form);
        w.Teleport(StepEdge + HalfWidth(form) - onLedge, StepTop + 1.2f);
        var t = w.Player.Transform;
        t.LocalScale = new System.Numerics.Vector3(-1, t.LocalScale.Y, 1);
        w.Frames(90);
        Assert.InRange(Box(w).Min.Y, 0, 0.05f);
        Assert.EndsWith("State_Idle", w.State);
    }

    [Theory]
    [InlineData(PlayerForm.Normal, KeyCode.A)] // against the level's left wall
    [InlineData(PlayerForm.Normal, KeyCode.D)] // against the side of the high ledge (ground, not wall)
    [InlineData(PlayerForm.Cat, KeyCode.A)]
    [InlineData(PlayerForm.Cat, KeyCode.D)]
    public void Pressed_against_a_wall_in_the_air_it_falls_all_the_way_to_the_floor(PlayerForm form, KeyCode toward)
    {
        // The shaft between the left wall (its face at x = −20) and the high ledge (its side at −18), floor at 0.
        using var w = PlayerWorld.Load().Settle(5);
        w.Body.TakeForm(form);
        w.Teleport(-19, 8);
        w.Keys.Press(toward);
        w.Frames(10);
        var side = toward == KeyCode.A ? Box(w).Min.X : Box(w).Max.X;
        Assert.Equal(toward == KeyCode.A ? -20f : -18f, side, 1); // pressed against it

        w.RunUntil(() => w.State != "PlayerState_Fall", 300);
        Assert.Equal("PlayerState_Land", w.State);
        Assert.InRange(Box(w).Min.Y, 0, 0.3f); // landed on the floor, not somewhere up the wall
    }

    [Fact]
    public void A_moving_floor_under_one_end_of_the_feet_carries_the_character()
    {
        using var w = PlayerWorld.Load().Settle(5);
        var floor = w.Engine.Scenes.Find("MoveFloor")!.Transform;
        w.Teleport(floor.Position.X + 1.5f + 0.2f, 1.2f); // the centre 0.2 beyond the floor's right end, the feet on it
        w.Frames(40);
        Assert.Equal("PlayerState_Idle", w.State);
        Assert.Same(floor, w.Player.Transform.Parent);

        var gap = w.Position.X - floor.Position.X;
        var floorFrom = floor.Position.X;
        w.Frames(45);
        Assert.True(MathF.Abs(floor.Position.X - floorFrom) > 0.3f, "the floor moves");
        Assert.Equal(gap, w.Position.X - floor.Position.X, 2);
        Assert.Equal("PlayerState_Idle", w.State);
    }

    [Theory]
    [InlineData(PlayerForm.Normal)]
    [InlineData(PlayerForm.Cat)]
    public void Running_off_a_ledge_opens_the_coyote_window_as_the_feet_leave_it(PlayerForm form)
    {
        using var w = PlayerWorld.Load().Settle(5);
        w.Body.TakeForm(form);
        w.Teleport(-7.5f, 3.6f);
        w.Frames(40);
        w.Keys.Press(KeyCode.D);
        var trailing = 0f;
        w.RunUntil(() =>
        {
            if (w.State == "PlayerState_CoyoteTime") return true;
            trailing = Box(w).Min.X;
            return false;
        }, 200);
        var feetOff = StepEdge - Inset(form); // the collider's side, when the feet's end leaves the edge
        Assert.True(trailing < feetOff, $"on the ledge one frame before (collider from {trailing})");
        Assert.InRange(Box(w).Min.X, feetOff, feetOff + 0.1f); // the frame the feet are off
        Assert.InRange(Box(w).Min.Y, StepTop, StepTop + 0.05f);  // and still at the ledge's height
    }

    [Fact]
    public void Stopping_at_the_edge_of_a_gap_in_a_level_leaves_the_character_standing_and_able_to_jump()
    {
        // The first level of chapter 2, world A: the start floor ends at x = −7 over the gap.
        using var w = PlayerWorld.LoadWithoutOpening(3);
        w.Frames(5);
        w.Teleport(-10, -3.9f);
        w.Frames(40);
        Assert.Equal("PlayerState_Idle", w.State);

        // Run right and let go short of the edge: the idle slide ends with the feet still on the ledge.
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.Position.X >= -7.9f, 200);
        w.Keys.Release(KeyCode.D);
        w.Frames(60);
        Assert.True(Box(w).Min.X + Inset(PlayerForm.Normal) < -7, $"the feet on the ledge (collider from {Box(w).Min.X})");
        Assert.InRange(Box(w).Min.Y, -5f, -4.95f);
        Assert.Equal("PlayerState_Idle", w.State);
        Assert.Equal("Idle", Pose(w));

        w.Keys.Press(KeyCode.Space);
        w.Frames(1);
        Assert.Equal("PlayerState_JumpUp", w.State);
        Assert.Equal(1, w.Count(EventName.OnJumpUp));
    }

    [Fact]
    public void A_slide_that_takes_the_feet_past_the_edge_of_a_gap_goes_over_it_rather_than_resting_on_the_corner()
    {
        using var w = PlayerWorld.LoadWithoutOpening(3);
        w.Frames(5);
        w.Teleport(-10, -3.9f);
        w.Frames(40);

        // Let go later: the slide ends with the centre a good way over the gap, the collider's rim on the corner.
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.Position.X >= -7.4f, 200);
        w.Keys.Release(KeyCode.D);
        w.RunUntil(() => Box(w).Min.Y < -5.5f, 60);
        Assert.True(Box(w).Min.X > -7, "off the corner");
        Assert.Equal("PlayerState_Fall", w.State);
    }
}
