using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Collected when the character touches it: every door of the level opens, and the key (and its copy) go.</summary>
public class Key : Component, ITriggerEnter2D
{
    /// <summary>The key's copy (in the other world), hidden together with it; may be empty.</summary>
    public SceneObject? copy;
    /// <summary>The burst where the key is picked up; may be none.</summary>
    public Prefab? pickupVFX;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        EventSystem.BusOf(Engine).EmitEvent(EventName.OnGetKey);
        SoundManager.Instance?.PlaySound(SE.getKey);
        if (pickupVFX != null) Engine.Scenes.Instantiate(pickupVFX, Transform.Position);
        SceneObject.SetActive(false);
        copy?.SetActive(false);
    }
}
