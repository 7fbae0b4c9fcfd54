/*
 * Turns input-action JSON text into an asset of maps, actions and bindings that are wired to the
 * inputs they read. Each map is handled in two passes: its actions and bindings are first read
 * into plain records, then the actions are built, and last the bindings are attached to them,
 * since each later step needs the earlier one's result. One DataContext gathers the problems and
 * one set of ids is shared by the whole text, so reading goes on past a broken entry. The outer
 * Read decides at the end: any recorded problem means an exception, otherwise the bindings are
 * refreshed and the asset is returned.
 */
using System.Globalization;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Builds an <see cref="InputActionAsset"/> from its JSON text, refusing anything it would not read the way it is
/// written. Problems are collected like those of any data file, each naming the map, action or binding and the
/// field, and refused together as one <see cref="InputActionFormatException"/>.
/// </summary>
internal static class InputActionReader
{
    private static readonly string[] AssetFields = { "name", "maps", "controlSchemes", "version" };
    private static readonly string[] MapFields = { "name", "id", "actions", "bindings" };
    private static readonly string[] ActionFields = { "name", "type", "id", "expectedControlType", "processors", "interactions", "initialStateCheck" };
    private static readonly string[] BindingFields = { "name", "id", "path", "interactions", "processors", "groups", "action", "isComposite", "isPartOfComposite" };
    private static readonly string[] SchemeFields = { "name", "bindingGroup", "devices" };

    /// <summary>
    /// Holds an action between reading and building. The InputAction cannot be made at once,
    /// because whether it gives a Vector2 may depend on the map's bindings, which are read after
    /// the actions.
    /// </summary>
    private sealed record ActionEntry(string Name, string Id, InputActionType Type, string ExpectedControlType, bool InitialStateCheck);

