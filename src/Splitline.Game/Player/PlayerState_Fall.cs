using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Falling along a designed speed curve; a jump pressed now is kept for the landing (or, when allowed, is an air jump).</summary>
public class PlayerState_Fall : PlayerState
{
    public override PlayerRole Role => PlayerRole.Fall;

    /// <summary>Vertical speed by seconds since entry.</summary>
    public AnimationCurve? speedCurve;
    /// <summary>Horizontal speed while falling.</summary>
    [DataRange(0, 1000)]
    public float moveSpeed = 5;

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (player.IsGrounded) SwitchTo(PlayerRole.Land);
        if (!input.jump) return;
        if (!player.CanAirJump)
        {
            input.SetJumpInputBufferTime();
            return;
        }
        TakeAirJump();
    }

    /// <summary>A jump pressed in the air while <see cref="PlayerController.CanAirJump"/> allows one; controls without an air jump leave this empty.</summary>
    protected virtual void TakeAirJump() => SwitchTo(PlayerRole.AirJump);

    public override void PhysicUpdate() => FollowSpeedCurve(speedCurve, moveSpeed);
}
