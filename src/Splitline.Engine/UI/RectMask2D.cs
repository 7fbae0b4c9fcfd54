namespace Splitline.Engine;

/// <summary>
/// Clips the drawing of its object and everything below it to the object's rectangle; the pointer cannot hit
/// the clipped-away parts either. Masks below masks clip to the overlap.
/// </summary>
public sealed class RectMask2D : Component
{
    /// <inheritdoc/>
    protected override void Awake() => UiChecks.RequireRect(this);
}
