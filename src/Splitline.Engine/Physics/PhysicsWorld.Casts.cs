using System.Numerics;

namespace Splitline.Engine;

// Ray and circle casts. They read the colliders where their transforms are now (a collider moved or resized
// since the last step is already seen in its new place) and see triggers as well as solid colliders.
//
// Each cast walks a packed copy of every collider's layer and world box, in the order of `colliders`; a box is
// worked out again only after its collider was marked (moved, reshaped, another layer), so the walk reads one
// array instead of every collider's object, transform and shape.
public sealed partial class PhysicsWorld
{
    private readonly List<(RaycastHit2D Hit, long Order)> castHits = new();
    private CastBox[] castBoxes = new CastBox[64];

    private struct CastBox
    {
        public Collider2D Collider;
        public bool Stale;
        public int Layer;
        public Vector2 Min;
        public Vector2 Max;
    }

    /// <summary>A collider joined <c>colliders</c> at its end: its box joins the packed copy there.</summary>
    private void AddCastBox(Collider2D c)
    {
        var index = colliders.Count - 1;
        if (index >= castBoxes.Length) Array.Resize(ref castBoxes, castBoxes.Length * 2);
        castBoxes[index] = new CastBox { Collider = c, Stale = true };
        c.Link.CastIndex = index;
    }

    /// <summary>A collider left <c>colliders</c> at <paramref name="index"/>: the boxes after it move down with the list.</summary>
    private void RemoveCastBox(int index)
    {
        var count = colliders.Count; // already without it
        Array.Copy(castBoxes, index + 1, castBoxes, index, count - index);
        castBoxes[count] = default;
        for (var i = index; i < count; i++) castBoxes[i].Collider.Link.CastIndex = i;
    }

    private void MarkCastBox(ColliderLink link) => castBoxes[link.CastIndex].Stale = true;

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
        var boxes = castBoxes;
        for (var i = 0; i < colliders.Count; i++)
        {
            ref var box = ref boxes[i];
            if (box.Stale)
            {
                box.Collider.GetWorldBox(out var center, out var half);
                box.Min = center - half;
                box.Max = center + half;
                box.Layer = box.Collider.SceneObject.Layer;
                box.Stale = false;
            }
            if (!mask.Contains(box.Layer)) continue;
            var (min, max) = (box.Min, box.Max);
            if (min.X > sweptMax.X || max.X < sweptMin.X || min.Y > sweptMax.Y || max.Y < sweptMin.Y) continue;
            if (!ShapeCast.Cast(origin, radius, dir, length, min, max, out var t, out var point, out var normal)) continue;
            var c = box.Collider;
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
