using System.Numerics;

namespace Splitline.Engine;

// Ray and circle casts. They read the colliders where their transforms are now (a collider moved or resized
// since the last step is already seen in its new place) and see triggers as well as solid colliders.
public sealed partial class PhysicsWorld
{
    private readonly List<(RaycastHit2D Hit, long Order)> castHits = new();

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>
    /// units against colliders (solid or trigger) on the layers of <paramref name="mask"/>. The nearest hits fill
    /// <paramref name="results"/> from the start, nearest first; returns how many were stored. A miss returns 0
    /// and leaves the buffer exactly as it was. A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, RaycastHit2D[] results) =>
        Cast(origin, 0, direction, distance, mask, results);

    /// <summary>
    /// Moves a circle of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// for <paramref name="distance"/> units; otherwise as <see cref="Raycast"/>. A circle that overlaps a collider
    /// at the start hits it at distance 0.
    /// </summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask, RaycastHit2D[] results)
    {
        if (!(radius >= 0) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle cast needs a radius of 0 or more.");
        return Cast(origin, radius, direction, distance, mask, results);
    }

    private int Cast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            throw new ArgumentException($"A cast needs a finite origin, got {origin}.", nameof(origin));
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 0) || !float.IsFinite(lengthSquared))
            throw new ArgumentException($"A cast needs a direction that is not zero, got {direction}.", nameof(direction));
        if (!(distance >= 0))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A cast needs a distance of 0 or more.");

        var dir = Vector2.Normalize(direction);
        var length = MathF.Min(distance, MaxCastDistance);
        var end = origin + dir * length;
        var reach = new Vector2(radius);
        var sweptMin = Vector2.Min(origin, end) - reach;
        var sweptMax = Vector2.Max(origin, end) + reach;

        castHits.Clear();
        foreach (var c in colliders)
        {
            if (!mask.Contains(c.SceneObject.Layer)) continue;
            c.GetWorldBox(out var center, out var half);
            var min = center - half;
            var max = center + half;
            if (min.X > sweptMax.X || max.X < sweptMin.X || min.Y > sweptMax.Y || max.Y < sweptMin.Y) continue;
            if (!ShapeCast.Cast(origin, radius, dir, length, min, max, out var t, out var point, out var normal)) continue;
            castHits.Add((new RaycastHit2D(c, point, normal, t, length > 0 ? t / length : 0), c.Sequence));
        }
        if (castHits.Count == 0) return 0;
        if (castHits.Count > 1)
            castHits.Sort(static (a, b) => a.Hit.Distance != b.Hit.Distance ? a.Hit.Distance.CompareTo(b.Hit.Distance) : a.Order.CompareTo(b.Order));
        var n = Math.Min(castHits.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = castHits[i].Hit;
        return n;
    }
}
