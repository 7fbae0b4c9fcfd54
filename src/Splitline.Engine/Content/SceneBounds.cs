namespace Splitline.Engine;

/// <summary>
/// How much one scene may hold: objects, components and colliders, counted with its prefab copies and what the
/// built hooks add (a block's tiles). The largest shipped level holds 326 objects, 445 components and 47
/// colliders, so the bounds leave room for levels about thirty times as big (the level bench's scaling part plays
/// levels with sixteen times their blocks); a scene past a bound is refused in one line when it loads and in
/// --validate, instead of running for minutes in gigabytes. The objects are also counted while the file is built,
/// so an enormous one stops early.
/// </summary>
public static class SceneBounds
{
    /// <summary>The most objects one scene may hold.</summary>
    public const int MaxObjects = 10_000;
    /// <summary>The most components one scene may hold.</summary>
    public const int MaxComponents = 15_000;
    /// <summary>The most colliders one scene may hold.</summary>
    public const int MaxColliders = 1_500;

    /// <summary>What a built scene holds.</summary>
    public readonly record struct Counts(int Objects, int Components, int Colliders);

    /// <summary>Counts the objects, components and colliders of the trees under <paramref name="roots"/>.</summary>
    public static Counts Count(IEnumerable<SceneObject> roots)
    {
        int objects = 0, components = 0, colliders = 0;
        var stack = new Stack<SceneObject>(roots);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            objects++;
            components += obj.Components.Count;
            foreach (var c in obj.Components) if (c is Collider2D) colliders++;
            foreach (var child in obj.Transform.Children) stack.Push(child.SceneObject);
        }
        return new Counts(objects, components, colliders);
    }

    /// <summary>Refuses a built scene that holds more than the bounds allow.</summary>
    public static void Check(IEnumerable<SceneObject> roots, string file)
    {
        var n = Count(roots);
        if (n.Objects > MaxObjects) throw Over(file, n.Objects, "objects", MaxObjects);
        if (n.Components > MaxComponents) throw Over(file, n.Components, "components", MaxComponents);
        if (n.Colliders > MaxColliders) throw Over(file, n.Colliders, "colliders", MaxColliders);
    }

    /// <summary>The refusal of a file found, while it is built, to hold more objects than a scene may.</summary>
    internal static SceneDataException TooManyObjects(string file) => Over(file, MaxObjects + 1, "objects", MaxObjects, atLeast: true);

    private static SceneDataException Over(string file, int count, string what, int bound, bool atLeast = false) =>
        new($"{file}: the scene holds {(atLeast ? "more than " + bound.ToString("N0") : count.ToString("N0"))} {what}, more than a scene may ({bound:N0}); it is not loaded.", endsTheLoad: true);
}
