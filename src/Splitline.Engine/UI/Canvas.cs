namespace Splitline.Engine;

/// <summary>
/// The root of an interface drawn over the whole screen (an overlay: no camera is involved). Its object's
/// rectangle covers the screen and follows changes of the screen's size. Canvases draw in
/// <see cref="SortingOrder"/> (lower first); at equal order the active scene's canvases come before those kept
/// across loads, then hierarchy order decides. A canvas below another canvas is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw later, over the others, and take the pointer first.</summary>
    public int SortingOrder { get; set; }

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

    protected override void Awake()
    {
        UiChecks.RequireRect(this);
        // The rectangle now covers the screen: everything below it lays out again.
        RectTransform?.Touch();
    }

    protected override void OnEnable() => Engine.Ui.AddCanvas(this);

    protected override void OnDisable() => Engine.Ui.RemoveCanvas(this);

    protected override void OnDestroy() => RectTransform?.Touch();
}
