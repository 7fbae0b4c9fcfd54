namespace Splitline.Engine;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    /// <summary>The target graphic keeps its own colour.</summary>
    None,
    /// <summary>The target graphic is tinted by the colour of the current state.</summary>
    ColorTint,
    /// <summary>The target image shows the sprite of the current state (its own sprite when normal or unset).</summary>
    SpriteSwap,
}

/// <summary>
/// Base of the interface controls (buttons, sliders, toggles): it follows the pointer over and pressing it,
/// and tints its <see cref="TargetGraphic"/> with the colour of its state: disabled (not interactable, itself or
/// through a canvas group above), pressed, highlighted (pointer over it, or focused for the keyboard) or normal.
/// Tints change at once, and multiply the graphic's own colour, so fades of the graphic's colour keep working.
/// Inside an open <see cref="FocusScope"/> the keyboard moves the focus between controls and presses the
/// focused one (<see cref="Submit"/>); the pointer moving onto a control gives it the focus too.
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

    /// <summary>How the control shows its state: by tinting its target, by swapping its sprite, or not at all.</summary>
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    /// <summary>The tint while nothing happens to the control.</summary>
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>The tint while the pointer is over the control or it has the focus.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    /// <summary>The tint while the pointer is down on the control.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>The tint while the control cannot be used.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>With <see cref="SelectableTransition.SpriteSwap"/>: the target image's sprite while highlighted or focused.</summary>
    public Sprite? HighlightedSprite { get; set; }
    /// <summary>With <see cref="SelectableTransition.SpriteSwap"/>: the target image's sprite while pressed.</summary>
    public Sprite? PressedSprite { get; set; }
    /// <summary>With <see cref="SelectableTransition.SpriteSwap"/>: the target image's sprite while the control cannot be used.</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>The pointer is over the control (or over something below it).</summary>
    public bool IsPointerInside { get; private set; }
    /// <summary>The pointer went down on the control and has not been released yet.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>Whether arrows and Tab can move the focus onto this control.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The control has the keyboard's focus (it is drawn with the focus ring).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>What Enter or Space does to the focused control (a button clicks, a toggle flips).</summary>
    public void Submit()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnSubmit();
    }

    /// <summary>Asks the focused control for the keyboard's focus.</summary>
    public bool Focus() => IsActiveAndEnabled && Engine.Ui.Navigation.Focus(this);

    /// <summary>What the control does when Enter or Space submits it.</summary>
    protected virtual void OnSubmit() { }

    /// <summary>An arrow pressed while focused: true when the control used it (a slider's value) instead of moving the focus.</summary>
    protected internal virtual bool Move(NavigationCommand command) => false;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>The tint of the current state (white when the control does not tint; a sprite-swapping control without a disabled sprite is tinted disabled).</summary>
    public Color CurrentTint
    {
        get
        {
            if (Transition == SelectableTransition.SpriteSwap && DisabledSprite == null && !IsInteractable()) return DisabledColor;
            if (Transition != SelectableTransition.ColorTint) return Color.White;
            if (!IsInteractable()) return DisabledColor;
            if (IsPointerDown && IsPointerInside) return PressedColor;
            if (IsPointerInside || IsFocused) return HighlightedColor;
            return NormalColor;
        }
    }

    /// <summary>The sprite the target image shows in the current state, or null for its own.</summary>
    internal Sprite? StateSprite
    {
        get
        {
            if (Transition != SelectableTransition.SpriteSwap) return null;
            if (!IsInteractable()) return DisabledSprite;
            if (IsPointerDown && IsPointerInside) return PressedSprite ?? HighlightedSprite;
            if (IsPointerInside || IsFocused) return HighlightedSprite;
            return null;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        UiChecks.RequireRect(this);
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Link();

    /// <inheritdoc/>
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

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        // Only a pointer that moves onto the control takes the focus: a panel opening under a resting pointer keeps
        // its main action focused.
        if (eventData.Delta != System.Numerics.Vector2.Zero) Engine.Ui.Navigation.Focus(this);
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
}
