namespace Splitline.Engine;

/// <summary>
/// One binding of an action as written in the action JSON, and also a mask for lookups and filtering: fields left
/// null match anything. <see cref="groups"/> is a ';'-separated list of binding groups (control schemes).
/// </summary>
public readonly record struct InputBinding(
    string? name = null,
    string? path = null,
    string? action = null,
    bool isComposite = false,
    bool isPartOfComposite = false,
    string? groups = null,
    string? id = null)
{
    /// <summary>The control this binding reads instead of <see cref="path"/> (a remapped key), or null.</summary>
    public string? overridePath { get; init; }

    /// <summary>The control the binding reads: the override when there is one, else its own path.</summary>
    public string? effectivePath => overridePath ?? path;

    /// <summary>A mask that matches the bindings of one group.</summary>
    public static InputBinding MaskByGroup(string group) => new(groups: group);

    /// <summary>
    /// True when every field this mask sets matches the binding: names, paths and actions case-insensitively,
    /// ids exactly, groups when the two lists share one group. The composite flags are not compared.
    /// </summary>
    public bool Matches(InputBinding binding)
    {
        if (name != null && !string.Equals(name, binding.name, StringComparison.OrdinalIgnoreCase)) return false;
        if (path != null && !string.Equals(path, binding.path, StringComparison.OrdinalIgnoreCase)) return false;
        if (action != null && !string.Equals(action, binding.action, StringComparison.OrdinalIgnoreCase)) return false;
        if (id != null && !string.Equals(id, binding.id, StringComparison.Ordinal)) return false;
        if (groups != null)
        {
            var theirs = SplitGroups(binding.groups);
            if (!SplitGroups(groups).Any(g => theirs.Contains(g, StringComparer.OrdinalIgnoreCase))) return false;
        }
        return true;
    }

    private static string[] SplitGroups(string? list) =>
        string.IsNullOrEmpty(list) ? Array.Empty<string>() : list.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() =>
        isComposite ? $"{name} ({path})" : string.IsNullOrEmpty(name) ? effectivePath ?? "" : $"{name}: {effectivePath}";
}
