using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// What a settings file holds (whole numbers, and short texts under text keys) and how it is read from and written
/// to its JSON: the JSON the store writes, and what a hand edit leaves in it that still says plainly what it means
/// (a comma left after the last value, a // comment), so a player's edit never costs the progress.
/// </summary>
internal sealed class StoreContents
{
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public SortedDictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public StoreContents Copy()
    {
        var copy = new StoreContents();
        foreach (var (k, v) in Values) copy.Values[k] = v;
        foreach (var (k, t) in Texts) copy.Texts[k] = t;
        return copy;
    }

    public void Clear()
    {
        Values.Clear();
        Texts.Clear();
    }

    public bool Has(string key) => Values.ContainsKey(key) || Texts.ContainsKey(key);

    public bool Remove(string key) => Values.Remove(key) | Texts.Remove(key);

    /// <summary>Takes the value of <paramref name="key"/> from <paramref name="from"/> (or removes it when that has none).</summary>
    public void TakeFrom(StoreContents from, string key)
    {
        Remove(key);
        if (from.Values.TryGetValue(key, out var v)) Values[key] = v;
        else if (from.Texts.TryGetValue(key, out var t)) Texts[key] = t;
    }

    /// <summary>
    /// Reads a file's bytes; returns why the whole file is unusable (then nothing is kept), or null. Keys whose
    /// value cannot be used go to <paramref name="badKeys"/>, described for a message.
    /// </summary>
    public static (StoreContents Contents, string? Whole) Parse(byte[] bytes, Func<string, bool> isTextKey, List<string> badKeys)
    {
        var into = new StoreContents();
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (new StoreContents(), "the file is not a JSON object");
            // We never write a key twice: neither copy can be trusted.
            var twice = doc.RootElement.EnumerateObject().GroupBy(p => p.Name, StringComparer.Ordinal)
                .Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (twice.Contains(p.Name))
                {
                    var label = $"{Shown(p.Name)} (written twice)";
                    if (!badKeys.Contains(label)) badKeys.Add(label);
                    continue;
                }
                if (p.Name.Length == 0) badKeys.Add("an empty key");
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) into.Values[p.Name] = v;
                else if (isTextKey(p.Name) && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 and <= KeyValueStore.MaxTextLength } text)
                    into.Texts[p.Name] = text;
                else badKeys.Add(isTextKey(p.Name) ? $"{Shown(p.Name)} (neither a whole number nor a short text)" : $"{Shown(p.Name)} (not a whole number)");
            }
            return (into, null);
        }
        catch (JsonException e)
        {
            return (new StoreContents(), e.Message);
        }
        catch (InvalidOperationException)
        {
            // The runtime refuses to make a string of a key that is not UTF-8 or holds a lone surrogate escape.
            return (new StoreContents(), "a key holds bytes that are not UTF-8 text, or a lone surrogate escape");
        }
    }

    /// <summary>Writes the contents as the store's JSON: one object, keys in order, indented.</summary>
    public void WriteTo(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var k in Values.Keys.Concat(Texts.Keys).Order(StringComparer.Ordinal))
        {
            if (Values.TryGetValue(k, out var v)) writer.WriteNumber(k, v);
            else writer.WriteString(k, Texts[k]);
        }
        writer.WriteEndObject();
    }

    /// <summary>A key as a message shows it: quoted, control characters escaped and cut short, so the warning stays one line.</summary>
    private static string Shown(string key)
    {
        var cut = key.Length > 40 ? key[..40] + "…" : key;
        return "'" + string.Concat(cut.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) + "'";
    }
}
