using Splitline.Engine;

namespace Splitline.Game;

/// <summary>An area that kills the character: every entry announces a death.</summary>
public class VoidLand : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag("Player")) EventSystem.BusOf(Engine).EmitEvent(EventName.OnPlayerDie, other.Transform);
    }
}
