namespace Splitline.Engine;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> while it is interactable, and <see cref="Graphic"/> (the
/// check mark) is shown only while it is on. <see cref="OnValueChanged"/> runs only on a real change, and not
/// before the toggle first wakes (scene data may set the starting state freely).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;
    private Graphic? graphic;
    private UiEvent<bool> onValueChanged = new();

    /// <summary>Whether the toggle is on; setting it reports a change to <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark: drawn while on, hidden (but still in place) while off.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            if (graphic != null && graphic != value) graphic.ToggleAlpha = 1f;
            graphic = value;
            ShowState();
        }
    }

    /// <summary>What a change runs with the new state: operations bound in scene data, then listeners added in code.</summary>
    public UiEvent<bool> OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new UiEvent<bool>();
    }

    /// <summary>Sets the state without running <see cref="OnValueChanged"/> (to show a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !isOn;
    }

    /// <summary>Enter or Space on the focused toggle flips it.</summary>
    protected override void OnSubmit() => IsOn = !isOn;

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowState();
        if (notify && Awoken) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (graphic != null) graphic.ToggleAlpha = isOn ? 1f : 0f;
    }
}
