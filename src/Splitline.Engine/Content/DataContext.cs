using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Where a value of scene data is being read: the file, the object, the component and the field. Converters
/// report problems through <see cref="Error"/> (the message gets the place in front) and ask for references to
/// other objects with <see cref="DeferReference"/>, which resolves them once the whole file is built.
/// </summary>
public sealed class DataContext
{
    private readonly List<string> problems;
    private readonly List<PendingReference> references;

    internal DataContext(GameEngine engine, string file, List<string> problems, List<PendingReference> references)
    {
        Engine = engine;
        File = file;
        this.problems = problems;
        this.references = references;
    }

    public GameEngine Engine { get; }
    /// <summary>The data file, as named to the user.</summary>
    public string File { get; }
    public string? ObjectPath { get; internal set; }
    public string? ComponentName { get; internal set; }
    public string? FieldName { get; internal set; }
    /// <summary>The object whose component is being filled in; relative references start from it.</summary>
    public SceneObject? Holder { get; internal set; }

    public ContentStore Content => Engine.Content;

    public string Where
    {
        get
        {
            var parts = new List<string>();
            if (ObjectPath != null) parts.Add($"object '{ObjectPath}'");
            if (ComponentName != null && FieldName != null) parts.Add($"field '{ComponentName}.{FieldName}'");
            else if (FieldName != null) parts.Add($"field '{FieldName}'");
            else if (ComponentName != null) parts.Add($"component '{ComponentName}'");
            return parts.Count == 0 ? File : $"{File}: {string.Join(", ", parts)}";
        }
    }

    public int ErrorCount => problems.Count;

    /// <summary>Records a problem at the current place.</summary>
    public void Error(string problem) => problems.Add($"{Where}: {problem}");

    /// <summary>Converts a JSON value to a field type, reporting problems here.</summary>
    public object? Convert(JsonElement value, Type type) => ValueConverter.Convert(value, type, this);

    /// <summary>
    /// A reference to an object of the scene by path: "Name/Child" from the scene's roots, "." for the holder,
    /// "./Child" below it, "../Sibling" beside it. Resolved after the whole file is built; a path that finds
    /// nothing, or an object without the wanted component, is an error naming this place.
    /// </summary>
    public void DeferReference(string path, Type targetType, Action<object?> assign) =>
        references.Add(new PendingReference(path, targetType, assign, Where, Holder));

    /// <summary>Loads an asset by content path through the engine's cache, turning load failures into errors here.</summary>
    public T? LoadContent<T>(JsonElement value, Func<string, T> loader) where T : class
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) { Error($"expected a content path (a string), got {Describe(value)}"); return null; }
        var path = value.GetString()!;
        try
        {
            return Content.Load(path, loader);
        }
        catch (SceneDataException e)
        {
            Error(e.Message);
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidDataException or FormatException or NotSupportedException)
        {
            Error($"cannot load '{path}': {e.Message}");
        }
        return null;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };
}

internal sealed record PendingReference(string Path, Type TargetType, Action<object?> Assign, string Where, SceneObject? Holder);
