using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A checkpoint: walking out of its area (either way) makes it the respawn point. Walking in does nothing. The
/// respawn point shows its lamp lit, and so does its twin at the same place in the other world (a switch there
/// respawns at the same spot); every other checkpoint goes dark, so the player can see where a death leads back to.
/// </summary>
public class RegenerationPoint : Component, ITriggerExit2D
{
    /// <summary>The lamp lit (drawn from the world it stands in); may be none, and the picture then never changes.</summary>
    public Sprite? litSprite;
    private Sprite? darkSprite;
    private bool shownLit;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on).On<Transform>(EventName.OnRegenerationPointRef, OnRespawnPointChosen);

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag("Player")) EventSystem.BusOf(Engine).EmitEvent(EventName.OnRegenerationPointRef, Transform);
    }

    private void OnRespawnPointChosen(Transform point)
    {
        var here = Transform.Position;
        var there = point.Position;
        var twin = MathF.Abs(MathF.Abs(there.X - here.X) - TwoWorlds.Offset) < 0.01f && MathF.Abs(there.Y - here.Y) < 0.01f;
        Show(point == Transform || twin);
    }

    private void Show(bool lit)
    {
        if (litSprite == null || lit == shownLit || GetComponent<SpriteRenderer>() is not { } renderer) return;
        if (lit) darkSprite = renderer.Sprite;
        renderer.Sprite = lit ? GetComponent<WorldArt>()?.InWorld(litSprite) ?? litSprite : darkSprite;
        shownLit = lit;
    }
}
