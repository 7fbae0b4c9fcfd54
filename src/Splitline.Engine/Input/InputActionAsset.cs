using System.Collections;

namespace Splitline.Engine;

/// <summary>
/// A set of action maps built from input-action JSON text (see <see cref="FromJson"/>). The asset follows the
/// engine's input: while any of its actions is enabled, every action works out its value and its presses once
/// per frame, right after the frame's input is read (<see cref="InputSystem.Polled"/>).
/// </summary>
public sealed class InputActionAsset : IDisposable, IEnumerable<InputAction>
{
    private readonly List<InputActionMap> maps = new();
    private readonly List<string> schemes = new();
    private readonly GameEngine? engine;
    private bool listening;
    private bool disposed;
    private InputBinding? mask;
    private IReadOnlyList<string>? deviceFilter;

    internal InputActionAsset(string name, GameEngine? engine)
    {
        Name = name;
        this.engine = engine;
    }

    /// <summary>
    /// Builds an asset from JSON text:
    /// <c>{"name": …, "maps": [{"name", "id", "actions": [{"name", "type", "id", "expectedControlType", "processors",
    /// "interactions", "initialStateCheck"}], "bindings": [{"name", "id", "path", "interactions", "processors", "groups",
    /// "action", "isComposite", "isPartOfComposite"}]}], "controlSchemes": [{"name", "bindingGroup", "devices"}]}</c>.
    /// Composites are "2DVector" (diagonals normalised) and "2DVector(mode=1)" (not normalised); their parts are the
    /// bindings that follow, named up, down, left and right. An empty path reads nothing; an unknown one is an error.
    /// The asset follows <paramref name="engine"/>'s input; one read without an engine (to check a text) cannot be
    /// enabled.
    /// </summary>
    /// <exception cref="InputActionFormatException">The text cannot be built; the message says where and why.</exception>
    public static InputActionAsset FromJson(string json, GameEngine? engine = null) => InputActionReader.Read(json, engine);

    /// <summary>The text's "name".</summary>
    public string Name { get; }
    /// <summary>The action maps, in file order.</summary>
    public IReadOnlyList<InputActionMap> ActionMaps => maps;
    /// <summary>The names of the control schemes of the text.</summary>
    public IReadOnlyList<string> ControlSchemes => schemes;

    /// <summary>Every binding of every map, in file order.</summary>
    public IEnumerable<InputBinding> Bindings => maps.SelectMany(m => m.Bindings);

    /// <summary>Only bindings this mask matches are read (composite parts are tested one by one); null reads all.</summary>
    public InputBinding? BindingMask
    {
        get => mask;
        set
        {
            mask = value;
            RefreshBindings();
        }
    }

    /// <summary>Only bindings on these devices ("Keyboard", "Mouse") are read; null reads all.</summary>
    public IReadOnlyList<string>? Devices
    {
        get => deviceFilter;
        set
        {
            deviceFilter = value;
            RefreshBindings();
        }
    }

    internal Logger? Log => engine?.Log;
    internal bool RethrowHandlerErrors => engine?.Options.ThrowOnFrameErrors ?? false;

    /// <summary>The map with this name (case-insensitive) or id, or null (or an error when asked to throw).</summary>
    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        var bare = StripBraces(nameOrId);
        foreach (var m in maps)
            if (string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(m.Id, bare, StringComparison.OrdinalIgnoreCase))
                return m;
        if (throwIfNotFound)
            throw new InputNotFoundException($"There is no action map '{nameOrId}' in the input actions '{Name}' (it has {string.Join(", ", maps.Select(m => $"'{m.Name}'"))}).");
        return null;
    }

    /// <summary>An action by "Map/Action", by name in any map (the first map that has it), or by id.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(actionNameOrId);
        InputAction? found = null;
        var slash = actionNameOrId.IndexOf('/');
        if (slash >= 0)
            found = FindActionMap(actionNameOrId[..slash])?.Lookup(actionNameOrId[(slash + 1)..]);
        else
        {
            foreach (var m in maps)
                if ((found = m.Lookup(actionNameOrId)) != null) break;
        }
        if (found == null && throwIfNotFound)
            throw new InputNotFoundException($"There is no action '{actionNameOrId}' in the input actions '{Name}'.");
        return found;
    }

    /// <summary>
    /// The first binding the mask matches, as its index in its action's <see cref="InputAction.Bindings"/>, with that
    /// action; -1 and null when none matches.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        foreach (var a in this)
        {
            for (var i = 0; i < a.Bindings.Count; i++)
            {
                if (!bindingMask.Matches(a.Bindings[i])) continue;
                action = a;
                return i;
            }
        }
        action = null;
        return -1;
    }

    /// <summary>Makes the binding with this id read another control, or its own again with a null path (see <see cref="InputAction.ApplyBindingOverride"/>).</summary>
    /// <exception cref="InputNotFoundException">No binding has the id.</exception>
    public void ApplyBindingOverride(string bindingId, string? path)
    {
        var index = FindBinding(new InputBinding(Id: StripBraces(bindingId)), out var action);
        if (action == null) throw new InputNotFoundException($"There is no binding '{bindingId}' in the input actions '{Name}'.");
        action.ApplyBindingOverride(index, path);
    }

    /// <summary>Whether an action belongs to one of this asset's maps.</summary>
    public bool Contains(InputAction action) => action != null && action.ActionMap.Asset == this;

    /// <summary>Enables every map.</summary>
    public void Enable()
    {
        foreach (var m in maps) m.Enable();
    }

    /// <summary>Disables every map.</summary>
    public void Disable()
    {
        foreach (var m in maps) m.Disable();
    }

    /// <summary>Every action of every map, in file order.</summary>
    public IEnumerator<InputAction> GetEnumerator() => maps.SelectMany(m => m.Actions).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Disables everything and stops following the engine's input; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Disable();
        StopListening();
        disposed = true;
    }

    internal void AddMap(InputActionMap map) => maps.Add(map);
    internal void AddScheme(string name) => schemes.Add(name);

    internal void RefreshBindings()
    {
        foreach (var a in this) a.RefreshActiveBindings(mask, deviceFilter);
    }

    /// <summary>Starts following the engine's input (once) and returns it; called as an action is enabled.</summary>
    internal InputSystem Attach()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (engine == null)
            throw new InvalidOperationException($"The input actions '{Name}' were read without an engine, so they have no input to follow: read them with FromJson(json, engine).");
        if (!listening)
        {
            engine.Input.Polled += OnPolled;
            listening = true;
        }
        return engine.Input;
    }

    /// <summary>Stops following the input once nothing is enabled, so an unused asset costs nothing and can be collected.</summary>
    internal void DetachIfIdle()
    {
        foreach (var a in this)
            if (a.Enabled) return;
        StopListening();
    }

    private void StopListening()
    {
        if (!listening || engine == null) return;
        engine.Input.Polled -= OnPolled;
        listening = false;
    }

    private void OnPolled()
    {
        foreach (var m in maps)
        {
            var actions = m.Actions;
            for (var i = 0; i < actions.Count; i++) actions[i].Update();
        }
    }

    internal static string StripBraces(string id) =>
        id.Length > 2 && id[0] == '{' && id[^1] == '}' ? id[1..^1] : id;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
