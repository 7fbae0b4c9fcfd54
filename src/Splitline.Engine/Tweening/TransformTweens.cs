namespace Splitline.Engine;

/// <summary>Moves of a transform; the tween's target is the transform, so "every tween of the floor" finds them.</summary>
public static class TransformTweens
{
    /// <summary>World x to <paramref name="x"/>.</summary>
    public static Tween TweenMoveX(this Transform t, float x, float duration, bool startPaused = false) =>
        Runner(t).To(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration, startPaused);

    /// <summary>World y to <paramref name="y"/>.</summary>
    public static Tween TweenMoveY(this Transform t, float y, float duration, bool startPaused = false) =>
        Runner(t).To(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration, startPaused);

    /// <summary>Local x (relative to the parent) to <paramref name="x"/>.</summary>
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration, bool startPaused = false) =>
        Runner(t).To(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration, startPaused);

    /// <summary>World position to <paramref name="to"/>, all three axes together.</summary>
    public static Tween TweenMove(this Transform t, System.Numerics.Vector3 to, float duration, bool startPaused = false) =>
        Runner(t).To(t, () => t.Position, v => t.Position = v, to, duration, startPaused);

    private static TweenRunner Runner(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.SceneObject.Engine.Tweens;
    }
}
