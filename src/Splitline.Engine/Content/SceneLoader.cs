using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Builds scenes, prefabs and data assets from their JSON files. Everything is checked while building:
/// an unknown component or field, a value of the wrong type, a reference that finds nothing. All problems of a
/// file are reported together in one <see cref="SceneDataException"/>, each naming the file, the object and the
/// field; nothing of a broken file goes live.
///
/// A scene file: <c>{"objects": [ object… ]}</c>. An object: <c>name</c>, <c>tag</c>, <c>layer</c>, <c>active</c>,
/// <c>position</c> and <c>scale</c> (local), <c>rect</c> (makes it an interface rectangle), <c>components</c>
/// (each <c>{"type": "ClassName", "enabled": bool, field: value…}</c>), <c>children</c>, <c>parent</c> (a path,
/// for flat lists), or <c>prefab</c> with overrides of the prefab's root and <c>childOverrides</c> by relative path.
/// </summary>
public sealed class SceneLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly HashSet<string> ObjectKeys = new()
    {
        "name", "tag", "layer", "active", "position", "scale", "rect", "components", "children", "parent", "prefab", "childOverrides", "comment",
    };

    private readonly GameEngine engine;

    internal SceneLoader(GameEngine engine) => this.engine = engine;

    /// <summary>Builds a scene file (a content path) without bringing it live.</summary>
    public SceneBuild LoadScene(string contentPath)
    {
        string full;
        try { full = engine.Content.Resolve(contentPath); }
        catch (ArgumentException e) { throw new SceneDataException($"{contentPath}: {e.Message}"); }
        if (!File.Exists(full)) throw new SceneDataException($"{contentPath}: the scene file does not exist (looked in {engine.Content.Root}).");
        return ParseScene(File.ReadAllText(full), contentPath);
    }

    /// <summary>Builds a scene from JSON text; <paramref name="name"/> names it in errors.</summary>
    public SceneBuild ParseScene(string json, string name)
    {
        using var doc = Parse(json, name);
        var session = new Session(engine, name);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{name}: a scene file must be an object with an 'objects' list.");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("objects" or "comment" or "name"))
                session.Problems.Add($"{name}: unknown top-level field '{p.Name}' (a scene has 'objects')");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneDataException($"{name}: field 'objects' must be a list of objects.");
        var build = new SceneBuild();
        var index = 0;
        foreach (var entry in objects.EnumerateArray())
        {
            var obj = session.BuildObject(entry, null, $"objects[{index++}]");
            if (obj != null) build.Roots.Add(obj);
        }
        session.ApplyParents(build);
        session.ResolveReferences(build.Roots);
        session.ThrowIfProblems();
        return build;
    }

    /// <summary>Reads and checks a prefab file (for --validate).</summary>
    public object ReadPrefabForCheck(string fullPath, string contentPath) => ReadPrefab(fullPath, contentPath);

    internal Prefab ReadPrefab(string fullPath, string contentPath)
    {
        using var doc = Parse(File.ReadAllText(fullPath), contentPath);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{contentPath}: a prefab file must be one object.");
        // Check it once by building a throwaway copy, so a broken prefab is reported where it is named.
        var prefab = new Prefab(contentPath, doc.RootElement.Clone());
        BuildPrefab(prefab);
        return prefab;
    }

    internal SceneObject BuildPrefab(Prefab prefab)
    {
        var session = new Session(engine, prefab.Path);
        var obj = session.BuildObject(prefab.Root, null, "prefab");
        var roots = obj == null ? new List<SceneObject>() : new List<SceneObject> { obj };
        session.ResolveReferences(roots);
        session.ThrowIfProblems();
        return obj!;
    }

    internal DataAsset ReadAsset(string fullPath, string contentPath, Type expected)
    {
        using var doc = Parse(File.ReadAllText(fullPath), contentPath);
        var root = doc.RootElement;
        var session = new Session(engine, contentPath);
        if (root.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{contentPath}: a data file must be an object with a 'type'.");
        if (!root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw new SceneDataException($"{contentPath}: field 'type' must name the data class (for example \"{expected.Name}\").");
        var typeName = typeEl.GetString()!;
        var type = TypeRegistry.FindAsset(typeName);
        if (type == null) throw new SceneDataException($"{contentPath}: field 'type': unknown data class '{typeName}'.");
        if (!expected.IsAssignableFrom(type)) throw new SceneDataException($"{contentPath}: field 'type': a {typeName} is not a {expected.Name}.");
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.AssetPath = contentPath;
        session.Context.ComponentName = typeName;
        session.ApplyMembers(asset, root, skip: "type");
        session.ThrowIfProblems();
        asset.OnLoaded();
        return asset;
    }

    private static JsonDocument Parse(string json, string name)
    {
        try
        {
            return JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"{name}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
    }

    /// <summary>The state of one file being built: its problems and the references still to resolve.</summary>
    private sealed class Session
    {
        private readonly GameEngine engine;
        private readonly List<PendingReference> references = new();
        private readonly List<(SceneObject Obj, string ParentPath, string Where)> parents = new();

        public Session(GameEngine engine, string file)
        {
            this.engine = engine;
            File = file;
            Context = new DataContext(engine, file, Problems, references);
        }

        public string File { get; }
        public List<string> Problems { get; } = new();
        public DataContext Context { get; }

        public void ThrowIfProblems()
        {
            if (Problems.Count > 0) throw new SceneDataException(Problems);
        }

        public SceneObject? BuildObject(JsonElement entry, SceneObject? parent, string fallbackName)
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Problems.Add($"{File}: {fallbackName} must be an object");
                return null;
            }
            SceneObject? obj;
            var pathPrefix = parent == null ? "" : parent.Transform.Path + "/";
            if (entry.TryGetProperty("prefab", out var prefabEl))
            {
                obj = BuildPrefabInstance(prefabEl, entry, fallbackName);
                if (obj == null) return null;
            }
            else
            {
                var name = entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
                if (string.IsNullOrWhiteSpace(name))
                {
                    Problems.Add($"{File}: {pathPrefix}{fallbackName}: every object needs a 'name'");
                    name = fallbackName;
                }
                obj = new SceneObject(engine, name, rect: entry.TryGetProperty("rect", out _));
            }
            if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            ApplyObject(obj, entry, isPrefabInstance: entry.TryGetProperty("prefab", out _));
            return obj;
        }

        private SceneObject? BuildPrefabInstance(JsonElement prefabEl, JsonElement entry, string fallbackName)
        {
            Context.ObjectPath = entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : fallbackName;
            Context.ComponentName = null;
            Context.FieldName = "prefab";
            var prefab = Prefab.FromData(prefabEl, Context);
            Context.FieldName = null;
            if (prefab == null) return null;
            try
            {
                return engine.Loader.BuildPrefab(prefab);
            }
            catch (SceneDataException e)
            {
                Problems.Add(e.Message);
                return null;
            }
        }

        private void ApplyObject(SceneObject obj, JsonElement entry, bool isPrefabInstance)
        {
            foreach (var p in entry.EnumerateObject())
            {
                Context.ObjectPath = obj.Transform.Path;
                Context.ComponentName = null;
                Context.FieldName = p.Name;
                Context.Holder = obj;
                if (!ObjectKeys.Contains(p.Name)) { Context.Error($"unknown object field (known: {string.Join(", ", ObjectKeys)})"); continue; }
                switch (p.Name)
                {
                    case "name":
                        if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString())) obj.Name = p.Value.GetString()!;
                        else Context.Error("expected a name");
                        break;
                    case "tag":
                        if (p.Value.ValueKind == JsonValueKind.String) obj.Tag = p.Value.GetString()!;
                        else Context.Error("expected a tag (text)");
                        break;
                    case "layer":
                        ApplyLayer(obj, p.Value);
                        break;
                    case "active":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActiveQuietly(p.Value.GetBoolean());
                        else Context.Error("expected true or false");
                        break;
                    case "position":
                        if (Context.Convert(p.Value, typeof(Vector3)) is Vector3 pos) obj.Transform.LocalPosition = pos;
                        break;
                    case "scale":
                        if (Context.Convert(p.Value, typeof(Vector3)) is Vector3 scale)
                            obj.Transform.LocalScale = p.Value.GetArrayLength() == 2 ? scale with { Z = 1 } : scale;
                        break;
                    case "rect":
                        if (obj.RectTransform == null) Context.Error("only objects created with 'rect' can have one (a prefab's root keeps its kind)");
                        else if (p.Value.ValueKind != JsonValueKind.Object) Context.Error("expected an object of rectangle fields");
                        else { Context.ComponentName = "RectTransform"; ApplyMembers(obj.RectTransform, p.Value, skip: null); }
                        break;
                    case "components":
                        ApplyComponents(obj, p.Value, isPrefabInstance);
                        break;
                    case "children":
                        if (p.Value.ValueKind != JsonValueKind.Array) { Context.Error("expected a list of objects"); break; }
                        var i = 0;
                        foreach (var child in p.Value.EnumerateArray()) BuildObject(child, obj, $"children[{i++}]");
                        break;
                    case "parent":
                        if (p.Value.ValueKind == JsonValueKind.String) parents.Add((obj, p.Value.GetString()!, Context.Where));
                        else if (p.Value.ValueKind != JsonValueKind.Null) Context.Error("expected the path of the parent object");
                        break;
                    case "childOverrides":
                        ApplyChildOverrides(obj, p.Value);
                        break;
                }
            }
            Context.FieldName = null;
        }

        private void ApplyLayer(SceneObject obj, JsonElement v)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < 32) { obj.Layer = n; return; }
            if (v.ValueKind == JsonValueKind.String)
            {
                var index = engine.Layers.IndexOf(v.GetString()!);
                if (index >= 0) { obj.Layer = index; return; }
                Context.Error($"unknown layer '{v.GetString()}' (layers: {string.Join(", ", engine.Layers.Names)})");
                return;
            }
            Context.Error("expected a layer name or a number from 0 to 31");
        }

        private void ApplyChildOverrides(SceneObject obj, JsonElement v)
        {
            if (v.ValueKind != JsonValueKind.Object) { Context.Error("expected an object of overrides by child path"); return; }
            foreach (var p in v.EnumerateObject())
            {
                var child = obj.Transform.Find(p.Name);
                if (child == null) { Context.FieldName = $"childOverrides.{p.Name}"; Context.Error("no such child in the prefab"); continue; }
                if (p.Value.ValueKind != JsonValueKind.Object) { Context.FieldName = $"childOverrides.{p.Name}"; Context.Error("expected an object"); continue; }
                ApplyObject(child.SceneObject, p.Value, isPrefabInstance: true);
            }
        }

        private void ApplyComponents(SceneObject obj, JsonElement list, bool isPrefabInstance)
        {
            if (list.ValueKind != JsonValueKind.Array) { Context.Error("expected a list of components"); return; }
            var i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                Context.ObjectPath = obj.Transform.Path;
                Context.Holder = obj;
                Context.ComponentName = null;
                Context.FieldName = $"components[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object) { Context.Error("expected a component object with a 'type'"); continue; }
                if (!entry.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                {
                    Context.Error("every component needs a 'type' naming its class");
                    continue;
                }
                var typeName = typeEl.GetString()!;
                var type = TypeRegistry.FindComponent(typeName);
                Context.ComponentName = typeName;
                Context.FieldName = null;
                if (type == null) { Context.Error($"unknown component type '{typeName}'"); continue; }
                Component? component = null;
                if (isPrefabInstance)
                    foreach (var c in obj.Components)
                        if (c.GetType() == type) { component = c; break; }
                if (component == null)
                {
                    try
                    {
                        component = (Component)Activator.CreateInstance(type)!;
                    }
                    catch (Exception e)
                    {
                        Context.Error($"cannot create the component: {e.InnerException?.Message ?? e.Message}");
                        continue;
                    }
                    obj.AddComponent(component);
                }
                ApplyMembers(component, entry, skip: "type");
            }
        }

        public void ApplyMembers(object target, JsonElement entry, string? skip)
        {
            var members = MemberSetter.For(target.GetType());
            foreach (var p in entry.EnumerateObject())
            {
                if (p.Name == skip || p.Name == "comment") continue;
                var name = p.Name == "enabled" && target is Component ? "Enabled" : p.Name;
                Context.FieldName = p.Name;
                // Engine components expose PascalCase properties; data may write them in camelCase.
                if (!members.TryGetValue(name, out var member) && name.Length > 0 && char.IsLower(name[0]))
                    members.TryGetValue(char.ToUpperInvariant(name[0]) + name[1..], out member);
                if (member == null)
                {
                    var known = string.Join(", ", members.Keys.Where(k => k != "Enabled").OrderBy(k => k, StringComparer.Ordinal).Take(24));
                    Context.Error($"unknown field (fields of {target.GetType().Name}: {known})");
                    continue;
                }
                var before = Problems.Count;
                var value = Context.Convert(p.Value, member.Type);
                if (Problems.Count > before) continue;
                Assign(target, member, value);
            }
            Context.FieldName = null;
        }

        private void Assign(object target, MemberSetter member, object? value)
        {
            switch (value)
            {
                case DeferredMarker d:
                    Context.DeferReference(d.Path, member.Type, v => member.Set(target, v));
                    break;
                case ListResult list:
                    member.Set(target, list.Value);
                    var elementType = member.Type.IsArray ? member.Type.GetElementType()! : member.Type.GetGenericArguments()[0];
                    for (var k = 0; k < list.Items.Count; k++)
                    {
                        if (list.Items[k] is not DeferredMarker item) continue;
                        var index = k;
                        var field = Context.FieldName;
                        Context.FieldName = $"{field}[{k}]";
                        Context.DeferReference(item.Path, elementType, v =>
                        {
                            if (list.Value is Array a) a.SetValue(v, index);
                            else ((IList)list.Value)[index] = v;
                        });
                        Context.FieldName = field;
                    }
                    break;
                default:
                    try
                    {
                        member.Set(target, value);
                    }
                    catch (Exception e)
                    {
                        Context.Error(e.InnerException?.Message ?? e.Message);
                    }
                    break;
            }
        }

        public void ApplyParents(SceneBuild build)
        {
            foreach (var (obj, path, where) in parents)
            {
                var parent = FindAbsolute(build.Roots, path);
                if (parent == null) { Problems.Add($"{where}: no object at '{path}'"); continue; }
                if (parent.Transform.IsChildOf(obj.Transform)) { Problems.Add($"{where}: '{path}' is inside this object"); continue; }
                build.Roots.Remove(obj);
                obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            }
        }

        public void ResolveReferences(List<SceneObject> roots)
        {
            foreach (var r in references)
            {
                var obj = ResolvePath(r.Path, r.Holder, roots);
                if (obj == null) { Problems.Add($"{r.Where}: no object at '{r.Path}'"); continue; }
                if (r.TargetType == typeof(SceneObject)) { r.Assign(obj); continue; }
                if (typeof(Transform).IsAssignableFrom(r.TargetType))
                {
                    if (!r.TargetType.IsInstanceOfType(obj.Transform)) { Problems.Add($"{r.Where}: '{r.Path}' is not an interface rectangle (give it a 'rect')"); continue; }
                    r.Assign(obj.Transform);
                    continue;
                }
                var component = obj.GetComponent(r.TargetType);
                if (component == null) { Problems.Add($"{r.Where}: '{r.Path}' has no {r.TargetType.Name}"); continue; }
                r.Assign(component);
            }
            references.Clear();
        }

        private static SceneObject? ResolvePath(string path, SceneObject? holder, List<SceneObject> roots)
        {
            if (path == "." ) return holder;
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
                return rest.Length == 0 || rest == ".." ? (rest == ".." ? at.Parent?.SceneObject : at.SceneObject) : at.Find(rest)?.SceneObject;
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
}
