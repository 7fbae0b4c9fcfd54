namespace Splitline.Engine;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    /// <summary>The target graphic keeps its own colour.</summary>
    None,
    /// <summary>The target graphic is tinted by the colour of the current state.</summary>
    ColorTint,
}

/// <summary>
/// Base of the interface controls (buttons, sliders, toggles): it follows the pointer over and pressing it,
/// and tints its <see cref="TargetGraphic"/> with the colour of its state: disabled (not interactable, itself or
/// through a canvas group above), pressed, highlighted (pointer over it) or normal. Tints change at once, and
/// multiply the graphic's own colour, so fades of the graphic's colour keep working.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool linked;

    /// <summary>Whether the control reacts to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; the graphic on the control's own object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            Unlink();
            targetGraphic = value;
            if (IsActiveAndEnabled) Link();
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer is over the control (or over something below it).</summary>
    public bool IsPointerInside { get; private set; }
    /// <summary>The pointer went down on the control and has not been released yet.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>The tint of the current state (white when the control does not tint).</summary>
    public Color CurrentTint
    {
        get
        {
            if (Transition != SelectableTransition.ColorTint) return Color.White;
            if (!IsInteractable()) return DisabledColor;
            if (IsPointerDown && IsPointerInside) return PressedColor;
            if (IsPointerInside) return HighlightedColor;
            return NormalColor;
        }
    }

    protected override void Awake()
    {
        UiChecks.RequireRect(this);
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => Link();

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        Unlink();
    }

    private void Link()
    {
        if (targetGraphic == null) return;
        targetGraphic.TintedBy = this;
        linked = true;
    }

    private void Unlink()
    {
        if (linked && targetGraphic != null && targetGraphic.TintedBy == this) targetGraphic.TintedBy = null;
        linked = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
}
