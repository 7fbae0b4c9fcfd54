using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Exact ray and swept-circle tests against axis-aligned boxes. Directions are unit vectors; t is the distance
/// travelled along them. Touching counts as a hit.
/// </summary>
internal static class ShapeCast
{
    /// <summary>
    /// Moves a circle of <paramref name="radius"/> (0 for a ray) from <paramref name="origin"/> along
    /// <paramref name="dir"/> for up to <paramref name="length"/> against the box [min, max].
    /// A start that already overlaps hits at t = 0 with the normal against the direction.
    /// </summary>
    public static bool Cast(Vector2 origin, float radius, Vector2 dir, float length, Vector2 min, Vector2 max,
        out float t, out Vector2 point, out Vector2 normal)
    {
        var closest = Vector2.Clamp(origin, min, max);
        if (Vector2.DistanceSquared(origin, closest) <= radius * radius)
        {
            t = 0;
            point = closest;
            normal = -dir;
            return true;
        }

        if (radius == 0)
        {
            point = default;
            if (!RayBox(origin, dir, length, min, max, out t, out normal)) return false;
            point = origin + dir * t;
            return true;
        }

        // The circle's centre touches the box when it enters the box grown by the radius with rounded corners:
        // two grown rectangles and four corner circles. The first of them along the ray is the hit.
        var best = float.PositiveInfinity;
        var bestNormal = Vector2.Zero;
        if (RayBox(origin, dir, length, new Vector2(min.X - radius, min.Y), new Vector2(max.X + radius, max.Y), out var tr, out var nr) && tr < best)
            (best, bestNormal) = (tr, nr);
        if (RayBox(origin, dir, length, new Vector2(min.X, min.Y - radius), new Vector2(max.X, max.Y + radius), out tr, out nr) && tr < best)
            (best, bestNormal) = (tr, nr);
        Span<Vector2> corners = stackalloc Vector2[] { min, new(max.X, min.Y), max, new(min.X, max.Y) };
        foreach (var corner in corners)
        {
            if (RayCircle(origin, dir, length, corner, radius, out var tc) && tc < best)
            {
                best = tc;
                bestNormal = Vector2.Normalize(origin + dir * tc - corner);
            }
        }
        if (float.IsPositiveInfinity(best))
        {
            (t, point, normal) = (0, default, default);
            return false;
        }
        t = best;
        normal = bestNormal;
        point = origin + dir * t - normal * radius;
        return true;
    }

    /// <summary>Entry of a ray that starts outside the box (slab test); the normal is that of the face it enters by.</summary>
    private static bool RayBox(Vector2 o, Vector2 d, float length, Vector2 min, Vector2 max, out float t, out Vector2 normal)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        normal = Vector2.Zero;
        t = 0;
        for (var axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (da == 0)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            var faceSign = -1f; // entering through the low face, whose normal points down the axis
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                faceSign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                normal = axis == 0 ? new Vector2(faceSign, 0) : new Vector2(0, faceSign);
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        if (exit < 0 || enter > length) return false;
        t = MathF.Max(enter, 0);
        return true;
    }

    private static bool RayCircle(Vector2 o, Vector2 d, float length, Vector2 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        var b = Vector2.Dot(m, d);
        var k = Vector2.Dot(m, m) - r * r;
        if (k > 0 && b > 0) return false; // outside and moving away
        var disc = b * b - k;
        if (disc < 0) return false;
        t = MathF.Max(-b - MathF.Sqrt(disc), 0);
        return t <= length;
    }
}
