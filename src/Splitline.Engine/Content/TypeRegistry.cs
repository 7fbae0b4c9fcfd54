using System.Reflection;

namespace Splitline.Engine;

/// <summary>
/// Component and data-asset classes that scene data may name, by their simple class name. The engine's
/// own assembly is always known; a host registers the game's assembly at start.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly Dictionary<string, Type> Components = new();
    private static readonly Dictionary<string, Type> Assets = new();
    private static readonly HashSet<string> Ambiguous = new();

    static TypeRegistry() => RegisterAssembly(typeof(Component).Assembly);

    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (typeof(Component).IsAssignableFrom(t)) Add(Components, t);
                else if (typeof(DataAsset).IsAssignableFrom(t)) Add(Assets, t);
            }
        }
    }

    private static void Add(Dictionary<string, Type> map, Type t)
    {
        if (map.TryGetValue(t.Name, out var existing) && existing != t) Ambiguous.Add(t.Name);
        else map[t.Name] = t;
    }

    public static Type? FindComponent(string name)
    {
        lock (Gate) return !Ambiguous.Contains(name) && Components.TryGetValue(name, out var t) ? t : null;
    }

    public static Type? FindAsset(string name)
    {
        lock (Gate) return !Ambiguous.Contains(name) && Assets.TryGetValue(name, out var t) ? t : null;
    }

    public static IReadOnlyCollection<string> ComponentNames
    {
        get { lock (Gate) return Components.Keys.ToArray(); }
    }
}