    public static InputActionAsset Read(string json, GameEngine? engine)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = DataFile.Parse(json, "Input actions");
        }
        catch (SceneDataException e)
        {
            // Text that does not parse surfaces as the same exception type as text with wrong
            // content, so a caller has one type to catch. Just the message is carried over.
            throw new InputActionFormatException(e.Message);
        }
        // The JsonElements are valid only until the document is disposed at the end of this block,
        // so whatever goes into the asset has to be plain strings and values, not elements.
        using (doc)
        {
            var root = doc.RootElement;
            // Peeks at the name before the root is checked, because the context needs it for its
            // label. A root that is no object, or a name that is no string, gives an empty name
            // here instead of failing.
            var name = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            var context = DataContext.ForFile(null, $"Input actions '{name}'");
            var asset = Read(root, context, engine);
            // Must come before the asset is used: it is null when the root could not be opened,
            // and the "asset!" below relies on a problem having been recorded in that case.
            if (context.ErrorCount > 0) throw new InputActionFormatException(string.Join(Environment.NewLine, context.Errors.Problems));
            // Sizes and fills each action's table of active bindings. That table starts empty and
            // is indexed by binding number in the action's Update, so without this call the first
            // update of a bound action would run out of range.
            asset!.RefreshBindings();
            return asset;
        }
    }

    private static InputActionAsset? Read(JsonElement root, DataContext context, GameEngine? engine)
    {
        var fields = FieldReader.Open(root, context, "an object with \"name\" and \"maps\"", AssetFields);
        if (fields == null) return null;
        var asset = new InputActionAsset(fields.Text("name") ?? "", engine);
        // Shared by maps, actions and bindings, so an action may not reuse the id of a binding in
        // another map either. Case is ignored, as it is when ids are looked up.
        var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var index = 0;
        fields.Each("maps", m =>
        {
            // The index also moves on for a map that is refused, so "map 3" in a message is the
            // third in the text.
            var map = ReadMap(asset, m, index++, ids, context);
            if (map != null) asset.AddMap(map);
        }, required: true);
        index = 0;
        fields.Each("controlSchemes", s =>
        {
            var i = ++index;
            // InSection takes a function with a result; the 0 returned here and in similar places
            // carries no meaning.
            context.InSection($"control scheme {i}", () =>
            {
                var scheme = FieldReader.Open(s, context, "an object with a \"name\"", SchemeFields);
                if (scheme?.Text("name", required: true) is { } schemeName) asset.AddScheme(schemeName);
                return 0;
            });
        });
        var mapNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // FindActionMap returns the first map whose name matches without regard to case, so a
        // second "gameplay" after "GamePlay" could not be reached by name.
        foreach (var m in asset.ActionMaps)
            if (!mapNames.Add(m.Name)) context.Error($"has two maps named '{m.Name}'");
        return asset;
    }

    private static InputActionMap? ReadMap(InputActionAsset asset, JsonElement el, int index, HashSet<string> ids, DataContext context)
    {
        return context.InSection(Label(el, "map", index), () =>
        {
            var fields = FieldReader.Open(el, context, "a map object", MapFields);
            if (fields == null) return null;
            var name = fields.Text("name", required: true);
            // A map without a name ends here, before its actions and bindings are read, so
            // problems inside it do not show up until it has a name.
            if (string.IsNullOrEmpty(name)) return null;
            var map = new InputActionMap(asset, name, Id(fields, ids));

            var entries = new List<ActionEntry>();
            var i = 0;
            fields.Each("actions", a =>
            {
                var k = i++;
                if (ReadAction(a, k, ids, context) is { } entry) entries.Add(entry);
            });
            var bindings = new List<(InputBinding Binding, string Label)>();
            i = 0;
            fields.Each("bindings", b =>
            {
                // Counts from 1. The longer label with the name, such as "binding 3 ('up')", can
                // only be made once the binding is read, so it serves the second pass in
                // AddBindings.
                var label = $"binding {++i}";
                if (ReadBinding(b, label, ids, context) is { } binding)
                    bindings.Add((binding, string.IsNullOrEmpty(binding.Name) ? label : $"{label} ('{binding.Name}')"));
            });
            // The order matters: AddActions looks through the bindings for composites, and
            // AddBindings then finds its actions in the map.
            AddActions(map, entries, bindings.Select(b => b.Binding).ToList(), context);
            AddBindings(map, bindings, context);
            return map;
        });
    }

    private static void AddActions(InputActionMap map, List<ActionEntry> entries, List<InputBinding> bindings, DataContext context)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in entries)
        {
            // The first action keeps the name and the later one is not built; bindings that use
            // the name go to the first.
            if (!names.Add(e.Name)) { context.Error($"has two actions named '{e.Name}'"); continue; }
            var hasComposite = bindings.Any(b => b.IsComposite && NamesAction(b, e));
            // An explicit control type wins. With none given, an action with a composite bound to
            // it gives a Vector2 and any other a float. The match is case-sensitive, so "vector2"
            // ends up as null and is reported.
            bool? readsVector2 = e.ExpectedControlType switch
            {
                "Vector2" or "Stick" or "Dpad" => true,
                "" => hasComposite,
                "Button" or "Key" or "Axis" or "Analog" => false,
                _ => null,
            };
            if (readsVector2 == null)
            {
                context.InSection($"action '{e.Name}'", () =>
                {
                    context.ErrorAt("expectedControlType", $"expects a control type '{e.ExpectedControlType}' that this engine does not read (Vector2, Button, Axis)");
                    return 0;
                });
                // The action stays out of the map, so bindings that name it are reported as well.
                continue;
            }
            map.Add(new InputAction(map, e.Name, e.Id, e.Type, readsVector2.Value, e.ExpectedControlType, e.InitialStateCheck));
        }
    }

    private static void AddBindings(InputActionMap map, List<(InputBinding Binding, string Label)> bindings, DataContext context)
    {
        // The composite now open for parts. It lives across turns of the loop, which makes the
        // order of the bindings in the text significant.
        Vector2Composite? composite = null;
        InputAction? compositeAction = null;
        foreach (var (b, label) in bindings)
        {
            context.InSection(label, () =>
            {
                if (string.IsNullOrEmpty(b.Action)) { context.ErrorAt("action", "names no action"); return 0; }
                var action = map.FindAction(InputActionAsset.StripBraces(b.Action));
                if (action == null) { context.ErrorAt("action", $"names the action '{b.Action}', which the map does not have"); return 0; }
                map.AddBinding(b);
                // This is the index within the action, not the map. If a map lists a Jump key,
                // then the Axes composite and its "up" part, "up" is 2 in the map but 1 in Axes.
                // Inputs, the active table and overrides use the action's number.
                var bindingIndex = action.AddBinding(b);
                if (b.IsComposite)
                {
                    // Cleared before the checks, so that parts after a refused composite cannot
                    // attach themselves to the one before it.
                    composite = null;
                    compositeAction = null;
                    if (!action.ReadsVector2) { context.Error($"is a 2D composite, but the action '{action.Name}' gives a float"); return 0; }
                    composite = ReadComposite(b.Path ?? "", context);
                    if (composite == null) return 0;
                    compositeAction = action;
                    // Added while still empty; the parts that follow fill this same object through
                    // SetPart.
                    action.AddInput(composite);
                }
                else if (b.IsPartOfComposite)
                {
                    if (composite == null || compositeAction == null) { context.Error("is part of a composite, but no composite binding comes before it"); return 0; }
                    if (compositeAction != action) { context.ErrorAt("action", $"is part of a composite of the action '{compositeAction.Name}' but names the action '{action.Name}'"); return 0; }
                    // The position in PartNames is the part number that HasPart and SetPart take.
                    var part = Array.FindIndex(Vector2Composite.PartNames, p => p.Equals(b.Name, StringComparison.OrdinalIgnoreCase));
                    if (part < 0) { context.ErrorAt("name", $"is a part named '{b.Name}'; a 2DVector's parts are up, down, left and right"); return 0; }
                    if (composite.HasPart(part)) { context.ErrorAt("name", $"is a second '{Vector2Composite.PartNames[part]}' part of the same composite"); return 0; }
                    if (Control(b.Path, context, out var control)) composite.SetPart(part, control, bindingIndex);
                }
                else
                {
                    // A plain binding closes the composite, so a part that comes after it is an
                    // error: parts must follow their composite without a break.
                    composite = null;
                    compositeAction = null;
                    if (action.ReadsVector2 && !string.IsNullOrEmpty(b.Path))
                    {
                        context.ErrorAt("path", $"binds the single control '{b.Path}' to the action '{action.Name}', which gives a Vector2: use a 2DVector composite");
                        return 0;
                    }
                    // An empty path still adds an input, with a null control. ApplyBindingOverride
                    // replaces existing inputs by binding index, so without this entry a key
                    // assigned later would have nowhere to go.
                    if (Control(b.Path, context, out var control)) action.AddInput(new SingleInput(control, bindingIndex));
                }
                return 0;
            });
        }
    }

    /// <summary>How a map or an action is named in problems: by its name, or by its place when it has none.</summary>
    private static string Label(JsonElement el, string kind, int index) =>
        el.ValueKind == JsonValueKind.Object && el.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s
            ? $"{kind} '{s}'" : $"{kind} {index + 1}";

    /// <summary>
    /// The name is compared as written, the id with its braces off. An entry's id is never empty,
    /// because Id makes one up when the text has none.
    /// </summary>
    private static bool NamesAction(InputBinding b, ActionEntry e) =>
        b.Action != null && (b.Action.Equals(e.Name, StringComparison.OrdinalIgnoreCase) || InputActionAsset.StripBraces(b.Action).Equals(e.Id, StringComparison.OrdinalIgnoreCase));

    private static ActionEntry? ReadAction(JsonElement el, int index, HashSet<string> ids, DataContext context)
    {
        return context.InSection(Label(el, "action", index), () =>
        {
            var fields = FieldReader.Open(el, context, "an action object", ActionFields);
            if (fields == null) return null;
            var name = fields.Text("name", required: true);
            var typeText = fields.Text("type") ?? "Value";
            // TryParse also accepts numbers, so IsDefined is needed to refuse a type such as "99".
            // Case counts: "button" is refused.
            if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type))
                fields.Error("type", $"has the type '{typeText}'; it must be Value, Button or PassThrough");
            NoExtras(fields, "processors");
            NoExtras(fields, "interactions");
            // Without the flag, a Value action takes up controls already held when it is enabled,
            // while Button and PassThrough actions wait for them to be released first.
            var check = fields.Flag("initialStateCheck") ?? type == InputActionType.Value;
            var id = Id(fields, ids);
            var expected = fields.Text("expectedControlType") ?? "";
            // An action with a broken field still exists, so its bindings are checked too instead of failing on its name.
            return string.IsNullOrEmpty(name) ? null : new ActionEntry(name, id, type, expected, check);
        });
    }

    private static InputBinding? ReadBinding(JsonElement el, string label, HashSet<string> ids, DataContext context) =>
        context.InSection(label, () =>
        {
            var fields = FieldReader.Open(el, context, "a binding object", BindingFields);
            if (fields == null) return (InputBinding?)null;
            var before = context.ErrorCount;
            NoExtras(fields, "processors");
            NoExtras(fields, "interactions");
            var isComposite = fields.Flag("isComposite") ?? false;
            var isPart = fields.Flag("isPartOfComposite") ?? false;
            if (isComposite && isPart) context.Error("cannot be a composite and part of one at once");
            var binding = new InputBinding(
                Name: fields.Text("name") ?? "",
                Path: fields.Text("path") ?? "",
                Action: fields.Text("action"),
                IsComposite: isComposite,
                IsPartOfComposite: isPart,
                Groups: fields.Text("groups") ?? "",
                Id: Id(fields, ids));
            // Compared after the binding is built, since reading the id can add a problem too. A
            // binding with any problem is dropped and takes no part in the second pass.
            return context.ErrorCount > before ? null : binding;
        });

    /// <summary>"2DVector" or "2DVector(mode=n)".</summary>
    private static Vector2Composite? ReadComposite(string path, DataContext context)
    {
        // For "2DVector(mode=1)" the bracket is at 8, the kind is "2DVector" and the parameter
        // text "mode=1", which splits into key "mode" and value "1". Without brackets, or with
        // empty ones, mode stays 0 and diagonals are normalised.
        var open = path.IndexOf('(');
        var kind = (open < 0 ? path : path[..open]).Trim();
        if (!kind.Equals("2DVector", StringComparison.OrdinalIgnoreCase))
        {
            context.ErrorAt("path", $"is a composite '{path}'; the only composite read here is 2DVector");
            return null;
        }
        var mode = 0;
        if (open >= 0)
        {
            if (!path.EndsWith(')')) { context.ErrorAt("path", $"has a composite '{path}' whose parameters are not closed with ')'"); return null; }
            foreach (var parameter in path[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var eq = parameter.IndexOf('=');
                var key = eq < 0 ? parameter : parameter[..eq].Trim();
                var value = eq < 0 ? "" : parameter[(eq + 1)..].Trim();
                if (!key.Equals("mode", StringComparison.OrdinalIgnoreCase))
                {
                    context.ErrorAt("path", $"has a composite parameter '{key}'; a 2DVector takes only mode");
                    return null;
                }
                // NumberStyles.None allows digits alone, so "-1" and an empty value fail to parse
                // and only the upper limit needs a test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out mode) || mode > 2)
                {
                    context.ErrorAt("path", $"has mode '{value}'; it must be 0 (normalised), 1 (digital) or 2 (analog)");
                    return null;
                }
            }
        }
        // Modes 1 and 2 give the same result here: a composite that is not normalised.
        return new Vector2Composite(normalise: mode == 0);
    }

    /// <summary>A binding's control; an empty path reads nothing and is no problem.</summary>
    private static bool Control(string? path, DataContext context, out InputControl? control)
    {
        control = null;
        // True with a null control means "bound to nothing"; false means that a problem was
        // recorded and the caller should add no input.
        if (string.IsNullOrWhiteSpace(path)) return true;
        if (InputControl.TryParse(path.Trim(), out var parsed, out var problem)) { control = parsed; return true; }
        context.ErrorAt("path", $"has the control path '{path}', which is not known: {problem}");
        return false;
    }

    private static void NoExtras(FieldReader fields, string field)
    {
        var v = fields.Text(field);
        // Refused instead of skipped, because the action would otherwise behave differently from
        // what the text asks for. Blank text counts as absent.
        if (!string.IsNullOrWhiteSpace(v)) fields.Error(field, $"asks for {field} '{v}', which this engine does not support");
    }

    private static string Id(FieldReader fields, HashSet<string> ids)
    {
        var id = fields.Text("id");
        // A made-up id differs on each read, so a binding can be found again by a stored id only
        // if the text gives it one.
        if (string.IsNullOrEmpty(id)) return Guid.NewGuid().ToString();
        // Braces come off before the check, so "{a1}" and "a1" count as the same id.
        id = InputActionAsset.StripBraces(id);
        if (!ids.Add(id)) fields.Error("id", $"has the id '{id}', which something else in the text already has");
        return id;
    }
}
