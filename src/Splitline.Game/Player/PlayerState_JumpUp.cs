using Splitline.Engine;

namespace Splitline.Game;

/// <summary>A jump from the ground: rises along a designed speed curve until the key is let go or the rise turns into a fall.</summary>
public class PlayerState_JumpUp : PlayerState
{
    /// <summary>Vertical speed by seconds since entry.</summary>
    public AnimationCurve? speedCurve;
    /// <summary>Horizontal speed while rising.</summary>
    public float moveSpeed = 5;

    public override void Enter()
    {
        base.Enter();
        input.HasJumpInputBuffer = false;
        SoundManager.Instance?.PlaySound(SE.jump);
        EventSystem.Instance!.EmitEvent(EventName.OnJumpUp);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (RiseEnds) SwitchTo<PlayerState_Fall>();
    }

    public override void PhysicUpdate() => FollowSpeedCurve(speedCurve, moveSpeed);
}
