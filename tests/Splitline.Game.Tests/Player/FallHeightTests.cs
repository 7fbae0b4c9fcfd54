using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>Falls are measured from the last jump or safe landing; eight units or more kill.</summary>
public class FallHeightTests
{
    /// <summary>Puts the character on the ledge (top at 10) and lets it land there, so the fall is measured from the ledge.</summary>
    private static PlayerWorld OnTheLedge()
    {
        var w = PlayerWorld.Load().Settle(5);
        w.Teleport(-16f, 11.5f);
        w.RunUntil(() => w.State == "PlayerState_Idle" && w.Count(EventName.OnLand) == 1);
        w.Frames(10);
        w.ClearEvents();
        return w;
    }

    /// <summary>Walks off the ledge to the left; <paramref name="inTheAir"/> runs once the character has left it.</summary>
    private static float WalkOffAndLand(PlayerWorld w, Action? inTheAir = null)
    {
        w.Keys.Press(KeyCode.A);
        w.RunUntil(() => w.State is "PlayerState_CoyoteTime" or "PlayerState_Fall");
        inTheAir?.Invoke();
        w.RunUntil(() => w.Count(EventName.OnLand) == 1);
        return w.Position.Y;
    }

    [Fact]
    public void Walking_off_the_ten_unit_ledge_kills_and_stops_the_controls()
    {
        using var w = OnTheLedge();
        var from = LandManager.instance!.lastJumpPoint;
        // The probe reaches 0.3 below the feet, so a landing counts from just above the floor.
        Assert.InRange(from.Y, 11f, 11.35f);
        WalkOffAndLand(w);
        Assert.Equal(1, w.Count(EventName.OnPlayerDie));
        Assert.Equal(from, LandManager.instance.lastJumpPoint);
        var x = w.Position.X;
        w.Frames(30);
        w.Keys.Release(KeyCode.A);
        w.Keys.Press(KeyCode.D, KeyCode.Space);
        w.Frames(30);
        Assert.Equal(x, w.Position.X, 3);
        Assert.Equal(0, w.Count(EventName.OnJumpUp));
    }

    [Theory]
    [InlineData(8.0f, true)]
    [InlineData(7.99f, false)]
    public void Exactly_eight_units_below_the_measuring_point_kills(float drop, bool dies)
    {
        float landingY;
        using (var first = OnTheLedge()) landingY = WalkOffAndLand(first);

        using var w = OnTheLedge();
        // The same walk lands at the same height; measure it from a point exactly `drop` above that.
        var point = landingY + drop;
        while (point - landingY < drop) point = MathF.BitIncrement(point);
        var y = WalkOffAndLand(w, () => LandManager.instance!.lastJumpPoint = new Vector3(-17, point, 0));
        Assert.Equal(landingY, y);
        Assert.Equal(dies ? 1 : 0, w.Count(EventName.OnPlayerDie));
        var expected = dies ? new Vector3(-17, point, 0) : w.Position;
        Assert.Equal(expected, LandManager.instance!.lastJumpPoint);
    }

    [Fact]
    public void A_jump_up_onto_a_step_never_kills_and_moves_the_measuring_point_up()
    {
        using var w = PlayerWorld.Load().Settle();
        w.Teleport(-4.2f, 1.1f);
        w.Frames(30);
        w.ClearEvents();
        w.Keys.Press(KeyCode.A, KeyCode.Space);
        w.RunUntil(() => w.Count(EventName.OnLand) == 1);
        Assert.InRange(w.Position.Y, 3.5f, 3.85f);
        Assert.Equal(0, w.Count(EventName.OnPlayerDie));
        Assert.Equal(w.Position, LandManager.instance!.lastJumpPoint);
    }

    [Fact]
    public void After_a_death_a_running_character_slides_to_a_stop_and_the_keys_do_nothing_until_the_respawn_ends()
    {
        using var w = PlayerWorld.Load().Settle();
        w.Keys.Press(KeyCode.D);
        w.Frames(40);
        Assert.Equal(5f, w.Body.MoveSpeed, 3);
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, w.Player.Transform);
        var atDeath = w.Position.X;
        w.Frames(1);
        Assert.Equal("PlayerState_Idle", w.State);
        w.RunUntil(() => w.Rigidbody.Velocity.X == 0);
        Assert.InRange(w.Position.X - atDeath, 0.4f, 0.8f);
        var stopped = w.Position;
        w.Keys.Press(KeyCode.Space, KeyCode.K);
        w.Frames(30);
        Assert.Equal(stopped.X, w.Position.X, 3);
        Assert.Equal(0, w.Count(EventName.OnJumpUp) + w.Count(EventName.OnChangeScene));

        EventSystem.Instance.EmitEvent(EventName.OnSceneFadeEnd);
        w.Keys.Release(KeyCode.D, KeyCode.Space, KeyCode.K);
        w.Frames(1);
        w.Keys.Press(KeyCode.D);
        w.Frames(30);
        Assert.True(w.Position.X > stopped.X + 1);
    }
}
