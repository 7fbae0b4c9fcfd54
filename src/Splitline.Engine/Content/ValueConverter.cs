/*
 * Convert picks a rule from the field's declared type, not from the JSON, and passes the value to
 * a helper for that type. Problems do not throw as a rule: they are recorded on the DataContext
 * and the result is null, so null alone does not tell a failure from a JSON null. Paths to scene
 * objects come back as DeferredMarker, and list values as ListResult, both for a later step to
 * resolve. SceneSchema.ValueOf describes the same rules to editors, so the two must change
 * together.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>Turns JSON values of scene data into field values of the field's own type.</summary>
internal static class ValueConverter
{
    public static object? Convert(JsonElement v, Type type, DataContext ctx)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Only the nullable form of a value type takes a JSON null: int? gives null, while a plain
        // int goes on to its own test and records an error.
        if (underlying != null)
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, underlying, ctx);

        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind == JsonValueKind.String) return v.GetString();
            return Fail(ctx, "a text", v);
        }
        if (type == typeof(bool))
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => Fail(ctx, "true or false", v) };
        // TryGetInt32 refuses fractions and values outside the type's range, so 1.5 and 3000000000
        // are errors, not rounded or wrapped.
        if (type == typeof(int))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : Fail(ctx, "a whole number", v);
        if (type == typeof(long))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : Fail(ctx, "a whole number", v);
        // A number too large for a float, such as 1e100, can parse as infinity, so the finite test
        // is what rejects it.
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : Fail(ctx, "a number", v);
        if (type == typeof(double))
            return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : Fail(ctx, "a number", v);
        if (type.IsEnum) return ConvertEnum(v, type, ctx);
        if (type == typeof(Vector2)) return ConvertVector(v, ctx, 2) is { } a ? new Vector2(a[0], a[1]) : null;
        if (type == typeof(Vector3)) return ConvertVector(v, ctx, 3) is { } b ? new Vector3(b[0], b[1], b[2]) : null;
        if (type == typeof(Color)) return ConvertColor(v, ctx);
        if (type == typeof(LayerMask)) return ConvertMask(v, ctx);

        if (type.IsArray) return ConvertList(v, type.GetElementType()!, ctx, asArray: true);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ConvertList(v, type.GetGenericArguments()[0], ctx, asArray: false);

        // The target may not be built yet, so only the path text is kept. The marker holds a
        // string and no JsonElement, so it stays usable after the document is disposed.
        if (IsReferenceType(type))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) return Fail(ctx, "the path of an object in the scene", v);
            return new DeferredMarker(v.GetString()!);
        }

        if (typeof(DataAsset).IsAssignableFrom(type)) return ConvertAsset(v, type, ctx);

        // Other types convert themselves through a static FromData. A type with neither a rule
        // above nor this method ends in the error at the bottom.
        var fromData = FindFromData(type);
        if (fromData != null)
        {
            try
            {
                return fromData.Invoke(null, new object[] { v, ctx });
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps whatever FromData throws, so the inner exception's message is
                // reported; the wrapper's own text would not name the problem.
                ctx.Error(e.InnerException.Message);
                return null;
            }
        }

        ctx.Error($"fields of type {type.Name} cannot be set from scene data");
        return null;
    }

    /// <summary>Scene objects, transforms and components are written as paths and resolved after the build.</summary>
    public static bool IsReferenceType(Type t) =>
        t == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// The match is on exactly these two parameter types, and a static method inherited from a base
    /// class is not found: the type has to declare its own.
    /// </summary>
    private static MethodInfo? FindFromData(Type type) =>
        type.GetMethod("FromData", BindingFlags.Public | BindingFlags.Static, new[] { typeof(JsonElement), typeof(DataContext) });

    private static object? Fail(DataContext ctx, string expected, JsonElement v)
    {
        ctx.Error($"expected {expected}, got {DataContext.Describe(v)}");
        return null;
    }

    private static object? ConvertEnum(JsonElement v, Type type, DataContext ctx)
    {
        // TryParse also accepts digits and comma-joined names, so IsDefined then checks that the
        // result is a declared member. Names are case-sensitive.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
            return e;
        // The number is turned into the enum first because IsDefined throws when given an int for
        // an enum stored as another type, such as byte.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && Enum.IsDefined(type, Enum.ToObject(type, n)))
            return Enum.ToObject(type, n);
        return Fail(ctx, $"one of {string.Join(", ", Enum.GetNames(type))}", v);
    }

    private static float[]? ConvertVector(JsonElement v, DataContext ctx, int size)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            var n = v.GetArrayLength();
            // A Vector3 may leave out z, which then keeps the array's 0: [3, 4] becomes (3, 4, 0).
            // A Vector2 needs exactly two numbers.
            if (n < 2 || n > size) { Fail(ctx, $"a list of {size} numbers", v); return null; }
            var result = new float[size];
            var k = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f)) { Fail(ctx, $"a list of {size} numbers", v); return null; }
                result[k++] = f;
            }
            return result;
        }
        Fail(ctx, $"a list of {size} numbers", v);
        return null;
    }

    private static object? ConvertColor(JsonElement v, DataContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            // Starting from ones makes a three-number colour opaque: [1, 0, 0] becomes (1, 0, 0,
            // 1).
            var ch = new float[] { 1, 1, 1, 1 };
            var k = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return Fail(ctx, "a colour (\"#rrggbb\" or [r, g, b, a])", v);
                ch[k++] = item.GetSingle();
            }
            return new Color(ch[0], ch[1], ch[2], ch[3]);
        }
        return Fail(ctx, "a colour (\"#rrggbb\" or [r, g, b, a])", v);
    }

    private static object? ConvertMask(JsonElement v, DataContext ctx)
    {
        // A number is taken as the raw bits, not as a layer index: 5 selects layers 0 and 2.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return new LayerMask(n);
        // A single name is wrapped as a one-item list, so "X" is read as ["X"] by the loop below.
        // The raw text keeps its quotes and escapes.
        if (v.ValueKind == JsonValueKind.String) v = JsonDocument.Parse($"[{v.GetRawText()}]").RootElement;
        if (v.ValueKind != JsonValueKind.Array) return Fail(ctx, "a list of layer names", v);
        var mask = 0;
        foreach (var item in v.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            var index = ctx.Engine.Layers.IndexOf(name);
            if (index < 0) { ctx.Error($"unknown layer '{name}' (layers: {string.Join(", ", ctx.Engine.Layers.Names)})"); return null; }
            // Each layer sets its own bit, so indexes 0 and 3 give 1 | 8 = 9. Repeated names
            // change nothing, and an empty list gives 0.
            mask |= 1 << index;
        }
        return new LayerMask(mask);
    }

    private static object? ConvertList(JsonElement v, Type element, DataContext ctx, bool asArray)
    {
        // Null means an empty collection and is returned bare, not in a ListResult, so callers
        // must handle both shapes.
        if (v.ValueKind == JsonValueKind.Null) return asArray ? Array.CreateInstance(element, 0) : Activator.CreateInstance(typeof(List<>).MakeGenericType(element));
        if (v.ValueKind != JsonValueKind.Array) return Fail(ctx, "a list", v);
        var items = new List<object?>();
        var field = ctx.FieldName;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Errors take their place from FieldName, so the index is added for each item, as in
            // "points[2]", and the plain name is put back after the loop.
            ctx.FieldName = $"{field}[{i}]";
            items.Add(Convert(item, element, ctx));
            i++;
        }
        ctx.FieldName = field;
        if (asArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            // A marker cannot be stored in an array of the element type, so its slot stays null.
            // Items keeps the marker at the same index, which shows where the resolved object
            // belongs.
            for (var k = 0; k < items.Count; k++)
                if (items[k] is not DeferredMarker) array.SetValue(items[k], k);
            return new ListResult(array, items);
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        // A list has no slots until they are added, so null holds a marker's place; skipping it
        // would shift later items away from their index in Items.
        foreach (var item in items) list.Add(item is DeferredMarker ? null : item);
        return new ListResult(list, items);
    }

    private static object? ConvertAsset(JsonElement v, Type type, DataContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) return Fail(ctx, "the path of a data file", v);
        var path = v.GetString()!;
        try
        {
            var asset = ctx.Content.LoadAsset(path, type);
            // Checked before the value reaches the field, so an asset of another class is reported
            // by path and class name.
            if (!type.IsInstanceOfType(asset)) { ctx.Error($"'{path}' holds a {asset.GetType().Name}, not a {type.Name}"); return null; }
            return asset;
        }
        catch (SceneDataException e) when (!e.EndsTheLoad)
        {
            ctx.Error(e.Message);
        }
        catch (ContentRefusedException e)
        {
            ctx.Error(e.Message);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            ctx.Error($"cannot load '{path}': {e.Message}");
        }
        return null;
    }
}

/// <summary>A path that becomes an object reference once the file is built.</summary>
internal sealed record DeferredMarker(string Path);

/// <summary>A converted list whose items may include paths still to resolve.</summary>
internal sealed record ListResult(object Value, List<object?> Items);
