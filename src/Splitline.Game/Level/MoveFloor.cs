using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A floor that travels back and forth along world x or y without end, resting a while at each end if asked. It can
/// wait at its start until its resume camera-move code arrives, and pauses or resumes on the codes of
/// <see cref="EventName.OnChangeMoveFloor"/>.
/// </summary>
public class MoveFloor : Component
{
    /// <summary>False for a horizontal floor of world B: its <see cref="endBoundary"/> is written as a world-A x.</summary>
    public bool isLeftSide = true;
    /// <summary>Seconds of one leg.</summary>
    [DataRange(0, 3600)]
    public float duration;
    /// <summary>
    /// Seconds it rests at each end before going back: a ferry that waits at a ledge can be stepped on by a player
    /// standing there, not only by one who walks on at the very moment it turns. 0 turns at once.
    /// </summary>
    [DataRange(0, 3600)]
    public float waitTime;
    /// <summary>The far end: an x for horizontal floors, a y for vertical ones.</summary>
    public float endBoundary;
    /// <summary>Taken off <see cref="endBoundary"/> for horizontal floors.</summary>
    public float offset = 2;
    private float initPos;
    public bool moveHorizontal = true;
    /// <summary>Stand still until the resume code first arrives.</summary>
    public bool isStopInStart;
    /// <summary>The camera-move code that pauses the floor.</summary>
    public int floorIndex;
    /// <summary>The camera-move code that resumes the floor (or starts it the first time).</summary>
    public int resumeFloorIndex;

    private bool subscribed;

    // Subscribed from the first enable until destroyed: a hidden floor still follows the view changes.
    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        Listen(true);
    }

    protected override void OnDestroy()
    {
        if (subscribed) Listen(false);
    }

    private void Listen(bool on) => BusListeners.Apply(Engine, on).On<int>(EventName.OnChangeMoveFloor, OnChangeScene);

    protected override void Start()
    {
        if (moveHorizontal)
        {
            if (!isLeftSide) endBoundary += 80;
            initPos = Transform.Position.X;
        }
        else
        {
            initPos = Transform.Position.Y;
        }
        if (!isStopInStart) PingPong(initPos, FarEnd);
    }

    private float FarEnd => moveHorizontal ? endBoundary - offset : endBoundary;

    private void OnChangeScene(int code)
    {
        if (code == resumeFloorIndex)
        {
            if (isStopInStart)
            {
                PingPong(initPos, FarEnd);
                isStopInStart = false;
            }
            Engine.Tweens.PlayForwardAll(Transform);
        }
        else if (code == floorIndex)
        {
            Engine.Tweens.PauseAll(Transform);
        }
    }

    /// <summary>
    /// One leg to <paramref name="to"/>, then the rest there, then the next leg back to <paramref name="from"/>. The rest
    /// is a tween that stays put, so the camera-move codes pause and resume it like a leg.
    /// </summary>
    private void PingPong(float from, float to)
    {
        Leg(to, duration).OnComplete(() =>
        {
            if (waitTime > 0) Leg(to, waitTime).OnComplete(() => PingPong(to, from));
            else PingPong(to, from);
        });
    }

    private Tween Leg(float to, float seconds) =>
        (moveHorizontal ? Transform.TweenMoveX(to, seconds) : Transform.TweenMoveY(to, seconds)).SetEase(Ease.Linear);
}
