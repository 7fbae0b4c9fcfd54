namespace Splitline.Engine;

/// <summary>
/// Base of everything the interface draws (images, raw images, texts). A graphic covers its object's
/// rectangle, is tinted by <see cref="Color"/> (and by the control that uses it as its target), fades with the
/// canvas groups above it, and catches the pointer when <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The colour; its alpha is the element's own opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so its object and the objects above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose state tints this graphic, if any.</summary>
    internal Selectable? TintedBy { get; set; }

    /// <summary>Opacity a toggle gives its check mark (1 shown, 0 hidden), on top of <see cref="Color"/>.</summary>
    internal float ToggleAlpha { get; set; } = 1f;

    /// <summary>The colour drawn, before canvas groups: <see cref="Color"/> times the control's tint.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            if (TintedBy != null) c *= TintedBy.CurrentTint;
            return ToggleAlpha == 1f ? c : c with { A = c.A * ToggleAlpha };
        }
    }

    /// <inheritdoc/>
    protected override void Awake() => UiChecks.RequireRect(this);

    /// <summary>
    /// Draws the graphic into its screen rectangle. <paramref name="color"/> already holds the tint and the
    /// opacity of the canvas groups above; it is never fully transparent.
    /// </summary>
    protected internal abstract void Draw(IDrawSurface surface, RectF screenRect, Color color);
}
