using Splitline.Engine;
namespace Splitline.Game;

/// <summary>Running: speeds up towards <see cref="runSpeed"/> with the run sound of the current form playing.</summary>
public class PlayerState_Run : PlayerState
{
    public override PlayerRole Role => PlayerRole.Run;

    /// <summary>Top horizontal speed, units per second.</summary>
    [DataRange(0, 1000)]
    public float runSpeed = 5;
    /// <summary>Units per second squared towards <see cref="runSpeed"/>.</summary>
    [DataRange(0, 10000)]
    public float acceleration = 15;

    public override void Enter()
    {
        base.Enter();
        currentSpeed = player.MoveSpeed;
        player.VoicePlayer?.Play();
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (!input.Move) LeaveFor(PlayerRole.Idle);
        if (input.jump) LeaveFor(PlayerRole.JumpUp);
        if (!player.IsGrounded) LeaveFor(PlayerRole.CoyoteTime);
        EaseSpeed(runSpeed, acceleration);
    }

    public override void PhysicUpdate() => player.Move(currentSpeed);

    private void LeaveFor(PlayerRole role)
    {
        SwitchTo(role);
        player.VoicePlayer?.Stop();
    }
}
