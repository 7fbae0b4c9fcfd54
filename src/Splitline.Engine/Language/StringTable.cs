namespace Splitline.Engine;

/// <summary>
/// One language's translations of the game's English texts, read from its gettext catalogue
/// (<c>content/lang/&lt;language&gt;.po</c>). An entry with an empty or fuzzy translation counts as untranslated:
/// the English shows. A translation that names a token its English lacks ("{Jupm}") would show a key nobody
/// chose, so such a file is refused whole, naming the line.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> translations;

    private StringTable(string language, IReadOnlyList<PoEntry> entries, Dictionary<string, string> translations)
    {
        Language = language;
        Entries = entries;
        this.translations = translations;
    }

    /// <summary>The language's code, "zh-Hans".</summary>
    public string Language { get; }

    /// <summary>Every entry of the file, translated or not.</summary>
    public IReadOnlyList<PoEntry> Entries { get; }

    /// <summary>How many entries have a translation.</summary>
    public int Count => translations.Count;

    /// <summary>The translation of an English text, or null when the file has none for it.</summary>
    public string? Find(string english, string? context = null) =>
        translations.TryGetValue(context == null ? english : context + "\u0004" + english, out var t) ? t : null;

    /// <summary>Reads a catalogue file; throws <see cref="InvalidDataException"/> (naming file and line) or an I/O error.</summary>
    public static StringTable Load(string path, string language)
    {
        using var file = FileProbe.OpenRegularForRead(path, out var kind)
            ?? throw new InvalidDataException($"{path}: {FileProbe.Describe(kind)}, not a catalogue file");
        if (file.Length > MaxFileBytes) throw new InvalidDataException($"{path}: {file.Length} bytes, more than a catalogue of this game can be ({MaxFileBytes})");
        using var reader = new StreamReader(file, new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true));
        string text;
        try { text = reader.ReadToEnd(); }
        catch (System.Text.DecoderFallbackException) { throw new InvalidDataException($"{path}: the file is not UTF-8 text"); }
        return Parse(text, path, language);
    }

    /// <summary>Far above the game's catalogues (tens of KB); a larger file is not one of ours.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>Reads a catalogue's text; <paramref name="name"/> names it in errors.</summary>
    public static StringTable Parse(string text, string name, string language)
    {
        var entries = PoFile.Parse(text, name);
        var translations = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (e.Translation.Length == 0 || e.Fuzzy) continue;
            var foreign = TextTokens.Of(e.Translation).Except(TextTokens.Of(e.Id), StringComparer.Ordinal).ToArray();
            if (foreign.Length > 0)
                throw new InvalidDataException(
                    $"{name}:{e.Line}: the translation of \"{e.Id}\" names {string.Join(", ", foreign.Select(t => "{" + t + "}"))}, which the English does not; the file is refused");
            translations[e.Key] = e.Translation;
        }
        return new StringTable(language, entries, translations);
    }

    /// <summary>Entries whose translation leaves out a token of the English (the key or number would not show).</summary>
    public IEnumerable<(PoEntry Entry, IReadOnlyList<string> Missing)> DroppedTokens() =>
        from e in Entries
        where Find(e.Id, e.Context) != null
        let missing = TextTokens.Of(e.Id).Except(TextTokens.Of(e.Translation), StringComparer.Ordinal).ToArray()
        where missing.Length > 0
        select (e, (IReadOnlyList<string>)missing);
}
