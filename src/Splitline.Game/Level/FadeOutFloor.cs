using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A floor that fades away once the character stands on it and then disappears. It stays solid while it fades, and
/// its last trace goes in the frame it stops carrying; every new contact starts another fade from the opacity
/// reached so far, and the first fade to end removes it.
/// </summary>
public class FadeOutFloor : Component, ICollisionEnter2D
{
    /// <summary>Seconds of the fade.</summary>
    [DataRange(0, 3600)]
    public float duration = 2;

    private SpriteRenderer? spriteRenderer;

    protected override void Awake() => spriteRenderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    public void OnCollisionEnter2D(Collider2D other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (spriteRenderer == null)
            throw new InvalidOperationException($"FadeOutFloor on '{Name}' needs a SpriteRenderer on its object or below it to fade.");
        // Eased in: clearly there while it still carries, then quickly gone as it stops carrying (the default ease
        // would leave it looking gone for the last half second while it still held the character up).
        spriteRenderer.TweenFade(0, duration).SetEase(Ease.InQuad).OnComplete(() =>
        {
            // Two fades ending in the same frame remove the floor once and sound once.
            if (SceneObject.IsDestroying) return;
            Destroy(SceneObject);
            SoundManager.Instance?.PlaySound(SE.floorFadeOut);
        });
    }
}
