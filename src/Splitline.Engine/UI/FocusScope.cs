namespace Splitline.Engine;

/// <summary>
/// Makes a panel usable without the pointer. While its object is active the panel is the one the keyboard
/// drives (the most recently opened scope wins): arrows and Tab move the focus between the controls below it,
/// Enter or Space presses the focused one, and Escape runs <see cref="OnCancel"/> when something is bound to it
/// (a sub-page going back). Each time the panel opens, <see cref="FirstSelected"/> (its main action) takes the
/// focus; when a panel opened over it closes, the focus returns to where it was.
/// </summary>
public sealed class FocusScope : Component
{
    private UiEvent onCancel = new();

    /// <summary>The control focused when the panel opens; the first control in order when unset or not usable.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>What Escape runs while this panel is on top. With nothing bound, Escape is left to the game.</summary>
    public UiEvent OnCancel
    {
        get => onCancel;
        set => onCancel = value ?? new UiEvent();
    }

    /// <summary>Up and Down wrap round from the last control to the first and back.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The control that had the focus the last time this panel was on top.</summary>
    internal Selectable? Remembered { get; set; }

    internal bool HandlesCancel => onCancel.PersistentCount > 0 || onCancel.ListenerCount > 0;

    /// <inheritdoc/>
    protected override void Awake() => UiChecks.RequireRect(this);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Remembered = null;
        Engine.Ui.Navigation.Open(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Engine.Ui.Navigation.Close(this);
}
