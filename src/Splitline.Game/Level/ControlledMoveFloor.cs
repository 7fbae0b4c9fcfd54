using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A floor that moves between its start x and <see cref="boundary"/> only when a switch is operated: one operation
/// starts a move, the next pauses it, the one after resumes it. Only a finished move turns the direction round.
/// It goes home when the character dies.
/// </summary>
public class ControlledMoveFloor : Component
{
    /// <summary>The switch index this floor answers to (index 3 drives every controlled floor).</summary>
    public int floorIndex;
    /// <summary>Seconds of one full move.</summary>
    [DataRange(0, 3600)]
    public float duration;
    /// <summary>The far x.</summary>
    public float boundary;
    private float initPos;
    private bool notInInitPos;
    private bool isPlaying;
    private Tween? forwardMove;
    private Tween? backMove;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on)
        .On<int>(EventName.OnControllFloor, OnMove)
        .On<Transform>(EventName.OnPlayerDie, Regeneration);

    protected override void Start()
    {
        initPos = Transform.Position.X;
        PrepareMoves();
    }

    private void OnMove(int index)
    {
        if (index == 3 || index == floorIndex) MoveFloor();
    }

    private void MoveFloor()
    {
        if (!isPlaying)
        {
            isPlaying = true;
            // A paused move carries on from where it stopped.
            (notInInitPos ? backMove : forwardMove)?.PlayForward();
        }
        else
        {
            Engine.Tweens.PauseAll(Transform);
            isPlaying = false;
        }
    }

    private void MoveComplete()
    {
        isPlaying = false;
        notInInitPos = !notInInitPos;
        PrepareMoves();
    }

    private void Regeneration(Transform playerPos)
    {
        Engine.Tweens.KillAll(Transform);
        Transform.Position = new Vector3(initPos, Transform.Position.Y, 0);
        notInInitPos = false;
        isPlaying = false;
        PrepareMoves();
    }

    /// <summary>Both moves made afresh and held paused; each starts from wherever the floor stands when first played.</summary>
    private void PrepareMoves()
    {
        // The old pair is never played again; dropping it keeps kept tweens from piling up over a level.
        forwardMove?.Kill();
        backMove?.Kill();
        forwardMove = MakeMove(boundary);
        backMove = MakeMove(initPos);
    }

    private Tween MakeMove(float x) =>
        Transform.TweenMoveX(x, duration, startPaused: true).SetEase(Ease.Linear).OnComplete(MoveComplete).SetAutoKill(false);
}
