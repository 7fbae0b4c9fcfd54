using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Reading data files: JSON with comments and trailing commas, a broken file named with its line. A data value
/// that may live in its own file (a clip, a curve, a mixer…) is read here too: written inline, or as the content
/// path of a file holding the same thing, which is read once per engine with a context of its own; a broken file
/// is not kept, so it is reported again wherever it is named.
/// </summary>
public static class DataFile
{
    /// <summary>Far above any level we ship (the largest is some hundred KiB); a bigger file is not read into memory.</summary>
    public const long MaxFileBytes = 16L << 20;

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses JSON text; <paramref name="name"/> names it in the error.</summary>
    public static JsonDocument Parse(string json, string name)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(json);
        if (JsonTextCheck.FirstUnreadableLine(utf8, JsonOptions) is { } line)
            throw new SceneDataException($"{name}: line {line} {JsonTextCheck.Problem}.");
        try
        {
            return JsonDocument.Parse(utf8, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"{name}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
    }

    /// <summary>Reads and parses a file on disk; <paramref name="name"/> names it in errors.</summary>
    public static JsonDocument ReadFile(string fullPath, string name)
    {
        string text;
        try
        {
            // Opened without blocking and checked on the open handle: a FIFO put in a data file's place cannot hang the game.
            using var stream = FileProbe.OpenRegularForRead(fullPath, out var kind)
                ?? throw new IOException(kind == FileKind.Missing ? "no such file" : $"it is {FileProbe.Describe(kind)}, not a regular file");
            if (stream.Length > MaxFileBytes) throw new IOException($"it is {stream.Length:N0} bytes, more than a data file may hold ({MaxFileBytes:N0})");
            text = new StreamReader(stream).ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{name}: cannot be read: {e.Message}");
        }
        return Parse(text, name);
    }

    /// <summary>
    /// A value written inline or as the content path of a file holding it. <paramref name="build"/> reads the JSON
    /// (reporting through the context it is given) and gets the file's content path, or null when inline.
    /// </summary>
    public static T? Read<T>(JsonElement value, DataContext context, Func<JsonElement, DataContext, string?, T?> build, bool inline = true) where T : class
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String)
            return context.LoadContent(value, (full, path) => Build(full, path.Value, context.Engine, build));
        if (inline) return build(value, context, null);
        context.Error($"expected the content path of a file, got {DataContext.Describe(value)}");
        return null;
    }

    /// <summary>Reads one file with a context of its own; its problems are thrown together as a <see cref="SceneDataException"/>.</summary>
    public static T Build<T>(string fullPath, string name, GameEngine? engine, Func<JsonElement, DataContext, string?, T?> build) where T : class
    {
        using var doc = ReadFile(fullPath, name);
        var context = DataContext.ForFile(engine, name);
        var result = build(doc.RootElement, context, name);
        if (context.PendingReferences > 0) context.Error("a data file cannot refer to objects of a scene");
        context.Errors.ThrowIfAny();
        return result ?? throw new SceneDataException($"{name}: nothing usable in the file");
    }

    /// <summary>The default name of something read from a file: the file name without its extension (null: inline).</summary>
    public static string NameOf(string? file, string fallback) =>
        file == null ? fallback : System.IO.Path.GetFileNameWithoutExtension(file);
}
