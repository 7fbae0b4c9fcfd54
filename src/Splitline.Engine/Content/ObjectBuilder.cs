/*
 * Turns the JSON entries of a scene or prefab file into trees of scene objects. Build makes one
 * object, hangs it below its parent and hands the entry to Apply, whose "children" field calls
 * Build again, so trees grow depth first. The one Context is shared, changing state: path,
 * component and field are set just before each read, because errors take their place from it. Data
 * problems are collected so that one pass can report many, and Finish throws them together. Parent
 * links and references are paths, so LinkParents and Finish belong after the last Build, in that
 * order.
 */
using System.Numerics;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Builds the objects of one file (a scene or a prefab) from their entries: name, tag, layer, active, position,
/// scale, rect, components (bound by <see cref="FieldBinder"/>), children and parent links. Prefab entries go to
/// <see cref="PrefabInstantiator"/>, which comes back here for their overrides. Everything reports into the
/// file's one collector; references wait for <see cref="Finish"/>.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>The fields an object entry may have.</summary>
    public static readonly IReadOnlyList<string> ObjectFields = new[]
    {
        "name", "tag", "layer", "active", "position", "scale", "rect", "components", "children", "parent", "prefab", "childOverrides", "comment", "$schema",
    };

    private readonly GameEngine engine;
    /// <summary>
    /// Filled by Apply whenever a "parent" field holds text, and read by LinkParents once the
    /// objects exist.
    /// </summary>
    private readonly List<ParentLink> parents = new();

    public ObjectBuilder(GameEngine engine, string file)
    {
        this.engine = engine;
        // Each builder gets its own collector, so a nested prefab's problems stay apart until its
        // Finish throws them and PrefabInstantiator adds them to the placing file's.
        Context = new DataContext(engine, file, new ErrorCollector());
    }

    public GameEngine Engine => engine;
    public DataContext Context { get; }
    public string File => Context.File;
    public ErrorCollector Errors => Context.Errors;

    /// <summary>Builds one entry below <paramref name="parent"/>; null (and reported) when it cannot be built.</summary>
    public SceneObject? Build(JsonElement entry, SceneObject? parent, string fallbackName)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{File}: {fallbackName} must be an object");
            return null;
        }
        // The field's presence alone decides, whatever its value: a "prefab" of the wrong kind
        // goes to the instantiator and is not built as a plain object.
        var isPrefab = entry.TryGetProperty("prefab", out var prefabEl);
        SceneObject? obj;
        if (isPrefab)
        {
            obj = PrefabInstantiator.Instantiate(this, prefabEl, entry, fallbackName);
            if (obj == null) return null;
        }
        else
        {
            var name = entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
            if (string.IsNullOrWhiteSpace(name))
            {
                // The prefix is written out because the object does not exist yet. Building then
                // goes on under the fallback name, such as "children[2]", so that problems deeper
                // in the entry are reported in the same pass; the recorded error still makes
                // Finish refuse the file.
                var pathPrefix = parent == null ? "" : parent.Transform.Path + "/";
                Errors.Add($"{File}: {pathPrefix}{fallbackName}: every object needs a 'name'");
                name = fallbackName;
            }
            // Counted in this branch only: the objects of a prefab copy have already passed
            // through here in the nested builder.
            engine.Loader.CountObject();
            // Whether the object has a rectangle is settled at construction by the presence of
            // "rect"; Apply later only fills in its fields.
            obj = new SceneObject(engine, name, rect: entry.TryGetProperty("rect", out _));
        }
        // Attached before Apply so that paths in error messages include the ancestors. Positions
        // in the data are local, hence no world position to keep.
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        Apply(obj, entry, isPrefabInstance: isPrefab);
        return obj;
    }

    /// <summary>Applies an entry's fields to an object (a new one, or a prefab copy being overridden).</summary>
    public void Apply(SceneObject obj, JsonElement entry, bool isPrefabInstance)
    {
        var c = Context;
        foreach (var p in entry.EnumerateObject())
        {
            // Set again for every field, since a "name" may have changed the path, and components,
            // children and child overrides leave the context pointing elsewhere.
            c.ObjectPath = obj.Transform.Path;
            c.Section = null;
            c.ComponentName = null;
            c.FieldName = p.Name;
            c.Holder = obj;
            switch (p.Name)
            {
                case "name":
                    if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString())) obj.Name = p.Value.GetString()!;
                    else c.Error("expected a name");
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) obj.Tag = p.Value.GetString()!;
                    else c.Error("expected a tag (text)");
                    break;
                case "layer":
                    ApplyLayer(obj, p.Value);
                    break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActiveQuietly(p.Value.GetBoolean());
                    else c.Error("expected true or false");
                    break;
                case "position":
                    if (c.Convert(p.Value, typeof(Vector3)) is Vector3 pos) obj.Transform.LocalPosition = pos;
                    break;
                case "scale":
                    // A scale of two numbers gets a depth of 1: [2, 3] becomes (2, 3, 1).
                    if (c.Convert(p.Value, typeof(Vector3)) is Vector3 scale)
                        obj.Transform.LocalScale = p.Value.GetArrayLength() == 2 ? scale with { Z = 1 } : scale;
                    break;
                case "rect":
                    if (obj.RectTransform == null) c.Error("only objects created with 'rect' can have one (a prefab's root keeps its kind)");
                    else if (p.Value.ValueKind != JsonValueKind.Object) c.Error("expected an object of rectangle fields");
                    else { c.ComponentName = "RectTransform"; FieldBinder.Bind(obj.RectTransform, p.Value, c, skip: null); }
                    break;
                case "components":
                    ApplyComponents(obj, p.Value, isPrefabInstance);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) { c.Error("expected a list of objects"); break; }
                    var i = 0;
                    // On a prefab copy this adds to the children it already has. A null result
                    // needs no handling, as the failure has been reported.
                    foreach (var child in p.Value.EnumerateArray()) Build(child, obj, $"children[{i++}]");
                    break;
                case "parent":
                    // Only recorded here, because the parent may come later in the file. The place
                    // is captured now, while the context still points at this field.
                    if (p.Value.ValueKind == JsonValueKind.String) parents.Add(new ParentLink(obj, p.Value.GetString()!, c.Where));
                    else if (p.Value.ValueKind != JsonValueKind.Null) c.Error("expected the path of the parent object");
                    break;
                case "childOverrides":
                    PrefabInstantiator.ApplyChildOverrides(this, obj, p.Value);
                    break;
                // Accepted without action: Build has already used "prefab", and the other two
                // carry no object data.
                case "prefab" or "comment" or "$schema":
                    break;
                default:
                    c.Error(FieldNames.Unknown(p.Name, ObjectFields));
                    break;
            }
        }
        c.FieldName = null;
    }

    private void ApplyLayer(SceneObject obj, JsonElement v)
    {
        // A number such as 32 or 1.5 fails this test and falls through to the last message.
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

    /// <summary>Far more than any object needs; thousands (a list run wild) would make every frame crawl.</summary>
    public const int MaxComponentsPerObject = 64;

    private void ApplyComponents(SceneObject obj, JsonElement list, bool isPrefabInstance)
    {
        var c = Context;
        if (list.ValueKind != JsonValueKind.Array) { c.Error("expected a list of components"); return; }
        // Tested before any entry is built, so a list of 65 adds nothing.
        if (list.GetArrayLength() > MaxComponentsPerObject)
        {
            c.Error($"an object holds at most {MaxComponentsPerObject} components, not {list.GetArrayLength():N0}");
            return;
        }
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            c.ObjectPath = obj.Transform.Path;
            c.Holder = obj;
            c.ComponentName = null;
            // Errors name the entry by index until its type is known; from then on the type name
            // takes over.
            c.FieldName = $"components[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object) { c.Error("expected a component object with a 'type'"); continue; }
            if (!entry.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            {
                c.Error("every component needs a 'type' naming its class");
                continue;
            }
            var typeName = typeEl.GetString()!;
            var type = engine.Types.FindComponent(typeName);
            c.ComponentName = typeName;
            c.FieldName = null;
            if (type == null)
            {
                var guess = FieldNames.Suggest(typeName, engine.Types.ComponentNames);
                c.Error($"unknown component type '{typeName}'{(guess == null ? "" : $", did you mean '{guess}'?")}");
                continue;
            }
            // On a prefab copy an entry overrides the first component of exactly that type,
            // subclasses not counting, and adds one if there is none. A new object gets a new
            // component for each entry, even when types repeat.
            var component = isPrefabInstance ? obj.Components.FirstOrDefault(k => k.GetType() == type) : null;
            if (component == null)
            {
                try
                {
                    component = (Component)Activator.CreateInstance(type)!;
                }
                catch (Exception e)
                {
                    // Reflection wraps an exception thrown by the constructor, so the inner
                    // message is the one that tells the cause.
                    c.Error($"cannot create the component: {e.InnerException?.Message ?? e.Message}");
                    continue;
                }
                obj.AddComponent(component);
            }
            FieldBinder.Bind(component, entry, c, skip: "type");
        }
    }

    /// <summary>Places parent links (scenes only: a prefab is one tree).</summary>
    public void LinkParents(SceneBuild build) => ReferenceResolver.LinkParents(parents, build, Errors);

    /// <summary>
    /// Resolves the file's references against its roots, runs the built hooks (<see cref="IDataBuilt"/>) when this
    /// is the outermost file (a prefab placed in a scene is finished by the scene), and refuses the file if
    /// anything went wrong.
    /// </summary>
    public void Finish(List<SceneObject> roots, bool outermost)
    {
        // Runs even after earlier errors, so that broken paths are reported along with them.
        ReferenceResolver.Resolve(Context.TakeReferences(), roots, Errors);
        // Hooks run only on a build without errors, and before the final throw, so that problems
        // they report also refuse the file.
        if (outermost && Errors.Count == 0) DataBuild.Run(engine, Context, roots);
        Errors.ThrowIfAny();
    }
}
