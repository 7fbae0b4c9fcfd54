using System.Numerics;

namespace Splitline.Engine;

/// <summary>How a sprite fills its renderer: at its own size, or repeated over <see cref="SpriteRenderer.Size"/>.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>The sprite repeated over <see cref="SpriteRenderer.Size"/>, from its left and top edges.</summary>
    Tiled,
    /// <summary>Stretched over <see cref="SpriteRenderer.Size"/>.</summary>
    Stretched,
}

/// <summary>
/// Draws a sprite at its object's position in the world, scaled by the object's world scale (a negative x faces
/// left), tinted by <see cref="Color"/>, in <see cref="SortingOrder"/> (lower first).
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Material? instance;

    /// <summary>The sprite drawn, or null for nothing.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>The tint (its alpha fades the sprite).</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Where it is drawn among the sprites: lower first.</summary>
    public int SortingOrder { get; set; }
    /// <summary>Mirrored left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrored top to bottom.</summary>
    public bool FlipY { get; set; }
    /// <summary>How the sprite fills the renderer.</summary>
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;
    /// <summary>World size for tiled and stretched drawing.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The material shared from data; null draws with the plain sprite shader.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    [NotSerialized]
    public Material Material
    {
        get => instance ??= SharedMaterial?.Clone() ?? new Material("Sprite");
        set => instance = value;
    }

    /// <summary>The material drawing uses: the instance if one was made, else the shared one.</summary>
    public Material? ActiveMaterial => instance ?? SharedMaterial;

    /// <summary>The size the sprite covers in world units before the object's scale.</summary>
    public Vector2 LocalSize => DrawMode == SpriteDrawMode.Simple ? Sprite?.WorldSize ?? Vector2.Zero : Size;

    /// <summary>The world rectangle the sprite covers (for culling and tests).</summary>
    public RectF WorldBounds => BoundsAt(Transform.Position);

    /// <summary>The world rectangle the picture draws the sprite in this frame, at its drawn place (<see cref="Transform.RenderPosition"/>).</summary>
    public RectF RenderBounds => BoundsAt(Transform.RenderPosition);

    private RectF BoundsAt(Vector3 p)
    {
        var scale = Transform.LossyScale;
        var size = LocalSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        if (scale.X < 0 != FlipX) pivot.X = 1 - pivot.X;
        if (scale.Y < 0 != FlipY) pivot.Y = 1 - pivot.Y;
        return new RectF(p.X - size.X * pivot.X, p.Y - size.Y * pivot.Y, size.X, size.Y);
    }
}
