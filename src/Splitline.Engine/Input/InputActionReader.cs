using System.Globalization;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>Builds an <see cref="InputActionAsset"/> from its JSON text, refusing anything it would not read the way it is written.</summary>
internal static class InputActionReader
{
    private static readonly string[] AssetFields = { "name", "maps", "controlSchemes", "version" };
    private static readonly string[] MapFields = { "name", "id", "actions", "bindings" };
    private static readonly string[] ActionFields = { "name", "type", "id", "expectedControlType", "processors", "interactions", "initialStateCheck" };
    private static readonly string[] BindingFields = { "name", "id", "path", "interactions", "processors", "groups", "action", "isComposite", "isPartOfComposite" };
    private static readonly string[] SchemeFields = { "name", "bindingGroup", "devices" };

    private sealed record ActionEntry(string Name, string Id, InputActionType Type, string ExpectedControlType, bool InitialStateCheck);

    public static InputActionAsset Read(string json, GameEngine? engine)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InputActionFormatException($"Input actions: the text is not valid JSON ({e.Message}).");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InputActionFormatException("Input actions: the text must be a JSON object with \"name\" and \"maps\".");
            var name = Text(root, "name", "Input actions") ?? "";
            var where = $"Input actions '{name}'";
            CheckFields(root, AssetFields, where);
            var asset = new InputActionAsset(name, engine);
            var ids = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (mapEl, i) in Items(root, "maps", where, required: true))
                asset.AddMap(ReadMap(asset, mapEl, where, i, ids));
            foreach (var (schemeEl, i) in Items(root, "controlSchemes", where, required: false))
            {
                var at = $"{where}, control scheme {i + 1}";
                if (schemeEl.ValueKind != JsonValueKind.Object) throw Fail(at, "must be an object with a \"name\"");
                CheckFields(schemeEl, SchemeFields, at);
                asset.AddScheme(Text(schemeEl, "name", at) ?? throw Fail(at, "has no \"name\""));
            }
            var mapNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var m in asset.actionMaps)
                if (!mapNames.Add(m.name)) throw Fail(where, $"has two maps named '{m.name}'");
            asset.RefreshBindings();
            return asset;
        }
    }

    private static InputActionMap ReadMap(InputActionAsset asset, JsonElement el, string assetWhere, int index, HashSet<string> ids)
    {
        var where = $"{assetWhere}, map {index + 1}";
        if (el.ValueKind != JsonValueKind.Object) throw Fail(where, "must be an object");
        var name = Text(el, "name", where);
        if (string.IsNullOrEmpty(name)) throw Fail(where, "has no \"name\"");
        where = $"{assetWhere}, map '{name}'";
        CheckFields(el, MapFields, where);
        var map = new InputActionMap(asset, name, Id(el, where, ids));

        var entries = new List<ActionEntry>();
        foreach (var (actionEl, i) in Items(el, "actions", where, required: false))
            entries.Add(ReadAction(actionEl, where, i, ids));
        var bindingEls = Items(el, "bindings", where, required: false).ToList();
        var bindings = bindingEls.Select(b => ReadBinding(b.Element, $"{where}, binding {b.Index + 1}", ids)).ToList();

        var actions = new Dictionary<string, InputAction>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in entries)
        {
            if (actions.ContainsKey(e.Name)) throw Fail(where, $"has two actions named '{e.Name}'");
            var hasComposite = bindings.Any(b => b.isComposite && NamesAction(b, e));
            var readsVector2 = e.ExpectedControlType switch
            {
                "Vector2" or "Stick" or "Dpad" => true,
                "" => hasComposite,
                "Button" or "Key" or "Axis" or "Analog" => false,
                _ => throw Fail($"{where}, action '{e.Name}'", $"expects a control type '{e.ExpectedControlType}' that this engine does not read (Vector2, Button, Axis)"),
            };
            var action = new InputAction(map, e.Name, e.Id, e.Type, readsVector2, e.ExpectedControlType, e.InitialStateCheck);
            map.Add(action);
            actions[e.Name] = action;
            actions[e.Id] = action;
        }

        Vector2Composite? composite = null;
        InputAction? compositeAction = null;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var at = $"{where}, binding {i + 1}{(string.IsNullOrEmpty(b.name) ? "" : $" ('{b.name}')")}";
            if (string.IsNullOrEmpty(b.action)) throw Fail(at, "names no action");
            if (!actions.TryGetValue(InputActionAsset.StripBraces(b.action), out var action))
                throw Fail(at, $"names the action '{b.action}', which the map does not have");
            map.AddBinding(b);
            var bindingIndex = action.AddBinding(b);
            if (b.isComposite)
            {
                if (!action.ReadsVector2) throw Fail(at, $"is a 2D composite, but the action '{action.name}' gives a float");
                composite = ReadComposite(b.path ?? "", at);
                compositeAction = action;
                action.AddInput(composite);
            }
            else if (b.isPartOfComposite)
            {
                if (composite == null || compositeAction == null) throw Fail(at, "is part of a composite, but no composite binding comes before it");
                if (compositeAction != action) throw Fail(at, $"is part of a composite of the action '{compositeAction.name}' but names the action '{action.name}'");
                var part = Array.FindIndex(Vector2Composite.PartNames, p => p.Equals(b.name, StringComparison.OrdinalIgnoreCase));
                if (part < 0) throw Fail(at, $"is a part named '{b.name}'; a 2DVector's parts are up, down, left and right");
                if (composite.HasPart(part)) throw Fail(at, $"is a second '{Vector2Composite.PartNames[part]}' part of the same composite");
                composite.SetPart(part, Control(b.path, at), bindingIndex);
            }
            else
            {
                composite = null;
                compositeAction = null;
                if (action.ReadsVector2 && !string.IsNullOrEmpty(b.path))
                    throw Fail(at, $"binds the single control '{b.path}' to the action '{action.name}', which gives a Vector2: use a 2DVector composite");
                action.AddInput(new SingleInput(Control(b.path, at), bindingIndex));
            }
        }
        return map;
    }

    private static bool NamesAction(InputBinding b, ActionEntry e) =>
        b.action != null && (b.action.Equals(e.Name, StringComparison.OrdinalIgnoreCase) || InputActionAsset.StripBraces(b.action).Equals(e.Id, StringComparison.OrdinalIgnoreCase));

    private static ActionEntry ReadAction(JsonElement el, string mapWhere, int index, HashSet<string> ids)
    {
        var where = $"{mapWhere}, action {index + 1}";
        if (el.ValueKind != JsonValueKind.Object) throw Fail(where, "must be an object");
        var name = Text(el, "name", where);
        if (string.IsNullOrEmpty(name)) throw Fail(where, "has no \"name\"");
        where = $"{mapWhere}, action '{name}'";
        CheckFields(el, ActionFields, where);
        var typeText = Text(el, "type", where) ?? "Value";
        if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type))
            throw Fail(where, $"has the type '{typeText}'; it must be Value, Button or PassThrough");
        NoExtras(el, "processors", where);
        NoExtras(el, "interactions", where);
        var check = Flag(el, "initialStateCheck", where) ?? type == InputActionType.Value;
        return new ActionEntry(name, Id(el, where, ids), type, Text(el, "expectedControlType", where) ?? "", check);
    }

    private static InputBinding ReadBinding(JsonElement el, string where, HashSet<string> ids)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Fail(where, "must be an object");
        CheckFields(el, BindingFields, where);
        NoExtras(el, "processors", where);
        NoExtras(el, "interactions", where);
        var isComposite = Flag(el, "isComposite", where) ?? false;
        var isPart = Flag(el, "isPartOfComposite", where) ?? false;
        if (isComposite && isPart) throw Fail(where, "cannot be a composite and part of one at once");
        return new InputBinding(
            name: Text(el, "name", where) ?? "",
            path: Text(el, "path", where) ?? "",
            action: Text(el, "action", where),
            isComposite: isComposite,
            isPartOfComposite: isPart,
            groups: Text(el, "groups", where) ?? "",
            id: Id(el, where, ids));
    }

    /// <summary>"2DVector" or "2DVector(mode=n)".</summary>
    private static Vector2Composite ReadComposite(string path, string where)
    {
        var open = path.IndexOf('(');
        var kind = (open < 0 ? path : path[..open]).Trim();
        if (!kind.Equals("2DVector", StringComparison.OrdinalIgnoreCase))
            throw Fail(where, $"is a composite '{path}'; the only composite read here is 2DVector");
        var mode = 0;
        if (open >= 0)
        {
            if (!path.EndsWith(')')) throw Fail(where, $"has a composite '{path}' whose parameters are not closed with ')'");
            foreach (var parameter in path[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var eq = parameter.IndexOf('=');
                var key = eq < 0 ? parameter : parameter[..eq].Trim();
                var value = eq < 0 ? "" : parameter[(eq + 1)..].Trim();
                if (!key.Equals("mode", StringComparison.OrdinalIgnoreCase))
                    throw Fail(where, $"has a composite parameter '{key}'; a 2DVector takes only mode");
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out mode) || mode > 2)
                    throw Fail(where, $"has mode '{value}'; it must be 0 (normalised), 1 (digital) or 2 (analog)");
            }
        }
        return new Vector2Composite(normalise: mode == 0);
    }

    private static InputControl? Control(string? path, string where)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (InputControl.TryParse(path.Trim(), out var control, out var problem)) return control;
        throw Fail(where, $"has the control path '{path}', which is not known: {problem}");
    }

    // ---------- JSON helpers ----------

    private static IEnumerable<(JsonElement Element, int Index)> Items(JsonElement el, string field, string where, bool required)
    {
        if (!el.TryGetProperty(field, out var list) || list.ValueKind == JsonValueKind.Null)
        {
            if (required) throw Fail(where, $"has no \"{field}\" list");
            return Array.Empty<(JsonElement, int)>();
        }
        if (list.ValueKind != JsonValueKind.Array) throw Fail(where, $"has a \"{field}\" that is not a list");
        return list.EnumerateArray().Select((e, i) => (e, i)).ToList();
    }

    private static string? Text(JsonElement el, string field, string where)
    {
        if (!el.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Fail(where, $"has a \"{field}\" that is not a text");
        return v.GetString();
    }

    private static bool? Flag(JsonElement el, string field, string where)
    {
        if (!el.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(where, $"has a \"{field}\" that is not true or false"),
        };
    }

    private static void NoExtras(JsonElement el, string field, string where)
    {
        var v = Text(el, field, where);
        if (!string.IsNullOrWhiteSpace(v)) throw Fail(where, $"asks for {field} '{v}', which this engine does not support");
    }

    private static string Id(JsonElement el, string where, HashSet<string> ids)
    {
        var id = Text(el, "id", where);
        if (string.IsNullOrEmpty(id)) return Guid.NewGuid().ToString();
        id = InputActionAsset.StripBraces(id);
        if (!ids.Add(id)) throw Fail(where, $"has the id '{id}', which something else in the text already has");
        return id;
    }

    private static void CheckFields(JsonElement el, string[] known, string where)
    {
        foreach (var p in el.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw Fail(where, $"has an unknown field \"{p.Name}\" (known: {string.Join(", ", known)})");
    }

    private static InputActionFormatException Fail(string where, string problem) => new($"{where} {problem}.");
}
