using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Where a crossing or a switch puts the character at the same place in the other world and that world has solid
/// ground filling part of its collider there (a step over the place it stood), the character stands on top of that
/// ground, as long as the top is at most <see cref="MaxLift"/> above its feet and there is room above it. Left to
/// itself the physics pushed a character out of the step's lower part sideways or down through the floor beneath,
/// out of the level for good. Taller ground (a wall) is left to the physics, which pushes the character out to its side.
/// </summary>
public static class ArrivalGround
{
    /// <summary>The highest a character is lifted onto ground it arrives inside: a step's height, no more than a jump.</summary>
    public const float MaxLift = 2.6f;

    // Overlaps smaller than these are the contact skin of a character standing on a floor or against a wall.
    private const float Skin = 0.05f;
    private const float Above = 0.01f;

    /// <summary>Lifts the character onto the top of solid ground it now stands inside; how far it was lifted (0 when it was not).</summary>
    public static float StandOnTop(GameEngine engine, Transform player)
    {
        if (player.SceneObject.GetComponent<BoxCollider2D>() is not { } collider) return 0;
        if (player.SceneObject.GetComponentInChildren<PlayerGroundDetector>() is not { } detector) return 0;
        var box = collider.Bounds;
        float? top = null;
        foreach (var c in Solids(engine, collider, detector.groundLayer))
            if (Overlap(box, c.Bounds)) top = MathF.Max(top ?? float.MinValue, c.Bounds.YMax);
        if (top is not { } t) return 0;
        var lift = t - box.Y + Above;
        if (lift <= 0 || lift > MaxLift) return 0;
        var lifted = new RectF(box.X, box.Y + lift, box.Width, box.Height);
        foreach (var c in Solids(engine, collider, detector.groundLayer))
            if (Overlap(lifted, c.Bounds)) return 0;
        player.Position += new Vector3(0, lift, 0);
        return lift;
    }

    private static IEnumerable<Collider2D> Solids(GameEngine engine, Collider2D self, LayerMask ground) =>
        engine.Physics.Colliders.Where(c => c != self && !c.IsTrigger && c.IsActiveAndEnabled && ground.Contains(c.SceneObject.Layer));

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Skin && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Skin;
}
