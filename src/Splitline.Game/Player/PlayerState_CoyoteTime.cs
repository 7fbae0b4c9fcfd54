using Splitline.Engine;
namespace Splitline.Game;

/// <summary>Just ran off a ledge: for a moment gravity is off and a jump still counts as a jump from the ground.</summary>
public class PlayerState_CoyoteTime : PlayerState
{
    public override PlayerRole Role => PlayerRole.CoyoteTime;

    /// <summary>Horizontal speed during the window.</summary>
    [DataRange(0, 1000)]
    public float runSpeed = 5;
    /// <summary>Length of the window, seconds.</summary>
    [DataRange(0, 60)]
    public float coyoteTime = 0.1f;

    public override void Enter()
    {
        base.Enter();
        player.rigidBody!.GravityScale = 0;
    }

    public override void Exit()
    {
        base.Exit();
        player.rigidBody!.GravityScale = 1;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (input.jump) SwitchTo(PlayerRole.JumpUp);
        if (StateDuration > coyoteTime || !input.Move) SwitchTo(PlayerRole.Fall);
    }

    public override void PhysicUpdate() => player.Move(runSpeed);
}
