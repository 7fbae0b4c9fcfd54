namespace Splitline.Engine;

/// <summary>
/// The root of an interface drawn over the whole screen (an overlay: no camera is involved). Its object's
/// rectangle covers the screen and follows changes of the screen's size. Canvases draw in
/// <see cref="SortingOrder"/> (lower first); at equal order the active scene's canvases come before those kept
/// across loads, then hierarchy order decides. A canvas below another canvas is drawn as part of the outer one.
///
/// A canvas with a <see cref="ReferenceSize"/> is laid out as if the screen had that size and then scaled to fit
/// the real one (the smaller of the two ratios, so it always fits, and grows on large screens): menus made for
/// 1280 × 720 stay whole in a small window and readable on a large one.
/// </summary>
public sealed class Canvas : Component
{
    private System.Numerics.Vector2 referenceSize;

    /// <summary>Canvases with a higher order draw later, over the others, and take the pointer first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The screen size its contents are made for; zero (the default) lays them out in screen pixels, unscaled.</summary>
    public System.Numerics.Vector2 ReferenceSize
    {
        get => referenceSize;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a canvas's reference size is a width and a height in pixels, 0 or more");
            referenceSize = value;
            RectTransform?.Touch();
        }
    }

    /// <summary>How many screen pixels one of its pixels takes: 1 without a reference size.</summary>
    public float ScaleFor(ScreenInfo screen) =>
        referenceSize.X > 0 && referenceSize.Y > 0 ? MathF.Min(screen.Width / referenceSize.X, screen.Height / referenceSize.Y) : 1f;

    /// <summary>True when no object above this one carries a canvas (only root canvases draw by themselves).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        UiChecks.RequireRect(this);
        // The rectangle now covers the screen: everything below it lays out again.
        RectTransform?.Touch();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Engine.Ui.AddCanvas(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Engine.Ui.RemoveCanvas(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => RectTransform?.Touch();
}
