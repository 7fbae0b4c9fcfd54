using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A transition trigger on the split line: the character's horizontal probe tells it, over the bus, from which side
/// the character comes, and a camera swap turns that side round. The crossing changes the character's form in the
/// normal layout in chapters 1 and 3, and in the swapped layout in chapter 3.
/// </summary>
public class TransitionTrigger : SplitLineTrigger
{
    private int chapterIndex;

    protected override BusListeners Listen(bool on) => base.Listen(on)
        .On<Transform>(EventName.OnTransitionTriggerEnter, OnTransitionTriggerEnter)
        .On(EventName.OnChangeCamera, OnChangeCamera);

    protected override void Start()
    {
        base.Start();
        if (Chapters.OfActiveScene(Engine) is var chapter and not 0) chapterIndex = chapter;
    }

    private void OnTransitionTriggerEnter(Transform player) => isFromLeft = player.Position.X < Transform.Position.X;

    private void OnChangeCamera() => isFromLeft = !isFromLeft;

    protected override bool ChangesStyle(CameraLayout layout) =>
        layout == CameraLayout.Normal ? chapterIndex is 1 or 3 : chapterIndex == 3;
}
