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

    /// <summary>The scene's index in the build, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }
    /// <summary>The scene's name: its file name without ".json", or the name given in code.</summary>
    public string Name { get; }
    /// <summary>The scene file, or null for scenes made in code.</summary>
    public string? Path { get; }
    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>The objects at the top of the scene, in scene order.</summary>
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

    /// <inheritdoc/>
    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
