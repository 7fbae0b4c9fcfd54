using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The chapter-3 transition trigger: it notes the character's side when the character enters its area, and a
/// crossing always changes the character's form. It does not follow camera swaps.
/// </summary>
public class C3TransitionTrigger : SplitLineTrigger
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        base.OnTriggerEnter2D(other);
        if (!other.SceneObject.CompareTag("Player")) return;
        isFromLeft = other.Transform.Position.X < Transform.Position.X;
    }

    protected override bool ChangesStyle(CameraLayout layout) => true;
}
