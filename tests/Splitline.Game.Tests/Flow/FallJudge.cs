using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The character's fall rule for the stand-in body: a landing on the ground 8 units or more below the last jump
/// or landing kills; any other landing becomes the new reference. The reference starts where the body starts.
/// </summary>
public sealed class FallJudge : Component, ICollisionEnter2D
{
    protected override void Start() => LandManager.instance!.lastJumpPoint = Transform.Position;

    /// <summary>A jump from where the body stands now.</summary>
    public void JumpFromHere() => LandManager.instance!.lastJumpPoint = Transform.Position;

    public void OnCollisionEnter2D(Collider2D other)
    {
        if (other.SceneObject.Layer != Engine.Layers.IndexOf("Ground")) return;
        var land = LandManager.instance!;
        if (land.lastJumpPoint.Y - Transform.Position.Y >= 8) EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, Transform);
        else land.lastJumpPoint = Transform.Position;
    }
}
