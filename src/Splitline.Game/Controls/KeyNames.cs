using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// How keys are shown to the player and kept in the store. Stored keys are written by name, as input scripts name
/// them ("J", "Space", "Left", "RightShift", "5"), so the settings file reads and edits by hand; older files wrote
/// the common virtual-key numbers (65 for A, 32 for Space, 37 for the left arrow …), which are still read.
/// Names are English, shown through the language's table (<see cref="Shown(Languages, KeyCode)"/>); letters,
/// digits, function keys and arrows read the same in every language.
/// </summary>
[GameTexts]
[ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Jump Key/Key")]
public static class KeyNames
{
    public const string Space = "Space";
    public const string Enter = "Enter";
    public const string Escape = "Escape";
    public const string Backspace = "Backspace";
    public const string RightShift = "Right Shift";
    public const string RightControl = "Right Ctrl";
    public const string RightAlt = "Right Alt";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Jump Label")] public const string MoveLeft = "Move left";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Jump Label")] public const string MoveRight = "Move right";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Jump Label")] public const string Jump = "Jump";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Jump Label")] public const string SwitchWorlds = "Switch worlds";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Lever Label")] public const string Lever = "Pull a lever";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Lever Label")] public const string Rewind = "Rewind";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Lever Label")] public const string Hold = "Hold time";
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Lever Label")] public const string StepForward = "Step forward";

    /// <summary>A key's name in the language shown.</summary>
    public static string Shown(Languages languages, KeyCode key) => languages.Tr(Display(key));

    /// <summary>An action's name in the language shown.</summary>
    public static string Shown(Languages languages, GameAction action) => languages.Tr(Display(action));

    private static readonly Dictionary<KeyCode, int> Codes = BuildCodes();
    private static readonly Dictionary<int, KeyCode> Keys = Codes.ToDictionary(p => p.Value, p => p.Key);

    public static int CodeOf(KeyCode key) => Codes.TryGetValue(key, out var code) ? code : 0;

    /// <summary>The key's name as the store keeps it (a digit key by its digit).</summary>
    public static string StoredName(KeyCode key) =>
        key is >= KeyCode.Digit0 and <= KeyCode.Digit9 ? ((char)('0' + (key - KeyCode.Digit0))).ToString() : key.ToString();

    /// <summary>The key a stored name names (any case), or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode FromStoredName(string name) => InputScript.TryParseKey(name.Trim(), out var key) ? key : KeyCode.None;

    /// <summary>The key a stored number names, or <see cref="KeyCode.None"/> for a number that names none.</summary>
    public static KeyCode KeyOf(int code) => Keys.TryGetValue(code, out var key) ? key : KeyCode.None;

    /// <summary>The key as the player reads it on a key cap or in a sentence.</summary>
    public static string Display(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => key.ToString(),
        >= KeyCode.Digit0 and <= KeyCode.Digit9 => ((int)(key - KeyCode.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= KeyCode.F1 and <= KeyCode.F12 => key.ToString(),
        KeyCode.Up => "↑",
        KeyCode.Down => "↓",
        KeyCode.Left => "←",
        KeyCode.Right => "→",
        KeyCode.LeftShift => "Shift",
        KeyCode.Space => Space,
        KeyCode.Enter => Enter,
        KeyCode.Escape => Escape,
        KeyCode.Backspace => Backspace,
        KeyCode.RightShift => RightShift,
        KeyCode.LeftControl => "Ctrl",
        KeyCode.RightControl => RightControl,
        KeyCode.LeftAlt => "Alt",
        KeyCode.RightAlt => RightAlt,
        KeyCode.None => "—",
        _ => key.ToString(),
    };

    /// <summary>What an action is called on the controls page and in messages.</summary>
    public static string Display(GameAction action) => action switch
    {
        GameAction.MoveLeft => MoveLeft,
        GameAction.MoveRight => MoveRight,
        GameAction.Jump => Jump,
        GameAction.SwitchWorlds => SwitchWorlds,
        GameAction.Lever => Lever,
        GameAction.Rewind => Rewind,
        GameAction.Hold => Hold,
        GameAction.StepForward => StepForward,
        _ => action.ToString(),
    };

    private static Dictionary<KeyCode, int> BuildCodes()
    {
        var codes = new Dictionary<KeyCode, int>();
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) codes[k] = 'A' + (k - KeyCode.A);
        for (var k = KeyCode.Digit0; k <= KeyCode.Digit9; k++) codes[k] = '0' + (k - KeyCode.Digit0);
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) codes[k] = 112 + (k - KeyCode.F1);
        codes[KeyCode.Space] = 32;
        codes[KeyCode.Escape] = 27;
        codes[KeyCode.Enter] = 13;
        codes[KeyCode.Tab] = 9;
        codes[KeyCode.Backspace] = 8;
        codes[KeyCode.Left] = 37;
        codes[KeyCode.Up] = 38;
        codes[KeyCode.Right] = 39;
        codes[KeyCode.Down] = 40;
        codes[KeyCode.LeftShift] = 160;
        codes[KeyCode.RightShift] = 161;
        codes[KeyCode.LeftControl] = 162;
        codes[KeyCode.RightControl] = 163;
        codes[KeyCode.LeftAlt] = 164;
        codes[KeyCode.RightAlt] = 165;
        return codes;
    }
}
