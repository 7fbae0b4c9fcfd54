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

    /// <summary>Every pad binding, in three lines (the controls page lists them under the keys).</summary>
    public static string List() =>
        $"Gamepad:  stick or d-pad  move     {Display(Jump)}  jump (hold it: higher)     {Display(SwitchWorlds)}  switch worlds     {Display(Lever)}  lever\n" +
        $"{Describe(GameAction.Rewind)}  rewind     {Display(Hold)}  hold     {Display(StepForward)}  step forward     right stick  move the line     Start  settings\n" +
        $"Menus:  d-pad or stick  move     {Display(GamepadButton.South)}  press     {Display(Back)}  back";

    /// <summary>What does an action on a pad, in full (the controls page).</summary>
    public static string Describe(GameAction action) => action switch
    {
        GameAction.MoveLeft => "◀ or left stick",
        GameAction.MoveRight => "▶ or left stick",
        GameAction.Rewind => $"{Display(Rewind[0])} or {Display(Rewind[1])}",
        _ => Glyph(action),
    };
}
