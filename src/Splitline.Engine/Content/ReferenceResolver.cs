namespace Splitline.Engine;

/// <summary>
/// Turns the paths a file writes for other objects into the objects, once the whole file is built: component
/// references ("Stage/Main Camera", "./Child", "../Sibling", ".") and the <c>parent</c> links of flat lists.
/// A path that finds nothing, or an object without the wanted component, is an error at the place that wrote it.
/// </summary>
internal static class ReferenceResolver
{
    /// <summary>Moves objects that named a <c>parent</c> below it (paths are absolute, from the file's roots).</summary>
    public static void LinkParents(IEnumerable<ParentLink> links, SceneBuild build, ErrorCollector errors)
    {
        foreach (var (obj, path, where) in links)
        {
            var parent = FindAbsolute(build.Roots, path);
            if (parent == null) { errors.Add($"{where}: no object at '{path}'"); continue; }
            if (parent.Transform.IsChildOf(obj.Transform)) { errors.Add($"{where}: '{path}' is inside this object"); continue; }
            build.Roots.Remove(obj);
            obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        }
    }

    public static void Resolve(IEnumerable<PendingReference> references, List<SceneObject> roots, ErrorCollector errors)
    {
        foreach (var r in references)
        {
            var obj = Find(r.Path, r.Holder, roots);
            if (obj == null) { errors.Add($"{r.Where}: no object at '{r.Path}'"); continue; }
            if (r.TargetType == typeof(SceneObject)) { r.Assign(obj); continue; }
            if (typeof(Transform).IsAssignableFrom(r.TargetType))
            {
                if (!r.TargetType.IsInstanceOfType(obj.Transform)) { errors.Add($"{r.Where}: '{r.Path}' is not an interface rectangle (give it a 'rect')"); continue; }
                r.Assign(obj.Transform);
                continue;
            }
            var component = obj.GetComponent(r.TargetType);
            if (component == null) { errors.Add($"{r.Where}: '{r.Path}' has no {r.TargetType.Name}"); continue; }
            r.Assign(component);
        }
    }

    /// <summary>The object a path names, from <paramref name="holder"/> for relative paths or from the roots.</summary>
    public static SceneObject? Find(string path, SceneObject? holder, List<SceneObject> roots)
    {
        if (path == ".") return holder;
        if (path.StartsWith("./", StringComparison.Ordinal))
            return holder?.Transform.Find(path[2..])?.SceneObject;
        if (path.StartsWith("../", StringComparison.Ordinal))
        {
            var at = holder?.Transform;
            var rest = path;
            while (rest.StartsWith("../", StringComparison.Ordinal) && at != null)
            {
                at = at.Parent;
                rest = rest[3..];
            }
            if (at == null) return null;
            if (rest == "..") return at.Parent?.SceneObject;
            return rest.Length == 0 ? at.SceneObject : at.Find(rest)?.SceneObject;
        }
        return FindAbsolute(roots, path);
    }

    private static SceneObject? FindAbsolute(List<SceneObject> roots, string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(trimmed[(slash + 1)..]);
            if (found != null) return found.SceneObject;
        }
        return null;
    }
}

/// <summary>An object that asked, by path, to be placed below another.</summary>
internal readonly record struct ParentLink(SceneObject Obj, string ParentPath, string Where);
