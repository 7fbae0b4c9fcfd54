using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// An axis-aligned box collider. Its size may change at any time (the character switches between a 1 × 2 and a
/// 1.4 × 0.85 box when it changes form); the simulation picks the new size up at the next physics step.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's own units; both must be above 0.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: a box's width and height must be above 0.");
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override Vector2 LocalSize => size;
}
