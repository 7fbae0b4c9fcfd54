using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Places copies of prefabs: a file entry <c>{"prefab": "prefabs/x.json", …}</c> builds a fresh copy of the
/// prefab's tree (the prefab file is read once per engine), then the entry's own fields override the copy's root
/// and <c>childOverrides</c> its children by relative path. A broken prefab is reported where it is placed.
/// </summary>
internal static class PrefabInstantiator
{
    /// <summary>A copy of the prefab an entry names, not yet overridden; null (and reported) when it cannot be built.</summary>
    public static SceneObject? Instantiate(ObjectBuilder builder, JsonElement prefabEl, JsonElement entry, string fallbackName)
    {
        var c = builder.Context;
        c.ObjectPath = entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : fallbackName;
        c.Section = null;
        c.ComponentName = null;
        c.FieldName = "prefab";
        var prefab = Prefab.FromData(prefabEl, c);
        c.FieldName = null;
        if (prefab == null) return null;
        try
        {
            return Build(builder.Engine, prefab, outermost: false);
        }
        catch (SceneDataException e) when (!e.EndsTheLoad)
        {
            builder.Errors.AddAll(e);
            return null;
        }
    }

    /// <summary>
    /// A copy of a prefab's tree with its own references resolved; not live yet. A copy placed in a file is not
    /// <paramref name="outermost"/>: its built hooks run with that file's, after its overrides.
    /// </summary>
    public static SceneObject Build(GameEngine engine, Prefab prefab, bool outermost)
    {
        var builder = new ObjectBuilder(engine, prefab.Path);
        var obj = builder.Build(prefab.Root, null, "prefab");
        builder.Finish(obj == null ? new List<SceneObject>() : new List<SceneObject> { obj }, outermost);
        return obj!;
    }

    /// <summary>Applies <c>childOverrides</c>: each key a path below the copy's root, each value an object entry's fields.</summary>
    public static void ApplyChildOverrides(ObjectBuilder builder, SceneObject obj, JsonElement v)
    {
        var c = builder.Context;
        if (v.ValueKind != JsonValueKind.Object) { c.Error("expected an object of overrides by child path"); return; }
        foreach (var p in v.EnumerateObject())
        {
            var child = obj.Transform.Find(p.Name);
            if (child == null) { c.FieldName = $"childOverrides.{p.Name}"; c.Error("no such child in the prefab"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { c.FieldName = $"childOverrides.{p.Name}"; c.Error("expected an object"); continue; }
            builder.Apply(child.SceneObject, p.Value, isPrefabInstance: true);
        }
    }
}
