using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The touch build's body of the character. It is the keyboard body: the device decides what starting, dying and
/// the end of a respawn fade do to the controls (the touch input blocks only its joystick at a death), and the
/// body steers with whatever axis the device reads. It only insists on touch controls beside it.
/// </summary>
public class MobilePlayerController : PlayerController
{
    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<PlayerInputBase>() is not MobilePlayerInput)
            throw new InvalidOperationException($"MobilePlayerController on '{Name}' needs the touch controls (MobilePlayerInput) beside it, not {GetComponent<PlayerInputBase>()!.GetType().Name}.");
    }
}
