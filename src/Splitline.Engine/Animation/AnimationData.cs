using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Shared reading of animation data: a value is either written inline or is a content path to a JSON file
/// holding the same thing. A file is read once per engine; its problems name the file and the place in it, and
/// a broken file is not kept, so it is reported again wherever it is named.
/// </summary>
internal static class AnimationData
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static T? Read<T>(JsonElement value, DataContext context, Func<JsonElement, DataContext, string?, T?> build) where T : class
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) return build(value, context, null);
        var path = value.GetString()!;
        return context.LoadContent(value, full => ReadFile(full, path, context.Engine, build));
    }

    private static T ReadFile<T>(string fullPath, string contentPath, GameEngine engine, Func<JsonElement, DataContext, string?, T?> build) where T : class
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(fullPath), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"{contentPath}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
        using (doc)
        {
            var problems = new List<string>();
            var references = new List<PendingReference>();
            var context = new DataContext(engine, contentPath, problems, references);
            var result = build(doc.RootElement, context, contentPath);
            if (references.Count > 0) problems.Add($"{contentPath}: animation files cannot refer to objects of a scene");
            if (problems.Count > 0 || result == null)
                throw problems.Count > 0 ? new SceneDataException(problems) : new SceneDataException($"{contentPath}: nothing usable in the file");
            return result;
        }
    }

    /// <summary>Runs <paramref name="read"/> with the context's field name extended by <paramref name="part"/> ("keys[2]").</summary>
    public static T At<T>(DataContext context, string part, Func<T> read)
    {
        var field = context.FieldName;
        context.FieldName = field == null ? part : $"{field}.{part}";
        try
        {
            return read();
        }
        finally
        {
            context.FieldName = field;
        }
    }

    /// <summary>Flags fields of an object that the reader does not know (a misspelt "lenght" should not pass quietly).</summary>
    public static void CheckFields(JsonElement obj, DataContext context, params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (p.Name != "comment" && Array.IndexOf(known, p.Name) < 0)
                At(context, p.Name, () => { context.Error($"unknown field (known: {string.Join(", ", known)})"); return 0; });
    }

    public static float? Number(JsonElement obj, string name, DataContext context, float? fallback = null)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        At(context, name, () => { context.Error($"expected a number, got {DataContext.Describe(v)}"); return 0; });
        return null;
    }

    public static string? Text(JsonElement obj, string name, DataContext context)
    {
        if (!obj.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        At(context, name, () => { context.Error($"expected a text, got {DataContext.Describe(v)}"); return 0; });
        return null;
    }

    public static bool? Flag(JsonElement obj, string name, DataContext context)
    {
        if (!obj.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        At(context, name, () => { context.Error($"expected true or false, got {DataContext.Describe(v)}"); return 0; });
        return null;
    }

    /// <summary>The default name of an asset read from a file: the file name without its extension.</summary>
    public static string NameOf(string? contentPath, string fallback) =>
        contentPath == null ? fallback : Path.GetFileNameWithoutExtension(contentPath);
}
