namespace Splitline.Engine;

/// <summary>A loaded scene: its build index (−1 for scenes loaded by path and for the kept-objects scene) and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(int buildIndex, string name, string? path)
    {
        BuildIndex = buildIndex;
        Name = name;
        Path = path;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    /// <summary>The scene file, or null for scenes made in code.</summary>
    public string? Path { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>Finds a root object by name, or a descendant by a slash-separated path.</summary>
    public SceneObject? Find(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(trimmed[(slash + 1)..]);
            if (found != null) return found.SceneObject;
        }
        return null;
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
