namespace Splitline.Engine;

/// <summary>A named group of actions ("GamePlay") that is enabled and disabled as one.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actionList = new();
    private readonly List<InputBinding> bindingList = new();

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    /// <summary>The map's name in its asset ("GamePlay").</summary>
    public string Name { get; }
    /// <summary>The map's id in the text, braces taken off (empty when it has none).</summary>
    public string Id { get; }
    /// <summary>The asset the map belongs to.</summary>
    public InputActionAsset Asset { get; }
    /// <summary>The map's actions, in file order.</summary>
    public IReadOnlyList<InputAction> Actions => actionList;
    /// <summary>The map's bindings in file order.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindingList;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool Enabled
    {
        get
        {
            foreach (var a in actionList) if (a.Enabled) return true;
            return false;
        }
    }

    /// <summary>Enables every action of the map; they read input from the next frame on.</summary>
    public void Enable()
    {
        foreach (var a in actionList) a.Enable();
    }

    /// <summary>Disables every action: values read zero and nothing goes down or up until it is enabled again.</summary>
    public void Disable()
    {
        foreach (var a in actionList) a.Disable();
    }

    /// <summary>The action with this name (case-insensitive) or id, or null (or an error when asked to throw).</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrId);
        var found = Lookup(nameOrId);
        if (found == null && throwIfNotFound)
            throw new InputNotFoundException($"There is no action '{nameOrId}' in the action map '{Name}' (it has {Describe()}).");
        return found;
    }

    internal InputAction? Lookup(string nameOrId)
    {
        var bare = InputActionAsset.StripBraces(nameOrId);
        foreach (var a in actionList)
            if (string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(a.Id, bare, StringComparison.OrdinalIgnoreCase))
                return a;
        return null;
    }

    internal void Add(InputAction action) => actionList.Add(action);

    internal void AddBinding(InputBinding binding) => bindingList.Add(binding);

    internal void ReplaceBinding(InputBinding old, InputBinding updated)
    {
        var i = bindingList.IndexOf(old);
        if (i >= 0) bindingList[i] = updated;
    }

    private string Describe() => actionList.Count == 0 ? "no actions" : string.Join(", ", actionList.Select(a => $"'{a.Name}'"));

    /// <inheritdoc/>
    public override string ToString() => Name;
}
