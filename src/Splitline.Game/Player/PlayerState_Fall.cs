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

    /// <summary>Units per second at which a character resting on a ledge by less than its feet slides off it.</summary>
    [DataRange(0, 1000)]
    public float slideOffSpeed = 2;

    public override void PhysicUpdate()
    {
        FollowSpeedCurve(speedCurve, moveSpeed);
        // Steered nowhere, a body caught on a ledge's corner by the rim of its collider goes off it, as its weight would.
        if (input.SteeringAxisX == 0 && player.SlideOffLedge() is var away and not 0) player.SetVelocityX(away * slideOffSpeed);
    }
}
