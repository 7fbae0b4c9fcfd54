namespace Splitline.Game;

/// <summary>
/// Falling, as the keyboard state, without the air jump: a jump button held in the air keeps the landing's jump
/// buffered (restarted every frame it is held), and when an air jump is allowed it does nothing at all.
/// </summary>
public class MobilePlayerState_Fall : PlayerState_Fall, MobilePlayerState
{
    protected override void TakeAirJump() { }
}
