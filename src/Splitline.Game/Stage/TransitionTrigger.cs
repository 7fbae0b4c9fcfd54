using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A transition trigger on the split line: the character's horizontal probe tells it, over the bus, from which side
/// the character comes; when the character leaves the trigger's area on the other side it crosses into the other
/// world. The crossing changes the character's form in the normal layout in chapters 1 and 3, and in the swapped
/// layout in chapter 3.
/// </summary>
public class TransitionTrigger : Component, ITriggerExit2D
{
    private Camera? mainCamera;
    /// <summary>The second camera, whose picture the window shows.</summary>
    public Camera? sceneCamera2;
    private bool isFromLeft;
    private int chapterIndex;

    /// <summary>True when the character was last seen on the left of the trigger.</summary>
    public bool IsFromLeft => isFromLeft;

    protected override void OnEnable()
    {
        EventSystem.Instance!.AddEventListener<Transform>(EventName.OnTransitionTriggerEnter, OnTransitionTriggerEnter);
        EventSystem.Instance!.AddEventListener(EventName.OnChangeCamera, OnChangeCamera);
    }

    protected override void OnDisable()
    {
        EventSystem.Instance?.RemoveEventListener<Transform>(EventName.OnTransitionTriggerEnter, OnTransitionTriggerEnter);
        EventSystem.Instance?.RemoveEventListener(EventName.OnChangeCamera, OnChangeCamera);
    }

    protected override void Start()
    {
        mainCamera = Camera.Main;
        var chapter = TwoWorlds.ChapterOf(Engine.Scenes.ActiveScene.BuildIndex);
        if (chapter != 0) chapterIndex = chapter;
    }

    private void OnTransitionTriggerEnter(Transform player) => isFromLeft = player.Position.X < Transform.Position.X;

    private void OnChangeCamera() => isFromLeft = !isFromLeft;

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        TransitionCrossing.Run(this, other.Transform, isFromLeft, mainCamera ??= Camera.Main, sceneCamera2, ChangesStyle);
    }

    private bool ChangesStyle(CameraLayout layout) =>
        layout == CameraLayout.Normal ? chapterIndex is 1 or 3 : chapterIndex == 3;
}
