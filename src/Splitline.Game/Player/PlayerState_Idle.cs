using Splitline.Engine;
namespace Splitline.Game;

/// <summary>Standing: leftover speed slides the character on in the direction it faces until it runs out.</summary>
public class PlayerState_Idle : PlayerState
{
    public override PlayerRole Role => PlayerRole.Idle;

    /// <summary>Units per second squared by which the leftover speed falls to 0.</summary>
    [DataRange(0, 10000)]
    public float deceleration = 20;

    public override void Enter()
    {
        base.Enter();
        currentSpeed = player.MoveSpeed;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (input.Move) SwitchTo(PlayerRole.Run);
        if (input.jump) SwitchTo(PlayerRole.JumpUp);
        if (!player.IsGrounded) SwitchTo(PlayerRole.Fall);
        EaseSpeed(0, deceleration);
    }

    public override void PhysicUpdate() => player.SetVelocityX(currentSpeed * player.Transform.LocalScale.X);
}
