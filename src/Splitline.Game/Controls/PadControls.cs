using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// What the gamepad does, fixed (the controls page shows it beside the keys): the left stick or the d-pad moves,
/// South jumps (held for the higher jump), West switches worlds, North pulls a lever, the left shoulder or trigger
/// rewinds, the right shoulder holds time and the right trigger steps forward, Start opens the settings panel, and
/// the right stick moves the split line where it can be dragged. In menus the d-pad or the stick moves the focus,
/// South presses and East goes back.
///
/// Buttons are shown by the letters the most common pad layout prints on them (South A, East B, West X, North Y),
/// the shoulders and triggers as LB, RB, LT and RT.
/// </summary>
public static class PadControls
{
    public const GamepadButton Jump = GamepadButton.South;
    public const GamepadButton SwitchWorlds = GamepadButton.West;
    public const GamepadButton Lever = GamepadButton.North;
    public const GamepadButton Hold = GamepadButton.RightShoulder;
    public const GamepadButton StepForward = GamepadButton.RightTrigger;
    public const GamepadButton Settings = GamepadButton.Start;
    public const GamepadButton Back = GamepadButton.East;

    /// <summary>Either rewinds.</summary>
    public static readonly GamepadButton[] Rewind = { GamepadButton.LeftShoulder, GamepadButton.LeftTrigger };

    /// <summary>Pixels a second the right stick moves the split line at full lean.</summary>
    public const float LineSpeed = 600;

    /// <summary>A button as the player reads it on a pad.</summary>
    public static string Display(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DpadUp => "▲",
        GamepadButton.DpadDown => "▼",
        GamepadButton.DpadLeft => "◀",
        GamepadButton.DpadRight => "▶",
        _ => button.ToString(),
    };

    /// <summary>What does an action on a pad, short enough for a key cap.</summary>
    public static string Glyph(GameAction action) => action switch
    {
        GameAction.MoveLeft => "◀",
        GameAction.MoveRight => "▶",
        GameAction.Jump => Display(Jump),
        GameAction.SwitchWorlds => Display(SwitchWorlds),
        GameAction.Lever => Display(Lever),
        GameAction.Rewind => Display(Rewind[0]),
        GameAction.Hold => Display(Hold),
        _ => Display(StepForward),
    };

    [GameTexts]
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Pad")]
    public static class Texts
    {
        /// <summary>The pad's bindings in three lines; each token is a button (or two).</summary>
        public const string List =
            "Gamepad:  stick or d-pad  move     {Jump}  jump (hold it: higher)     {SwitchWorlds}  switch worlds     {Lever}  lever\n" +
            "{Rewind}  rewind     {Hold}  hold     {StepForward}  step forward     right stick  move the line     Start  settings\n" +
            "Menus:  d-pad or stick  move     {Press}  press     {Back}  back";
        public const string EitherButton = "{First} or {Second}";
        public const string OrLeftStick = "{Button} or left stick";
    }

    /// <summary>Every pad binding, in three lines (the controls page lists them under the keys).</summary>
    public static string List(Languages tr) => tr.Format(Texts.List,
        ("Jump", Display(Jump)), ("SwitchWorlds", Display(SwitchWorlds)), ("Lever", Display(Lever)),
        ("Rewind", Describe(tr, GameAction.Rewind)), ("Hold", Display(Hold)), ("StepForward", Display(StepForward)),
        ("Press", Display(GamepadButton.South)), ("Back", Display(Back)));

    /// <summary>What does an action on a pad, in full (the controls page).</summary>
    public static string Describe(Languages tr, GameAction action) => action switch
    {
        GameAction.MoveLeft or GameAction.MoveRight => tr.Format(Texts.OrLeftStick, ("Button", Glyph(action))),
        GameAction.Rewind => tr.Format(Texts.EitherButton, ("First", Display(Rewind[0])), ("Second", Display(Rewind[1]))),
        _ => Glyph(action),
    };
}
