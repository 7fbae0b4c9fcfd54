using System.Collections;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A death shows on the character before the screen goes black: a burst where it dies and a flash of colour
/// over it (and its mirror image), over in less time than the respawn takes to darken the screen.
/// </summary>
public class DeathFlash : Component
{
    /// <summary>Spawned where the character dies; may be none.</summary>
    public Prefab? burst;
    /// <summary>The colour the character flashes to.</summary>
    public Color flashColor = new(1f, 0.35f, 0.3f);
    /// <summary>Seconds of the flash: up to the colour and back.</summary>
    public float flashTime = 0.4f;

    private Coroutine? flashing;
    private SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable()
    {
        Listen(false);
        if (flashing != null) Restore();
    }

    private void Listen(bool on) => BusListeners.Apply(Engine, on).On<Transform>(EventName.OnPlayerDie, OnPlayerDie);

    private void OnPlayerDie(Transform player)
    {
        if (burst != null) Engine.Scenes.Instantiate(burst, Transform.Position);
        if (flashing != null) StopCoroutine(flashing);
        renderers = SceneObject.GetComponentsInChildren<SpriteRenderer>().ToArray();
        flashing = StartCoroutine(Flash());
    }

    private IEnumerator Flash()
    {
        var elapsed = 0f;
        while (elapsed < flashTime)
        {
            elapsed += Time.DeltaTime;
            var strength = MathF.Sin(MathF.PI * Math.Min(1, elapsed / flashTime));
            foreach (var r in renderers) r.Color = Color.Lerp(Color.White, flashColor, strength).WithAlpha(r.Color.A);
            yield return null;
        }
        Restore();
    }

    private void Restore()
    {
        foreach (var r in renderers) r.Color = Color.White.WithAlpha(r.Color.A);
        flashing = null;
    }
}
