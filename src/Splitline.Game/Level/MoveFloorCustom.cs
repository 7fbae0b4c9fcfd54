using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A floor that stands still until the character first touches it, then travels to its right end and from there
/// back and forth between its two ends for good.
/// </summary>
public class MoveFloorCustom : Component, ICollisionEnter2D
{
    /// <summary>Seconds of one leg; the first leg takes 1.2 times as long.</summary>
    [DataRange(0, 3600)]
    public float duration;
    /// <summary>Left end, as an offset from the x where the floor stood at the first touch.</summary>
    public float endBoundaryLeft;
    /// <summary>Right end, as an offset from that x.</summary>
    public float endBoundaryRight;
    private bool hasMove;
    private float rightPosX;
    private float leftPosX;

    public void OnCollisionEnter2D(Collider2D other)
    {
        if (hasMove || !other.SceneObject.CompareTag("Player")) return;
        hasMove = true;
        // Both ends come from the world x but drive the local x (the floors sit at the top of the scene).
        var x = Transform.Position.X;
        rightPosX = x + endBoundaryRight;
        leftPosX = x + endBoundaryLeft;
        Transform.TweenLocalMoveX(rightPosX, 1.2f * duration).OnComplete(() =>
        {
            Engine.Tweens.KillAll(Transform);
            PingPong(rightPosX, leftPosX);
        });
    }

    private void PingPong(float from, float to) =>
        Transform.TweenLocalMoveX(to, duration).SetEase(Ease.Linear).OnComplete(() => PingPong(to, from));
}
