using Splitline.Engine;

namespace Splitline.Game;

/// <summary>A jump from the ground: rises along a designed speed curve until the key is let go or the rise turns into a fall.</summary>
public class PlayerState_JumpUp : PlayerState
{
    public override PlayerRole Role => PlayerRole.JumpUp;

    /// <summary>Vertical speed by seconds since entry.</summary>
    public AnimationCurve? speedCurve;
    /// <summary>Horizontal speed while rising.</summary>
    [DataRange(0, 1000)]
    public float moveSpeed = 5;

    private int risingSteps;
    private bool released;

    public override void Enter()
    {
        base.Enter();
        risingSteps = 0;
        // A tap let go within the frame of its press ends the rise at its first step, as one let go a frame later does.
        released = !input.JumpHeld;
        input.HasJumpInputBuffer = false;
        SoundManager.Instance?.PlaySound(SE.jump);
        EventSystem.BusOf(player.Engine).EmitEvent(EventName.OnJumpUp);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // Frames outnumber physics steps (one frame in six has none): a tap let go before the rise's first step
        // waits for that step, so the shortest jump is still a hop.
        released |= input.stopJump;
        if (risingSteps == 0) return;
        if (released || player.IsFalling) SwitchTo(PlayerRole.Fall);
    }

    public override void PhysicUpdate()
    {
        FollowSpeedCurve(speedCurve, moveSpeed);
        risingSteps++;
    }
}
