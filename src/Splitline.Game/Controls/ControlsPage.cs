using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The settings panel's controls page: one row per <see cref="GameAction"/> showing its key. Pressing a row waits
/// for the next key and binds it (Escape gives up); a key kept for something else or bound to another action is
/// refused with a message saying why. A reset puts every default back. Choices are stored at once. The gamepad's
/// bindings, which do not change, are listed under the keys.
/// </summary>
public class ControlsPage : Component
{
    /// <summary>Row i's button, for the action with value i; bind each to <see cref="Remap"/> with its action.</summary>
    public Button[] actionButtons = Array.Empty<Button>();
    /// <summary>Row i's key, shown on its button.</summary>
    public Text[] keyLabels = Array.Empty<Text>();
    /// <summary>Row i's action name, written here so it reads the same everywhere.</summary>
    public Text[] actionLabels = Array.Empty<Text>();
    /// <summary>The line under the rows: what to do, what happened, or why a key was refused.</summary>
    public Text? message;
    /// <summary>The gamepad's bindings (fixed), listed under the keys.</summary>
    public Text? padList;
    public Color messageColor = new(0.96f, 0.93f, 0.86f);
    public Color refusedColor = new(1f, 0.55f, 0.48f);

    public const string Prompt = "Choose an action, then press its new key.";

    private GameAction? waitingFor;

    /// <summary>The action whose new key is being waited for, if any.</summary>
    public GameAction? WaitingFor => waitingFor;

    protected override void OnEnable()
    {
        waitingFor = null;
        Show();
        Say(Prompt, refused: false);
    }

    protected override void OnDisable()
    {
        if (waitingFor != null) Engine.Ui.CancelKeyCapture();
        waitingFor = null;
    }

    /// <summary>Waits for the next key for this action.</summary>
    public void Remap(GameAction action)
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        waitingFor = action;
        Show();
        Say($"Press a key for {KeyNames.Display(action)} (Escape keeps {KeyNames.Display(Engine.Services.Get<KeyBindings>()[action])}).", refused: false);
        Engine.Ui.CaptureNextKey(OnKey);
    }

    public void ResetToDefaults()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        Engine.Services.Get<KeyBindings>().ResetToDefaults();
        Show();
        Say("Every action has its first key again.", refused: false);
    }

    /// <summary>Back to the settings panel (also Escape on this page).</summary>
    public void Back()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        SceneObject.SetActive(false);
    }

    private void OnKey(KeyCode key)
    {
        if (waitingFor is not { } action) return;
        waitingFor = null;
        if (key == KeyCode.Escape)
        {
            Show();
            Say($"{KeyNames.Display(action)} keeps {KeyNames.Display(Engine.Services.Get<KeyBindings>()[action])}.", refused: false);
            return;
        }
        var refusal = Engine.Services.Get<KeyBindings>().Set(action, key);
        Show();
        if (refusal != null) Say($"{refusal} {KeyNames.Display(action)} keeps {KeyNames.Display(Engine.Services.Get<KeyBindings>()[action])}.", refused: true);
        else Say($"{KeyNames.Display(action)}: {KeyNames.Display(key)}.", refused: false);
    }

    private void Show()
    {
        if (padList != null) padList.Value = PadControls.List();
        var bound = Engine.Services.Get<KeyBindings>();
        foreach (var action in Enum.GetValues<GameAction>())
        {
            var i = (int)action;
            if (i < keyLabels.Length && keyLabels[i] != null) keyLabels[i].Value = waitingFor == action ? "…" : KeyNames.Display(bound[action]);
            if (i < actionLabels.Length && actionLabels[i] != null) actionLabels[i].Value = KeyNames.Display(action);
        }
    }

    private void Say(string text, bool refused)
    {
        if (message == null) return;
        message.Value = text;
        message.Color = (refused ? refusedColor : messageColor).WithAlpha(message.Color.A);
    }
}
