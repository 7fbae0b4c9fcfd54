using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent rectangle, a pivot and
/// offsets. Positions are screen pixels from the lower-left corner on an overlay canvas.
///
/// The anchors pick two points of the parent rectangle (0..1 of its size, from its lower-left corner); the
/// rectangle's edges sit <see cref="OffsetMin"/> from the lower-left anchor and <see cref="OffsetMax"/> from the
/// upper-right one. The same rectangle is also described by <see cref="SizeDelta"/> (its size minus the anchors'
/// span) and <see cref="AnchoredPosition"/> (where its pivot sits relative to the anchors' point at the pivot):
/// <c>OffsetMin = AnchoredPosition − SizeDelta × Pivot</c>, <c>OffsetMax = AnchoredPosition + SizeDelta × (1 − Pivot)</c>.
///
/// A rectangle whose parent is not an interface rectangle is laid out in the whole screen; one that carries a
/// <see cref="Canvas"/> there covers the screen exactly, whatever its own values. Children follow their parent,
/// scaled by its <see cref="Transform.LocalScale"/> around its pivot. Fields set from data apply in the order
/// written, and offsets depend on the pivot: write <c>pivot</c> before <c>offsetMin</c>/<c>offsetMax</c>.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float localZ;

    // Layout cache, valid while neither this transform nor an ancestor has changed and the screen keeps its size.
    private int cachedVersion = -1;
    private int cachedScreenVersion = -1;
    private Transform? cachedParent;
    private Vector2 localPivot;
    private Vector2 size;
    private Vector2 worldPivot;
    private Vector2 worldScale;

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>The lower-left anchor, in 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Touch(); }
    }

    /// <summary>The upper-right anchor, in 0..1 of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Touch(); }
    }

    /// <summary>The point of the rectangle (0..1 of its size) that its position names; scaling happens around it.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Touch(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; Touch(); }
    }

    /// <summary>The rectangle's size minus the span between its anchors (its size, when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Touch(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor. Setting it keeps <see cref="OffsetMax"/>.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
            Touch();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor. Setting it keeps <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
            Touch();
        }
    }

    /// <summary>The rectangle in its own pixels, relative to its pivot (X, Y = its lower-left corner).</summary>
    public RectF Rect
    {
        get
        {
            Refresh();
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle on the screen, in pixels from the screen's lower-left corner, after scaling.</summary>
    public RectF ScreenRect
    {
        get
        {
            Refresh();
            var a = worldPivot + worldScale * (-pivot * size);
            var b = worldPivot + worldScale * ((Vector2.One - pivot) * size);
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The pivot's point in screen pixels. Setting it moves <see cref="AnchoredPosition"/>; z is kept as given.</summary>
    public override Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(worldPivot, ParentZ + localZ);
        }
        set
        {
            Refresh();
            Vector2 target;
            if (Parent is RectTransform p)
            {
                p.Refresh();
                target = SafeDivide(new Vector2(value.X, value.Y) - p.worldPivot, p.worldScale);
            }
            else
            {
                target = new Vector2(value.X, value.Y);
            }
            anchoredPosition += target - localPivot;
            localZ = value.Z - ParentZ;
            Touch();
        }
    }

    /// <summary>
    /// The pivot relative to the parent rectangle's pivot, in the parent's unscaled pixels (for a rectangle laid
    /// out in the screen: its pivot's screen point). Setting it moves <see cref="AnchoredPosition"/>.
    /// </summary>
    public override Vector3 LocalPosition
    {
        get
        {
            Refresh();
            return new Vector3(localPivot, localZ);
        }
        set
        {
            Refresh();
            anchoredPosition += new Vector2(value.X, value.Y) - localPivot;
            localZ = value.Z;
            Touch();
        }
    }

    /// <summary>Whether this rectangle is a canvas's root and so covers the screen.</summary>
    internal bool IsScreenRoot => Parent is not RectTransform && SceneObject.GetComponent<Canvas>() != null;

    /// <summary>The scale of this rectangle's pixels on the screen (its own and its parent rectangles' scales).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    private float ParentZ => Parent is RectTransform p ? p.Position.Z : 0f;

    internal void Refresh()
    {
        var screen = SceneObject.Engine.Screen;
        // Re-parenting sets the new parent before it bumps the version, so the parent is part of the key.
        if (cachedVersion == Version && cachedScreenVersion == screen.Version && cachedParent == Parent) return;

        RectF parentRect;
        Vector2 parentPivot, parentScale;
        if (Parent is RectTransform p)
        {
            parentRect = p.Rect;
            parentPivot = p.worldPivot;
            parentScale = p.worldScale;
        }
        else
        {
            // A canvas made for another screen size lays out in that size and is scaled onto the screen.
            var fit = IsScreenRoot ? SceneObject.GetComponent<Canvas>()!.ScaleFor(screen) : 1f;
            parentRect = new RectF(0, 0, screen.Width / fit, screen.Height / fit);
            parentPivot = Vector2.Zero;
            parentScale = new Vector2(fit);
        }

        var (aMin, aMax, delta, anchored) = IsScreenRoot
            ? (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero)
            : (anchorMin, anchorMax, sizeDelta, anchoredPosition);
        var lowAnchor = parentRect.Min + aMin * parentRect.Size;
        var highAnchor = parentRect.Min + aMax * parentRect.Size;
        size = highAnchor - lowAnchor + delta;
        localPivot = Vector2.Lerp(lowAnchor, highAnchor, pivot) + anchored;
        worldScale = parentScale * new Vector2(LocalScale.X, LocalScale.Y);
        worldPivot = parentPivot + parentScale * localPivot;

        cachedVersion = Version;
        cachedScreenVersion = screen.Version;
        cachedParent = Parent;
    }

    private static Vector2 SafeDivide(Vector2 a, Vector2 b) => new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y);

    /// <inheritdoc/>
    public override string ToString() => $"RectTransform({Path})";
}
