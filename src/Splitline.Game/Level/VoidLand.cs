using Splitline.Engine;

namespace Splitline.Game;

/// <summary>An area that kills the character: every entry of a living character announces a death.</summary>
public class VoidLand : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        // Already dying (falling on through another void, say): one death, one respawn.
        if (other.SceneObject.GetComponent<PlayerController>() is { IsDown: true }) return;
        EventSystem.BusOf(Engine).EmitEvent(EventName.OnPlayerDie, other.Transform);
    }
}
