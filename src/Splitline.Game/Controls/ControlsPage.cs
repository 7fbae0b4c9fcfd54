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

    [GameTexts]
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Message")]
    public static class Messages
    {
        public const string Prompt = "Choose an action, then press its new key.";
        public const string PressKey = "Press a key for {Action} (Escape keeps {Key}).";
        public const string Reset = "Every action has its first key again.";
        public const string Keeps = "{Action} keeps {Key}.";
        public const string Refused = "{Refusal} {Action} keeps {Key}.";
        public const string Bound = "{Action}: {Key}.";
    }

    public const string Prompt = Messages.Prompt;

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
        Say(Message(Messages.PressKey, action), refused: false);
        Engine.Ui.CaptureNextKey(OnKey);
    }

    public void ResetToDefaults()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        Engine.Services.Get<KeyBindings>().ResetToDefaults();
        Show();
        Say(Engine.Languages.Tr(Messages.Reset), refused: false);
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
            Say(Message(Messages.Keeps, action), refused: false);
            return;
        }
        var refusal = Engine.Services.Get<KeyBindings>().Set(action, key);
        Show();
        if (refusal != null) Say(Message(Messages.Refused, action, ("Refusal", refusal)), refused: true);
        else Say(Engine.Languages.Format(Messages.Bound, ("Action", KeyNames.Shown(Engine.Languages, action)), ("Key", KeyNames.Shown(Engine.Languages, key))), refused: false);
    }

    private void Show()
    {
        if (padList != null) padList.Value = PadControls.List(Engine.Languages);
        var bound = Engine.Services.Get<KeyBindings>();
        foreach (var action in Enum.GetValues<GameAction>())
        {
            var i = (int)action;
            if (i < keyLabels.Length && keyLabels[i] != null) keyLabels[i].Value = waitingFor == action ? "…" : KeyNames.Display(bound[action]);
            if (i < actionLabels.Length && actionLabels[i] != null) actionLabels[i].Value = KeyNames.Display(action);
        }
    }

    /// <summary>A message about an action and its key now, in the language shown.</summary>
    private string Message(string english, GameAction action, params (string, string)[] more) =>
        Engine.Languages.Format(english, more.Concat(new[]
        {
            ("Action", KeyNames.Shown(Engine.Languages, action)),
            ("Key", KeyNames.Shown(Engine.Languages, Engine.Services.Get<KeyBindings>()[action])),
        }).ToArray());

    private void Say(string text, bool refused)
    {
        if (message == null) return;
        message.Value = text;
        message.Color = (refused ? refusedColor : messageColor).WithAlpha(message.Color.A);
    }
}
