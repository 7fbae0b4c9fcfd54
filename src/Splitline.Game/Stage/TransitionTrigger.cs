using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A transition trigger on the split line: the character's horizontal probe tells it, over the bus, from which side
/// the character comes; when the character leaves the trigger's area on the other side it crosses into the other
/// world. The crossing changes the character's form in the normal layout in chapters 1 and 3, and in the swapped
/// layout in chapter 3. From a death until the respawn is over nothing crosses: neither the dying character drifting
/// through the line nor the respawn lifting it out of the trigger's area.
/// </summary>
public class TransitionTrigger : Component, ITriggerExit2D
{
    private Camera? mainCamera;
    /// <summary>The second camera, whose picture the window shows.</summary>
    public Camera? sceneCamera2;
    private bool isFromLeft;
    private int chapterIndex;
    private bool playerDead;

    /// <summary>True when the character was last seen on the left of the trigger.</summary>
    public bool IsFromLeft => isFromLeft;

    protected override void OnEnable()
    {
        EventSystem.Bus.AddEventListener<Transform>(EventName.OnTransitionTriggerEnter, OnTransitionTriggerEnter);
        EventSystem.Bus.AddEventListener(EventName.OnChangeCamera, OnChangeCamera);
        EventSystem.Bus.AddEventListener<Transform>(EventName.OnPlayerDie, OnPlayerDie);
        EventSystem.Bus.AddEventListener(EventName.OnSceneFadeEnd, OnSceneFadeEnd);
    }

    protected override void OnDisable()
    {
        EventSystem.Instance?.RemoveEventListener<Transform>(EventName.OnTransitionTriggerEnter, OnTransitionTriggerEnter);
        EventSystem.Instance?.RemoveEventListener(EventName.OnChangeCamera, OnChangeCamera);
        EventSystem.Instance?.RemoveEventListener<Transform>(EventName.OnPlayerDie, OnPlayerDie);
        EventSystem.Instance?.RemoveEventListener(EventName.OnSceneFadeEnd, OnSceneFadeEnd);
    }

    protected override void Start()
    {
        mainCamera = Camera.Main;
        if (Chapters.OfActiveScene(Engine) is var chapter and not 0) chapterIndex = chapter;
    }

    private void OnTransitionTriggerEnter(Transform player) => isFromLeft = player.Position.X < Transform.Position.X;

    private void OnChangeCamera() => isFromLeft = !isFromLeft;

    private void OnPlayerDie(Transform player) => playerDead = true;

    private void OnSceneFadeEnd() => playerDead = false;

    public void OnTriggerExit2D(Collider2D other)
    {
        if (playerDead || !other.SceneObject.CompareTag("Player")) return;
        TransitionCrossing.Run(this, other.Transform, isFromLeft, mainCamera ??= Camera.Main, sceneCamera2, ChangesStyle);
    }

    private bool ChangesStyle(CameraLayout layout) =>
        layout == CameraLayout.Normal ? chapterIndex is 1 or 3 : chapterIndex == 3;
}
