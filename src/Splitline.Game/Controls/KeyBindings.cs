using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The key of each <see cref="GameAction"/>: the defaults, or the player's choice kept in the store under
/// "Key_" + the action's name. Everything that reads a key of play asks here, so a choice made on the controls
/// page works at once and after a restart. Escape (the settings panel) and F11 (full screen) stay theirs, and no
/// two actions share a key. A stored choice that names no key, a kept key, or a key already taken is ignored with
/// one warning, and that action keeps its default (all defaults when even those collide). A service of the engine
/// (<see cref="GameServices"/>).
/// </summary>
public sealed class KeyBindings
{
    private const string KeyPrefix = "Key_";
    private static readonly GameAction[] Actions = Enum.GetValues<GameAction>();
    private static readonly IReadOnlyDictionary<GameAction, KeyCode> Defaults = new Dictionary<GameAction, KeyCode>
    {
        [GameAction.MoveLeft] = KeyCode.A,
        [GameAction.MoveRight] = KeyCode.D,
        [GameAction.Jump] = KeyCode.Space,
        [GameAction.SwitchWorlds] = KeyCode.K,
        [GameAction.Lever] = KeyCode.F,
        [GameAction.Rewind] = KeyCode.Left,
        [GameAction.Hold] = KeyCode.Up,
        [GameAction.StepForward] = KeyCode.Right,
    };

    /// <summary>Keys no action may take, with what they are kept for.</summary>
    public static IReadOnlyDictionary<KeyCode, string> Reserved { get; } = new Dictionary<KeyCode, string>
    {
        [KeyCode.Escape] = KeptForSettings,
        [KeyCode.F11] = KeptForFullScreen,
    };

    [GameTexts]
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Message")]
    public static class Refusals
    {
        public const string NotAKey = "That is not a key.";
        public const string KeptFor = "{Key} is kept for {Purpose}.";
        public const string Taken = "{Key} is already {Action}.";
    }

    [GameTexts]
    [ShownIn("prefabs/setting-panel.json", "Setting Canvas/Controls Page/Frame/Message")]
    private static class Purposes
    {
        public const string Settings = "the settings panel";
        public const string FullScreen = "full screen";
    }

    private const string KeptForSettings = Purposes.Settings;
    private const string KeptForFullScreen = Purposes.FullScreen;

    private readonly GameEngine engine;
    private readonly Dictionary<GameAction, KeyCode> keys = new();

    /// <summary>The bindings of an engine, read from its store (a service, made the first time it is asked for).</summary>
    public KeyBindings(GameEngine engine)
    {
        this.engine = engine;
        Load();
    }

    /// <summary>Raised after any key changed (a remap or a reset).</summary>
    public event Action? Changed;

    public static KeyCode DefaultOf(GameAction action) => Defaults[action];

    public KeyCode this[GameAction action] => keys[action];

    /// <summary>The action bound to a key, or null.</summary>
    public GameAction? ActionOf(KeyCode key)
    {
        foreach (var (action, k) in keys)
            if (k == key) return action;
        return null;
    }

    /// <summary>
    /// Binds a key to an action and stores it (not flushed: the settings panel's close does that). Returns null
    /// when done, or why the key was refused (in the language shown): it is kept for something else or another action has it.
    /// </summary>
    public string? Set(GameAction action, KeyCode key)
    {
        var tr = engine.Languages;
        if (key == KeyCode.None) return tr.Tr(Refusals.NotAKey);
        if (Reserved.TryGetValue(key, out var keptFor)) return tr.Format(Refusals.KeptFor, ("Key", KeyNames.Shown(tr, key)), ("Purpose", tr.Tr(keptFor)));
        var holder = ActionOf(key);
        if (holder != null && holder != action) return tr.Format(Refusals.Taken, ("Key", KeyNames.Shown(tr, key)), ("Action", KeyNames.Shown(tr, holder.Value)));
        if (keys[action] == key) return null;
        keys[action] = key;
        Write(action);
        Changed?.Invoke();
        return null;
    }

