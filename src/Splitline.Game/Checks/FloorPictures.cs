using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Where a floor's picture and its collider part: a floor holds the character where its picture is, so the left,
/// right and top edges of every solid collider the character can stand on must lie within a pixel of the fitted
/// view of the pictures drawn for it (the sprites on its object and below it, down to the next object with a
/// collider of its own). The underside is left alone: a low ceiling's fringe is drawn open on purpose.
/// </summary>
public static class FloorPictures
{
    /// <summary>The size of a pixel of the fitted view, in world units, on a screen this many pixels wide.</summary>
    public static float PixelOfFittedView(int screenWidth) => 2 * TwoWorlds.HalfViewWidth / Math.Max(1, screenWidth);

    /// <summary>A line for each floor of the active scene whose picture and collider differ by more than a pixel.</summary>
    public static IEnumerable<string> Mismatches(GameEngine engine, LayerMask floors)
    {
        var pixel = PixelOfFittedView(engine.Screen.Width);
        foreach (var c in engine.Physics.Colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || !floors.Contains(c.SceneObject.Layer) || c.SceneObject.CompareTag("Player")) continue;
            var box = c.Bounds;
            var picture = PictureOf(c.SceneObject);
            if (picture is not { } p)
            {
                yield return $"'{PathOf(c.SceneObject)}' is solid over {Describe(box)} but draws nothing there";
                continue;
            }
            var left = (p.X - box.X) / pixel;
            var right = (box.XMax - p.XMax) / pixel;
            var top = (box.YMax - p.YMax) / pixel;
            if (MathF.Abs(left) > 1.001f || MathF.Abs(right) > 1.001f || MathF.Abs(top) > 1.001f)
                yield return $"'{PathOf(c.SceneObject)}': collider {Describe(box)}, picture {Describe(p)} "
                    + $"(the collider reaches {left:0.#} px further left, {right:0.#} px further right, {top:0.#} px higher)";
        }
    }

    /// <summary>The union of the sprites drawn for an object's collider, or null when it draws none.</summary>
    private static RectF? PictureOf(SceneObject obj)
    {
        RectF? union = null;
        void Add(SceneObject o, bool own)
        {
            if (!o.ActiveInHierarchy) return;
            if (!own && (o.GetComponent<Collider2D>() != null || o.CompareTag("Player"))) return;
            foreach (var r in o.GetComponents<SpriteRenderer>())
            {
                // A picture faded out (a level's opening fades its floors in) still says where the floor is.
                if (!r.Enabled || r.Sprite == null) continue;
                var b = r.WorldBounds;
                if (b.Width <= 0 || b.Height <= 0) continue;
                union = union is { } u ? RectF.FromMinMax(System.Numerics.Vector2.Min(u.Min, b.Min), System.Numerics.Vector2.Max(u.Max, b.Max)) : b;
            }
            foreach (var child in o.Transform.Children) Add(child.SceneObject, own: false);
        }
        Add(obj, own: true);
        return union;
    }

    private static string Describe(RectF r) => $"x {r.X:0.###} to {r.XMax:0.###}, top {r.YMax:0.###}";

    internal static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
