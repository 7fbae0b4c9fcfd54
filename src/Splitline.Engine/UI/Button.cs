namespace Splitline.Engine;

/// <summary>
/// A push button: a press and a release of the pointer both on it make a click, which runs <see cref="OnClick"/>
/// while the button is interactable; so does Enter or Space while it has the keyboard's focus.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private UiEvent onClick = new();

    /// <summary>What a click runs: operations bound in scene data, then listeners added in code.</summary>
    public UiEvent OnClick
    {
        get => onClick;
        set => onClick = value ?? new UiEvent();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }

    /// <summary>Enter or Space on the focused button clicks it.</summary>
    protected override void OnSubmit() => onClick.Invoke();
}
