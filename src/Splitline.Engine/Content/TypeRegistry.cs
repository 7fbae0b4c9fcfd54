using System.Collections.Concurrent;
using System.Reflection;

namespace Splitline.Engine;

/// <summary>
/// The component and data-asset classes that one engine's data may name, by their simple class name. The
/// engine's own assembly is always known; a host adds the game's (<see cref="EngineOptions.Assemblies"/> or
/// <see cref="Register"/>). Two classes of one name are refused by that name, so data never picks one by chance.
/// </summary>
public sealed class TypeRegistry
{
    // What an assembly offers never changes, so the scan is shared by every engine; which assemblies are known is not.
    private static readonly ConcurrentDictionary<Assembly, (Type[] Components, Type[] Assets)> Scans = new();

    private readonly HashSet<Assembly> assemblies = new();
    private readonly Dictionary<string, Type> components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    /// <summary>A registry of the engine's own classes and those of <paramref name="extra"/>.</summary>
    public TypeRegistry(IEnumerable<Assembly>? extra = null)
    {
        Register(typeof(Component).Assembly);
        foreach (var a in extra ?? Array.Empty<Assembly>()) Register(a);
    }

    /// <summary>The assemblies whose classes data may name.</summary>
    public IReadOnlyCollection<Assembly> Assemblies => assemblies;

    /// <summary>Makes the component and data classes of an assembly known (once; again is harmless).</summary>
    public void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!assemblies.Add(assembly)) return;
        var (c, a) = Scans.GetOrAdd(assembly, Scan);
        foreach (var t in c) Add(components, t);
        foreach (var t in a) Add(assets, t);
    }

    private static (Type[], Type[]) Scan(Assembly assembly)
    {
        var c = new List<Type>();
        var a = new List<Type>();
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
            if (typeof(Component).IsAssignableFrom(t)) c.Add(t);
            else if (typeof(DataAsset).IsAssignableFrom(t)) a.Add(t);
        }
        return (c.ToArray(), a.ToArray());
    }

    private void Add(Dictionary<string, Type> map, Type t)
    {
        if (map.TryGetValue(t.Name, out var existing) && existing != t) ambiguous.Add(t.Name);
        else map[t.Name] = t;
    }

    /// <summary>The component class of a name, or null when none or more than one has it.</summary>
    public Type? FindComponent(string name) => !ambiguous.Contains(name) && components.TryGetValue(name, out var t) ? t : null;

    /// <summary>The data-asset class of a name, or null when none or more than one has it.</summary>
    public Type? FindAsset(string name) => !ambiguous.Contains(name) && assets.TryGetValue(name, out var t) ? t : null;

    /// <summary>The component classes data may name, by name (ambiguous names left out).</summary>
    public IEnumerable<Type> ComponentTypes => components.Where(p => !ambiguous.Contains(p.Key)).Select(p => p.Value);

    /// <summary>The data-asset classes data may name, by name (ambiguous names left out).</summary>
    public IEnumerable<Type> AssetTypes => assets.Where(p => !ambiguous.Contains(p.Key)).Select(p => p.Value);

    /// <summary>The names of <see cref="ComponentTypes"/>.</summary>
    public IReadOnlyCollection<string> ComponentNames => ComponentTypes.Select(t => t.Name).ToArray();
}
