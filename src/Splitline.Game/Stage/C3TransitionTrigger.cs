using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The chapter-3 transition trigger: it notes the character's side when the character enters its area, and a
/// crossing always changes the character's form. It does not follow camera swaps. From a death until the respawn is
/// over nothing crosses, as with <see cref="TransitionTrigger"/>.
/// </summary>
public class C3TransitionTrigger : Component, ITriggerEnter2D, ITriggerExit2D
{
    private Camera? mainCamera;
    /// <summary>The second camera, whose picture the window shows.</summary>
    public Camera? sceneCamera2;
    private bool isFromLeft;
    private bool playerDead;

    /// <summary>True when the character entered from the left of the trigger.</summary>
    public bool IsFromLeft => isFromLeft;

    protected override void OnEnable()
    {
        EventSystem.Bus.AddEventListener<Transform>(EventName.OnPlayerDie, OnPlayerDie);
        EventSystem.Bus.AddEventListener(EventName.OnSceneFadeEnd, OnSceneFadeEnd);
    }

    protected override void OnDisable()
    {
        EventSystem.Instance?.RemoveEventListener<Transform>(EventName.OnPlayerDie, OnPlayerDie);
        EventSystem.Instance?.RemoveEventListener(EventName.OnSceneFadeEnd, OnSceneFadeEnd);
    }

    protected override void Start() => mainCamera = Camera.Main;

    private void OnPlayerDie(Transform player) => playerDead = true;

    private void OnSceneFadeEnd() => playerDead = false;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        isFromLeft = other.Transform.Position.X < Transform.Position.X;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (playerDead || !other.SceneObject.CompareTag("Player")) return;
        TransitionCrossing.Run(this, other.Transform, isFromLeft, mainCamera ??= Camera.Main, sceneCamera2, static _ => true);
    }
}
