using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The controls a player uses now, as texts name them: in the touch build the on-screen controls (the stick's
/// sides, the jump button's arrow, the world-switch and lever buttons' signs); after a gamepad was the last
/// device used, its buttons; otherwise the keys (as chosen on the controls page).
/// </summary>
public static class ControlGlyphs
{
    public enum Device { Keys, Pad, Touch }

    /// <summary>Which device's names the texts show now.</summary>
    public static Device Now(GameEngine engine) =>
        engine.Services.Get<TouchBuild>().IsOn ? Device.Touch
        : engine.Input.LastDevice == InputDevice.Gamepad ? Device.Pad
        : Device.Keys;

    /// <summary>What does an action on the device used now, short enough for a key cap.</summary>
    public static string For(GameEngine engine, GameAction action) => For(engine, Now(engine), action);

    /// <summary>What does an action on a given device (the keys as chosen on the controls page).</summary>
    public static string For(GameEngine engine, Device device, GameAction action) => device switch
    {
        Device.Touch when Touch(action) is { } glyph => glyph,
        Device.Pad => PadControls.Glyph(action),
        _ => KeyNames.Display(engine.Services.Get<KeyBindings>()[action]),
    };

    /// <summary>The on-screen control of an action, or null where the touch build still uses the keys (the time keys).</summary>
    private static string? Touch(GameAction action) => action switch
    {
        GameAction.MoveLeft => "◀",
        GameAction.MoveRight => "▶",
        GameAction.Jump => "↑",
        GameAction.SwitchWorlds => "⇄",
        GameAction.Lever => "↗",
        _ => null,
    };
}
