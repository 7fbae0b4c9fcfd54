namespace Splitline.Engine;

/// <summary>
/// One binding of an action as written in the action JSON, and also a mask for lookups and filtering: fields left
/// null match anything. <see cref="Groups"/> is a ';'-separated list of binding groups (control schemes).
/// </summary>
public readonly record struct InputBinding(
    string? Name = null,
    string? Path = null,
    string? Action = null,
    bool IsComposite = false,
    bool IsPartOfComposite = false,
    string? Groups = null,
    string? Id = null)
{
    /// <summary>The control this binding reads instead of <see cref="Path"/> (a remapped key), or null.</summary>
    public string? OverridePath { get; init; }

    /// <summary>The control the binding reads: the override when there is one, else its own path.</summary>
    public string? EffectivePath => OverridePath ?? Path;

    /// <summary>A mask that matches the bindings of one group.</summary>
    public static InputBinding MaskByGroup(string group) => new(Groups: group);

    /// <summary>
    /// True when every field this mask sets matches the binding: names, paths and actions case-insensitively,
    /// ids exactly, groups when the two lists share one group. The composite flags are not compared.
    /// </summary>
    public bool Matches(InputBinding binding)
    {
        if (Name != null && !string.Equals(Name, binding.Name, StringComparison.OrdinalIgnoreCase)) return false;
        if (Path != null && !string.Equals(Path, binding.Path, StringComparison.OrdinalIgnoreCase)) return false;
        if (Action != null && !string.Equals(Action, binding.Action, StringComparison.OrdinalIgnoreCase)) return false;
        if (Id != null && !string.Equals(Id, binding.Id, StringComparison.Ordinal)) return false;
        if (Groups != null)
        {
            var theirs = SplitGroups(binding.Groups);
            if (!SplitGroups(Groups).Any(g => theirs.Contains(g, StringComparer.OrdinalIgnoreCase))) return false;
        }
        return true;
    }

    private static string[] SplitGroups(string? list) =>
        string.IsNullOrEmpty(list) ? Array.Empty<string>() : list.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <inheritdoc/>
    public override string ToString() =>
        IsComposite ? $"{Name} ({Path})" : string.IsNullOrEmpty(Name) ? EffectivePath ?? "" : $"{Name}: {EffectivePath}";
}
