using Splitline.Engine;

namespace Splitline.Game;

/// <summary>A checkpoint: walking out of its area (either way) makes it the respawn point. Walking in does nothing.</summary>
public class RegenerationPoint : Component, ITriggerExit2D
{
    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag("Player")) EventSystem.Bus.EmitEvent(EventName.OnRegenerationPointRef, Transform);
    }
}
