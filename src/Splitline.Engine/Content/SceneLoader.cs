using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Builds scenes, prefabs and data assets from their JSON files. Everything is checked while building: an
/// unknown component or field, a value of the wrong type, a reference that finds nothing. All problems of a file
/// are reported together in one <see cref="SceneDataException"/>, each naming the file, the object and the field
/// as the file spells it; nothing of a broken file goes live.
///
/// A scene file: <c>{"objects": [ object… ]}</c>. An object: <c>name</c>, <c>tag</c>, <c>layer</c>, <c>active</c>,
/// <c>position</c> and <c>scale</c> (local), <c>rect</c> (makes it an interface rectangle), <c>components</c>
/// (each <c>{"type": "ClassName", "enabled": bool, field: value…}</c>), <c>children</c>, <c>parent</c> (a path,
/// for flat lists), or <c>prefab</c> with overrides of the prefab's root and <c>childOverrides</c> by relative path.
///
/// The work is shared out: <see cref="DataFile"/> reads files, <see cref="ObjectBuilder"/> builds objects,
/// <see cref="PrefabInstantiator"/> places prefab copies, <see cref="FieldBinder"/> binds fields,
/// <see cref="ReferenceResolver"/> resolves paths to objects, and <see cref="ContentPath"/> keeps file names safe.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>The fields a scene file may have at its top.</summary>
    public static readonly IReadOnlyList<string> SceneFields = new[] { "objects", "comment", "name", "$schema" };

    private readonly GameEngine engine;

    internal SceneLoader(GameEngine engine) => this.engine = engine;

    /// <summary>Builds a scene file (a content path) without bringing it live.</summary>
    public SceneBuild LoadScene(string contentPath)
    {
        if (!ContentPath.TryParse(contentPath, out var path, out var problem)) throw new SceneDataException($"{contentPath}: {problem}");
        string full;
        try
        {
            full = engine.Content.FileToRead(path);
        }
        catch (ContentRefusedException e)
        {
            throw new SceneDataException($"{contentPath}: {e.Message}.");
        }
        if (!File.Exists(full)) throw new SceneDataException($"{contentPath}: the scene file does not exist (looked in {engine.Content.Root}).");
        using var doc = DataFile.ReadFile(full, contentPath);
        return BuildScene(doc.RootElement, contentPath);
    }

    /// <summary>Builds a scene from JSON text; <paramref name="name"/> names it in errors.</summary>
    public SceneBuild ParseScene(string json, string name)
    {
        using var doc = DataFile.Parse(json, name);
        return BuildScene(doc.RootElement, name);
    }

    // The scene file being built and the objects made for it so far, prefab copies included (copies made in
    // code during play are not counted): the bound stops an enormous file early.
    private string? sceneBuilt;
    private int objectsBuilt;

    internal void CountObject()
    {
        if (sceneBuilt != null && ++objectsBuilt > SceneBounds.MaxObjects) throw SceneBounds.TooManyObjects(sceneBuilt);
    }

    private SceneBuild BuildScene(JsonElement root, string name)
    {
        (sceneBuilt, objectsBuilt) = (name, 0);
        try
        {
            return Build(root, name);
        }
        finally
        {
            sceneBuilt = null;
        }
    }

    private SceneBuild Build(JsonElement root, string name)
    {
        var builder = new ObjectBuilder(engine, name);
        if (root.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{name}: a scene file must be an object with an 'objects' list.");
        foreach (var p in root.EnumerateObject())
            if (!SceneFields.Contains(p.Name))
                builder.Errors.Add($"{name}: unknown top-level field '{p.Name}' (a scene has 'objects')");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneDataException($"{name}: field 'objects' must be a list of objects.");
        var build = new SceneBuild();
        var index = 0;
        foreach (var entry in objects.EnumerateArray())
        {
            var obj = builder.Build(entry, null, $"objects[{index++}]");
            if (obj != null) build.Roots.Add(obj);
        }
        builder.LinkParents(build);
        builder.Finish(build.Roots, outermost: true);
        SceneBounds.Check(build.Roots, name);
        return build;
    }

    /// <summary>Reads and checks a prefab file (for --validate).</summary>
    public object ReadPrefabForCheck(string fullPath, string contentPath) => ReadPrefab(fullPath, contentPath);

    /// <summary>Builds a prefab file (a content path) as one object tree that is never brought live (for the content tools).</summary>
    public SceneObject BuildPrefabForCheck(string contentPath)
    {
        if (!ContentPath.TryParse(contentPath, out var path, out var problem)) throw new SceneDataException($"{contentPath}: {problem}");
        var full = engine.Content.Resolve(path);
        if (!File.Exists(full)) throw new SceneDataException($"{contentPath}: the prefab file does not exist (looked in {engine.Content.Root}).");
        return BuildPrefab(ReadPrefab(full, contentPath));
    }

    internal Prefab ReadPrefab(string fullPath, string contentPath)
    {
        using var doc = DataFile.ReadFile(fullPath, contentPath);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{contentPath}: a prefab file must be one object.");
        // Check it once by building a throwaway copy, so a broken prefab is reported where it is named.
        var prefab = new Prefab(contentPath, doc.RootElement.Clone());
        BuildPrefab(prefab);
        return prefab;
    }

    internal SceneObject BuildPrefab(Prefab prefab) => PrefabInstantiator.Build(engine, prefab, outermost: true);

    internal DataAsset ReadAsset(string fullPath, string contentPath, Type expected)
    {
        using var doc = DataFile.ReadFile(fullPath, contentPath);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new SceneDataException($"{contentPath}: a data file must be an object with a 'type'.");
        if (!root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw new SceneDataException($"{contentPath}: field 'type' must name the data class (for example \"{expected.Name}\").");
        var typeName = typeEl.GetString()!;
        var type = engine.Types.FindAsset(typeName);
        if (type == null) throw new SceneDataException($"{contentPath}: field 'type': unknown data class '{typeName}'.");
        if (!expected.IsAssignableFrom(type)) throw new SceneDataException($"{contentPath}: field 'type': a {typeName} is not a {expected.Name}.");
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.AssetPath = contentPath;
        var context = DataContext.ForFile(engine, contentPath);
        context.ComponentName = typeName;
        FieldBinder.Bind(asset, root, context, skip: "type");
        context.Errors.ThrowIfAny();
        asset.OnLoaded();
        return asset;
    }
}
