using System.Text;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The level's own controls as one action map, "Level", beside the character's "GamePlay": the time recorder's
/// Rewind, Hold and Step, the Lever, and Settings (the panel). Built from the keys chosen on the controls page
/// (<see cref="KeyBindings"/>, followed at once when they change) and the pad's table (<see cref="PadControls"/>),
/// so a remapped key, the pad, a recording and the touch build reach every reader the same way. One per engine
/// (a service), enabled for as long as the engine runs.
///
/// The keys step forward with Hold and Step together; the pad's step trigger is bound to both, so it steps alone.
/// </summary>
public sealed class LevelInputActions : IDisposable
{
    private readonly KeyBindings keys;

    private LevelInputActions(GameEngine engine)
    {
        Asset = InputActionAsset.FromJson(Json(), engine);
        var map = Asset.FindActionMap("Level", throwIfNotFound: true)!;
        Rewind = map.FindAction("Rewind", throwIfNotFound: true)!;
        Hold = map.FindAction("Hold", throwIfNotFound: true)!;
        Step = map.FindAction("Step", throwIfNotFound: true)!;
        Lever = map.FindAction("Lever", throwIfNotFound: true)!;
        Settings = map.FindAction("Settings", throwIfNotFound: true)!;
        keys = engine.Services.Get<KeyBindings>();
        keys.Changed += ApplyKeys;
        ApplyKeys();
        Asset.Enable();
    }

    /// <summary>The map of <paramref name="engine"/>, made with the keys as they are stored now.</summary>
    public static LevelInputActions For(GameEngine engine) => new(engine);

    public InputActionAsset Asset { get; }
    public InputAction Rewind { get; }
    public InputAction Hold { get; }
    public InputAction Step { get; }
    public InputAction Lever { get; }
    public InputAction Settings { get; }

    /// <summary>The recording is stepped forward: Hold and Step held together (the pad's step trigger holds both).</summary>
    public bool SteppingForward => Hold.IsPressed() && Step.IsPressed();

    private void ApplyKeys() => keys.ApplyTo(Asset);

    public void Dispose()
    {
        keys.Changed -= ApplyKeys;
        Asset.Dispose();
    }

    /// <summary>
    /// The map as text, from the default keys and the pad's table. The time keys are levels (a key already held when
    /// the map comes up counts at once); the lever and the panel are presses.
    /// </summary>
    internal static string Json()
    {
        var actions = new (string Name, bool Held, KeyCode? Key, GamepadButton[] Pad)[]
        {
            ("Rewind", true, KeyBindings.DefaultOf(GameAction.Rewind), PadControls.Rewind),
            ("Hold", true, KeyBindings.DefaultOf(GameAction.Hold), new[] { PadControls.Hold, PadControls.StepForward }),
            ("Step", true, KeyBindings.DefaultOf(GameAction.StepForward), new[] { PadControls.StepForward }),
            ("Lever", false, KeyBindings.DefaultOf(GameAction.Lever), new[] { PadControls.Lever }),
            ("Settings", false, KeyCode.Escape, new[] { PadControls.Settings }),
        };
        var text = new StringBuilder();
        text.Append("""{ "name": "LevelInputActions", "maps": [ { "name": "Level", "id": "level", "actions": [""");
        text.AppendJoin(", ", actions.Select(a =>
            $$"""{ "name": "{{a.Name}}", "type": "Button", "id": "{{a.Name}}", "expectedControlType": "Button", "initialStateCheck": {{(a.Held ? "true" : "false")}} }"""));
        text.Append("""], "bindings": [""");
        var bindings = new List<string>();
        foreach (var a in actions)
        {
            if (a.Key is { } key) bindings.Add(Binding(a.Name, Keyboard.ControlPath(key), bindings.Count));
            foreach (var b in a.Pad) bindings.Add(Binding(a.Name, PadPath(b), bindings.Count));
        }
        text.AppendJoin(", ", bindings);
        text.Append("] } ] }");
        return text.ToString();
    }

    private static string Binding(string action, string path, int n) =>
        $$"""{ "name": "", "id": "b{{n}}", "path": "{{path}}", "action": "{{action}}" }""";

    private static string PadPath(GamepadButton b) => b switch
    {
        GamepadButton.South => "<Gamepad>/buttonSouth",
        GamepadButton.East => "<Gamepad>/buttonEast",
        GamepadButton.West => "<Gamepad>/buttonWest",
        GamepadButton.North => "<Gamepad>/buttonNorth",
        GamepadButton.LeftShoulder => "<Gamepad>/leftShoulder",
        GamepadButton.RightShoulder => "<Gamepad>/rightShoulder",
        GamepadButton.LeftTrigger => "<Gamepad>/leftTrigger",
        GamepadButton.RightTrigger => "<Gamepad>/rightTrigger",
        GamepadButton.Start => "<Gamepad>/start",
        GamepadButton.Select => "<Gamepad>/select",
        GamepadButton.DpadUp => "<Gamepad>/dpad/up",
        GamepadButton.DpadDown => "<Gamepad>/dpad/down",
        GamepadButton.DpadLeft => "<Gamepad>/dpad/left",
        _ => "<Gamepad>/dpad/right",
    };
}
