using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Falling along a designed speed curve; a jump pressed now is kept for the landing.</summary>
public class PlayerState_Fall : PlayerState
{
    /// <summary>Vertical speed by seconds since entry.</summary>
    public AnimationCurve? speedCurve;
    /// <summary>Horizontal speed while falling.</summary>
    [DataRange(0, 1000)]
    public float moveSpeed = 5;

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (player.IsGrounded) SwitchTo<PlayerState_Land>();
        if (!input.jump) return;
        if (!player.CanAirJump)
        {
            input.SetJumpInputBufferTime();
            return;
        }
        SwitchTo<PlayerState_AirJump>();
    }

    public override void PhysicUpdate() => FollowSpeedCurve(speedCurve, moveSpeed);
}
