using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// A solid shape or a trigger area of an object, part of the physics world while the component is enabled on an
/// active object. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or above it; without
/// one it is a static collider that follows its transform when moved. Its size and offset scale with the object's
/// world scale (a mirrored object keeps its collider's size). Its layer is its object's <see cref="SceneObject.Layer"/>.
///
/// Changes (size, offset, trigger, friction, layer, parent) take effect in the simulation at the next physics
/// step; casts see them at once.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>The friction a new collider has; the character's collider uses 0 so that set speeds are kept exactly.</summary>
    public const float DefaultFriction = 0.4f;

    // Colliders never shrink below this many world units (an object scaled to zero keeps a sliver).
    private const float MinHalfExtent = 0.0005f;

    private bool isTrigger;
    private Vector2 offset;
    private float friction = DefaultFriction;
    private int boxTransformVersion = -1;
    private int boxShapeVersion = -1;
    private Vector2 boxCenter;
    private Vector2 boxHalf;

    internal ColliderLink Link { get; } = new();

    /// <summary>Bumped by every change of the shape's own settings.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>A trigger reports overlaps (<see cref="ITriggerEnter2D"/>, <see cref="ITriggerExit2D"/>) and stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Where the shape's centre sits relative to the object's position, in the object's own units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"{this}: the offset must be finite, got {value}.", nameof(value));
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Sliding friction, 0 or more (0.4 by default). Two touching colliders use the square root of the product
    /// of their frictions, so a collider with 0 slides on everything.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: friction must be 0 or more.");
            if (friction == value) return;
            friction = value;
            ShapeChanged();
        }
    }

    /// <summary>The enabled rigid body this collider moves with: on its object or the nearest above it; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<Rigidbody2D>();
                if (rb != null && rb.IsActiveAndEnabled) return rb;
            }
            return null;
        }
    }

    /// <summary>The shape's world rectangle where its transform is now (for debug drawing and tests).</summary>
    public RectF Bounds
    {
        get
        {
            GetWorldBox(out var center, out var half);
            return RectF.FromMinMax(center - half, center + half);
        }
    }

    /// <summary>The shape's full size in the object's own units, before scale.</summary>
    internal abstract Vector2 LocalSize { get; }

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Link.Registered) Engine.Physics.MarkCollider(this);
    }

    /// <summary>Centre and half size in world units, from the transform as it stands now.</summary>
    internal void GetWorldBox(out Vector2 center, out Vector2 half)
    {
        var t = Transform;
        if (t.Version != boxTransformVersion || ShapeVersion != boxShapeVersion)
        {
            var p = t.Position;
            var scale = t.LossyScale;
            var s = new Vector2(scale.X, scale.Y);
            boxCenter = new Vector2(p.X, p.Y) + offset * s;
            boxHalf = HalfExtents(s);
            boxTransformVersion = t.Version;
            boxShapeVersion = ShapeVersion;
        }
        center = boxCenter;
        half = boxHalf;
    }

    /// <summary>Centre relative to <paramref name="anchor"/> (an ancestor or the object itself) and half size, in world units.</summary>
    internal void GetPlacement(Transform anchor, out Vector2 center, out Vector2 half)
    {
        // Summing scaled local positions up to the anchor (instead of subtracting world positions) gives the same
        // bits every step, so a body's own movement never looks like a change of its shapes.
        var t = Transform;
        var rel = Vector2.Zero;
        for (var node = t; node != anchor; node = node.Parent)
        {
            if (node.Parent == null)
            {
                var a = anchor.Position;
                var w = t.Position;
                rel = new Vector2(w.X - a.X, w.Y - a.Y);
                break;
            }
            var ps = node.Parent.LossyScale;
            var lp = node.LocalPosition;
            rel += new Vector2(ps.X * lp.X, ps.Y * lp.Y);
        }
        var scale = t.LossyScale;
        var s = new Vector2(scale.X, scale.Y);
        center = rel + offset * s;
        half = HalfExtents(s);
    }

    private Vector2 HalfExtents(Vector2 scale)
    {
        var h = Vector2.Abs(LocalSize * scale) * 0.5f;
        return Vector2.Max(h, new Vector2(MinHalfExtent));
    }

    /// <inheritdoc/>
    protected sealed override void OnEnable() => Engine.Physics.AddCollider(this);

    /// <inheritdoc/>
    protected sealed override void OnDisable() => Engine.Physics.RemoveCollider(this);
}
