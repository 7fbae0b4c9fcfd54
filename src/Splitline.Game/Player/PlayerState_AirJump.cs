using Splitline.Engine;

namespace Splitline.Game;

/// <summary>A jump in the air (only while <see cref="PlayerController.CanAirJump"/> allows one): one push up, then gravity.</summary>
public class PlayerState_AirJump : PlayerState
{
    public override PlayerRole Role => PlayerRole.AirJump;

    /// <summary>Vertical speed given at entry.</summary>
    [DataRange(0, 1000)]
    public float jumpForce = 7;
    [DataRange(0, 1000)]
    public float moveSpeed = 5;
    /// <summary>Spawned at the character's feet at entry.</summary>
    public Prefab? jumpVFX;
    /// <summary>Played once on the character's voice at entry.</summary>
    public AudioClip? jumpSFX;

    public override void Enter()
    {
        base.Enter();
        player.CanAirJump = false;
        player.SetVelocityY(jumpForce);
        if (jumpSFX != null) player.VoicePlayer?.PlayOneShot(jumpSFX);
        if (jumpVFX != null) stateMachine.Engine.Scenes.Instantiate(jumpVFX, player.Transform.Position);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (RiseEnds) SwitchTo(PlayerRole.Fall);
    }

    public override void PhysicUpdate() => player.Move(moveSpeed);
}