    /// <summary>Every action back to its default key, stored.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            keys[a] = Defaults[a];
            Write(a);
        }
        Changed?.Invoke();
    }

    /// <summary>
    /// Points an action map at the chosen keys: the character's (moving, jumping, switching worlds) or the level's
    /// (the lever and the three time keys); the bindings a map does not have are left alone.
    /// </summary>
    public void ApplyTo(InputActionAsset asset)
    {
        Rebind(asset, "Axes", KeyCode.A, GameAction.MoveLeft);
        Rebind(asset, "Axes", KeyCode.D, GameAction.MoveRight);
        Rebind(asset, "Jump", KeyCode.Space, GameAction.Jump);
        Rebind(asset, "ChangeScene", KeyCode.K, GameAction.SwitchWorlds);
        Rebind(asset, "Lever", Defaults[GameAction.Lever], GameAction.Lever);
        Rebind(asset, "Rewind", Defaults[GameAction.Rewind], GameAction.Rewind);
        Rebind(asset, "Hold", Defaults[GameAction.Hold], GameAction.Hold);
        Rebind(asset, "Step", Defaults[GameAction.StepForward], GameAction.StepForward);
    }

    /// <summary>The binding of <paramref name="actionName"/> written for <paramref name="written"/> reads the action's key.</summary>
    private void Rebind(InputActionAsset asset, string actionName, KeyCode written, GameAction action)
    {
        var index = asset.FindBinding(new InputBinding(Action: actionName, Path: Keyboard.ControlPath(written)), out var found);
        if (found == null) return;
        var key = keys[action];
        found.ApplyBindingOverride(index, key == written ? null : Keyboard.ControlPath(key));
    }

    public static string StoreKey(GameAction action) => KeyPrefix + action;

    /// <summary>Whether a store key is one of the keys' (they hold a key's name: <c>"Key_Jump": "J"</c>).</summary>
    public static bool IsStoreKey(string key) => key.StartsWith(KeyPrefix, StringComparison.Ordinal);

    private void Write(GameAction action)
    {
        if (keys[action] == Defaults[action]) engine.Store.DeleteKey(StoreKey(action));
        else engine.Store.SetText(StoreKey(action), KeyNames.StoredName(keys[action]));
    }

    private void Load()
    {
        foreach (var a in Actions) keys[a] = Defaults[a];
        var chosen = new Dictionary<GameAction, KeyCode>();
        foreach (var a in Actions)
        {
            if (!engine.Store.HasKey(StoreKey(a))) continue;
            // A key's name; an older file's number is still read.
            var name = engine.Store.GetText(StoreKey(a));
            var key = name != null ? KeyNames.FromStoredName(name) : KeyNames.KeyOf(engine.Store.GetInt(StoreKey(a)));
            // As JSON writes it: quoted, with any control character escaped, so the warning stays one line.
            var written = name != null ? $"\"{System.Text.Json.JsonEncodedText.Encode(name)}\"" : engine.Store.GetInt(StoreKey(a)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (key == KeyCode.None || Reserved.ContainsKey(key))
            {
                engine.Log.Warning($"settings file {engine.Store.Path ?? "(in memory)"}: '{StoreKey(a)}' is {written}, which is not a key an action can have; {KeyNames.Display(a)} keeps {KeyNames.Display(Defaults[a])}.");
                continue;
            }
            chosen[a] = key;
        }
        foreach (var (a, key) in chosen) keys[a] = key;
        var clash = keys.GroupBy(p => p.Value).FirstOrDefault(g => g.Count() > 1);
        if (clash == null)
        {
            // An older file's numbers are written as names from the next save on.
            foreach (var a in chosen.Keys) Write(a);
            return;
        }
        engine.Log.Warning($"settings store: {string.Join(" and ", clash.Select(p => KeyNames.Display(p.Key)))} both have {KeyNames.Display(clash.Key)}; every action keeps its default key.");
        foreach (var a in Actions) keys[a] = Defaults[a];
    }
}
