using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Where a value of data is being read: the file, the object or section, the component and the field. Every
/// reader reports problems through <see cref="Error"/> (the message gets the place in front) into the file's one
/// <see cref="ErrorCollector"/>, and asks for references to other objects with <see cref="DeferReference"/>,
/// which resolves them once the whole file is built. Field names are written as the file spells them.
/// </summary>
public sealed class DataContext
{
    private readonly GameEngine? engine;
    private readonly List<PendingReference> references;

    internal DataContext(GameEngine? engine, string file, ErrorCollector errors, List<PendingReference>? references = null)
    {
        this.engine = engine;
        File = file;
        Errors = errors;
        this.references = references ?? new List<PendingReference>();
    }

    /// <summary>A context of its own for one data file read outside a scene (a clip file, a mixer file…).</summary>
    internal static DataContext ForFile(GameEngine? engine, string file) => new(engine, file, new ErrorCollector());

    /// <summary>The engine the data is read for; a file read without one cannot name content or layers.</summary>
    public GameEngine Engine => engine ?? throw new InvalidOperationException($"{File} is read without an engine, so it cannot name content or layers.");
    internal bool HasEngine => engine != null;

    /// <summary>The data file, as named to the user.</summary>
    public string File { get; }
    /// <summary>The problems of this file.</summary>
    public ErrorCollector Errors { get; }
    /// <summary>The path of the object being read, as problem lines name it.</summary>
    public string? ObjectPath { get; internal set; }
    /// <summary>A described place inside a file that has no objects ("map 'GamePlay', binding 12"); shown where an object would be.</summary>
    public string? Section { get; internal set; }
    /// <summary>The component being filled in, as problem lines name it.</summary>
    public string? ComponentName { get; internal set; }
    /// <summary>The field being read ("curve.keys[2]"), as problem lines name it.</summary>
    public string? FieldName { get; internal set; }
    /// <summary>The object whose component is being filled in; relative references start from it.</summary>
    public SceneObject? Holder { get; internal set; }

    /// <summary>The engine's content, for data that names files.</summary>
    public ContentStore Content => Engine.Content;

    internal int PendingReferences => references.Count;

    /// <summary>The current place as problem lines begin: the file, then the object, section and field.</summary>
    public string Where
    {
        get
        {
            var parts = new List<string>();
            if (ObjectPath != null) parts.Add($"object '{ObjectPath}'");
            if (Section != null) parts.Add(Section);
            if (ComponentName != null && FieldName != null) parts.Add($"field '{ComponentName}.{FieldName}'");
            else if (FieldName != null) parts.Add($"field '{FieldName}'");
            else if (ComponentName != null) parts.Add($"component '{ComponentName}'");
            return parts.Count == 0 ? File : $"{File}: {string.Join(", ", parts)}";
        }
    }

    /// <summary>How many problems the file has so far.</summary>
    public int ErrorCount => Errors.Count;

    /// <summary>Records a problem at the current place.</summary>
    public void Error(string problem) => Errors.Add($"{Where}: {problem}");

    /// <summary>Records a problem at a field below the current place ("keys[2]", "fps").</summary>
    public void ErrorAt(string part, string problem) => At(part, () => Error(problem));

    /// <summary>Runs <paramref name="read"/> with the field name extended by <paramref name="part"/>: "curve" then "keys[2]" gives "curve.keys[2]".</summary>
    public T At<T>(string part, Func<T> read)
    {
        var field = FieldName;
        FieldName = field == null ? part : part.StartsWith('[') ? field + part : $"{field}.{part}";
        try
        {
            return read();
        }
        finally
        {
            FieldName = field;
        }
    }

    /// <summary>Runs <paramref name="read"/> with the field name extended by <paramref name="part"/>.</summary>
    public void At(string part, Action read) => At(part, () => { read(); return 0; });

    /// <summary>Runs <paramref name="read"/> in a described section ("map 'GamePlay'"), nested after the current one.</summary>
    public T InSection<T>(string section, Func<T> read)
    {
        var (outer, field) = (Section, FieldName);
        Section = outer == null ? section : $"{outer}, {section}";
        FieldName = null;
        try
        {
            return read();
        }
        finally
        {
            (Section, FieldName) = (outer, field);
        }
    }

    /// <summary>Converts a JSON value to a field type, reporting problems here.</summary>
    public object? Convert(JsonElement value, Type type) => ValueConverter.Convert(value, type, this);

    /// <summary>
    /// A reference to an object of the scene by path: "Name/Child" from the scene's roots, "." for the holder,
    /// "./Child" below it, "../Sibling" beside it. Resolved after the whole file is built; a path that finds
    /// nothing, or an object without the wanted component, is an error naming this place.
    /// </summary>
    public void DeferReference(string path, Type targetType, Action<object?> assign) =>
        references.Add(new PendingReference(path, targetType, assign, Where, Holder));

    internal List<PendingReference> TakeReferences()
    {
        var taken = references.ToList();
        references.Clear();
        return taken;
    }

    /// <summary>
    /// Loads an asset by content path through the engine's cache, turning load failures into errors here. The
    /// loader gets the full path and the content path.
    /// </summary>
    public T? LoadContent<T>(JsonElement value, Func<string, T> loader) where T : class =>
        LoadContent<T>(value, (full, _) => loader(full));

    /// <summary>Loads an asset named by a content path; the loader gets the full path and the content path.</summary>
    public T? LoadContent<T>(JsonElement value, Func<string, ContentPath, T> loader) where T : class
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) { Error($"expected a content path (a string), got {Describe(value)}"); return null; }
        return LoadContent(value.GetString()!, loader);
    }

    /// <summary>Loads an asset named by a content path written as text; problems are errors here ("cannot load the mixer '…'").</summary>
    public T? LoadContent<T>(string text, Func<string, ContentPath, T> loader, string? what = null) where T : class
    {
        if (!ContentPath.TryParse(text, out var path, out var problem)) { Error(problem); return null; }
        path = Content.Substitute(path);
        try
        {
            return Content.Load(path, full => loader(full, path));
        }
        catch (SceneDataException e) when (!e.EndsTheLoad)
        {
            Error(e.Message);
        }
        catch (ContentRefusedException e)
        {
            Error(e.Message);
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidDataException or FormatException or NotSupportedException)
        {
            Error($"cannot load {(what == null ? "" : what + " ")}'{path}': {e.Message}");
        }
        return null;
    }

    /// <summary>A JSON value as a problem line names it ("the number 3", "a list").</summary>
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
