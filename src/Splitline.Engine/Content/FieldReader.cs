using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Reads the fields of one JSON object of data, whatever its format (a clip, a controller, a curve, a mixer, a
/// video clip, a render texture, an input action, a binding…): it flags the fields it does not know, reads each
/// field as its kind, and reports every problem through the context, at the field's place, in one wording.
/// Getters return null for a field that is absent or broken; a broken one has been reported.
/// </summary>
public sealed class FieldReader
{
    private readonly JsonElement obj;

    private FieldReader(JsonElement obj, DataContext context)
    {
        this.obj = obj;
        Context = context;
    }

    /// <summary>Where this object's problems go.</summary>
    public DataContext Context { get; }

    /// <summary>
    /// Opens an object with the fields it may have ("comment" is always allowed). A value that is not an object is
    /// reported as "expected <paramref name="expected"/>" and gives null.
    /// </summary>
    public static FieldReader? Open(JsonElement value, DataContext context, string expected, params string[] known)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            context.Error($"expected {expected}, got {DataContext.Describe(value)}");
            return null;
        }
        foreach (var p in value.EnumerateObject())
            if (p.Name != "comment" && Array.IndexOf(known, p.Name) < 0)
                context.Error(FieldNames.Unknown(p.Name, known, named: true));
        return new FieldReader(value, context);
    }

    /// <summary>Whether the field is written (and not null).</summary>
    public bool Has(string name) => obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>The field's value, when it is written (and not null).</summary>
    public bool TryGet(string name, out JsonElement value) => obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>Records a problem at one of this object's fields.</summary>
    public void Error(string name, string problem) => Context.ErrorAt(name, problem);

    /// <summary>A text field, or null when it is missing (a problem when <paramref name="required"/>) or not a text (a problem).</summary>
    public string? Text(string name, bool required = false) =>
        Get(name, required, "a text", v => v.ValueKind == JsonValueKind.String ? v.GetString() : null);

    /// <summary>A true-or-false field, or null when it is missing (a problem when <paramref name="required"/>) or of another kind (a problem).</summary>
    public bool? Flag(string name, bool required = false) =>
        Get<bool?>(name, required, "true or false", v => v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null });

    /// <summary>A finite number field, or null when it is missing (a problem when <paramref name="required"/>) or not a finite number (a problem).</summary>
    public float? Number(string name, bool required = false) =>
        Get<float?>(name, required, "a number", v => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : null);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int? Whole(string name, bool required = false, int min = int.MinValue, int max = int.MaxValue)
    {
        var what = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number",
            (_, int.MaxValue) => $"a whole number of at least {min}",
            _ => $"a whole number from {min} to {max}",
        };
        return Get<int?>(name, required, what, v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max ? i : null);
    }

    /// <summary>The items of a list field, each read in its own place ("frames[2]").</summary>
    public void Each(string name, Action<JsonElement> read, bool required = false, bool nonEmpty = false)
    {
        if (!TryGet(name, out var list))
        {
            if (required) Error(name, "missing: expected a list");
            return;
        }
        if (list.ValueKind != JsonValueKind.Array) { Error(name, $"expected a list, got {DataContext.Describe(list)}"); return; }
        if (nonEmpty && list.GetArrayLength() == 0) { Error(name, "the list is empty"); return; }
        var i = 0;
        foreach (var item in list.EnumerateArray())
            Context.At($"{name}[{i++}]", () => read(item));
    }

    /// <summary>A field read by its own reader, in its own place.</summary>
    public T? Read<T>(string name, Func<JsonElement, T?> read, bool required = false, string? what = null)
    {
        if (TryGet(name, out var v)) return Context.At(name, () => read(v));
        if (required) Error(name, what == null ? "missing" : $"missing: expected {what}");
        return default;
    }

    /// <summary>A field of a value type the scene data converter reads (a vector, a colour…).</summary>
    public T? Struct<T>(string name, bool required = false) where T : struct =>
        Convert(name, typeof(T), required) is T t ? t : null;

    /// <summary>A field of a class the scene data converter reads (a sprite, a texture, a curve…).</summary>
    public T? Object<T>(string name, bool required = false) where T : class =>
        Convert(name, typeof(T), required) as T;

    private object? Convert(string name, Type type, bool required)
    {
        if (TryGet(name, out var v)) return Context.At(name, () => Context.Convert(v, type));
        if (required) Error(name, "missing");
        return null;
    }

    private T? Get<T>(string name, bool required, string what, Func<JsonElement, T?> read)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, $"missing: expected {what}");
            return default;
        }
        var value = read(v);
        if (value == null) Error(name, $"expected {what}, got {DataContext.Describe(v)}");
        return value;
    }
}
