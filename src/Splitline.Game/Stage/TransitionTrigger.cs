using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A transition trigger on the split line: the character's horizontal probe tells it, over the bus, from which side
/// the character comes, and a camera swap turns that side round. Whether the crossing changes the character's form
/// is the chapter's rule (<see cref="ChapterRules.CrossingChangesForm"/>).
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

    private void OnChangeCamera()
    {
        isFromLeft = !isFromLeft;
        ForgetSide();
    }

    protected override bool ChangesStyle(CameraLayout layout) => ChapterRules.For(chapterIndex).CrossingChangesForm(layout);
}
