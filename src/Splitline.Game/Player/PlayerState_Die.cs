/*
 * Sums frame time from entry, then hands over to idle; physics steps set no velocity meanwhile.
 */
using Splitline.Engine;
namespace Splitline.Game;

/// <summary>Dead: waits <see cref="exitTime"/> seconds, then stands again.</summary>
public class PlayerState_Die : PlayerState
{
    public override PlayerRole Role => PlayerRole.Die;

    [DataRange(0, 60)]
    public float exitTime = 1.5f;
    private float timer;

    public override void Enter()
    {
        base.Enter();
        // The state object is reused, so an old total would end the next death at once.
        timer = 0;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // Tested before adding: with 0.5 s frames and 1.5, the fourth update switches.
        if (exitTime <= timer) SwitchTo(PlayerRole.Idle);
        else timer += Clock.DeltaTime;
    }

    public override void PhysicUpdate() { }
}
