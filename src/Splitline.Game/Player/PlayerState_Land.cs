using Splitline.Engine;
using System.Numerics;

namespace Splitline.Game;

/// <summary>Just landed: stops dead, takes only a jump for <see cref="stiffTime"/>, then runs or, once the landing has played, stands.</summary>
public class PlayerState_Land : PlayerState
{
    public override PlayerRole Role => PlayerRole.Land;

    /// <summary>Seconds after landing during which only a jump is accepted.</summary>
    [DataRange(0, 60)]
    public float stiffTime = 0.2f;

    public override void Enter()
    {
        base.Enter();
        SoundManager.Instance?.PlaySound(SE.land);
        EventSystem.BusOf(player.Engine).EmitEvent(EventName.OnLand);
        player.SetVelocity(Vector3.Zero);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // A jump taken ends this state's update: the run below would otherwise take its place in the same update
        // (a jump pressed as the landing's stiffness ends was lost).
        if (input.HasJumpInputBuffer || input.jump)
        {
            SwitchTo(PlayerRole.JumpUp);
            return;
        }
        // A floor gone from under the landing (it faded, moved on, or a change of form put the feet past its edge)
        // is a fall, not a pose held in the air.
        if (!player.IsGrounded)
        {
            SwitchTo(PlayerRole.Fall);
            return;
        }
        if (StateDuration < stiffTime) return;
        if (input.Move) SwitchTo(PlayerRole.Run);
        if (IsAnimationFinished) SwitchTo(PlayerRole.Idle);
    }
}
