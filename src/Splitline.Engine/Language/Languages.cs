namespace Splitline.Engine;

/// <summary>
/// The language texts are shown in, and the lookup of their translations. English is the source: every text is
/// written in English in the scenes and the code, and looked up here as it is shown; a text the language's table
/// lacks shows its English. Each language other than English has one catalogue in the content folder,
/// <c>lang/&lt;code&gt;.po</c>, read the first time the language is chosen. A catalogue that cannot be read is
/// logged once and the language shows English.
/// </summary>
public sealed class Languages
{
    /// <summary>English, the language every text is written in.</summary>
    public const string English = "en";

    /// <summary>Simplified Chinese.</summary>
    public const string SimplifiedChinese = "zh-Hans";

    /// <summary>The languages the game offers, each with its name as its own readers write it.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> Offered = new[]
    {
        (English, "English"),
        (SimplifiedChinese, "简体中文"),
    };

    /// <summary>The English template every catalogue is made from, in the same folder.</summary>
    public const string TemplateFile = "splitline.pot";

    private readonly Dictionary<string, StringTable?> tables = new(StringComparer.Ordinal);
    private readonly Logger log;
    private StringTable? table;

    /// <summary>English, with the catalogues of the other languages in <paramref name="folder"/>; problems go to <paramref name="log"/>.</summary>
    public Languages(string? folder, Logger log)
    {
        Folder = folder;
        this.log = log;
    }

    /// <summary>Where the catalogues are (<c>content/lang</c>).</summary>
    public string? Folder { get; }

    /// <summary>The language shown now: one of <see cref="Offered"/>.</summary>
    public string Current { get; private set; } = English;

    /// <summary>Counts changes of language, so a text worked out from translations knows to work it out again.</summary>
    public int Version { get; private set; }

    /// <summary>After the language changed: texts put together in code put themselves together again.</summary>
    public event Action? Changed;

    /// <summary>The language's name as its readers write it ("简体中文"), or the code for one not offered.</summary>
    public static string NameOf(string code) => Offered.FirstOrDefault(o => o.Code == code).Name ?? code;

    /// <summary>
    /// The offered language a code or a system locale names ("zh-Hans", "zh_CN.UTF-8", "zh-TW", "en_GB"): Chinese
    /// of any kind is Simplified Chinese (the only Chinese the game has), anything else English; null for an empty
    /// or unreadable name.
    /// </summary>
    public static string? Match(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var n = name.Trim();
        // "C" and "POSIX" name no language at all.
        if (n is "C" or "POSIX" || n.StartsWith("C.", StringComparison.Ordinal)) return null;
        var language = n.Split('_', '-', '.', '@')[0].ToLowerInvariant();
        if (language.Length == 0) return null;
        return language == "zh" ? SimplifiedChinese : English;
    }

    /// <summary>Shows texts in another language from now on; an unknown code is English.</summary>
    public void Set(string code)
    {
        if (!Offered.Any(o => o.Code == code)) code = English;
        if (code == Current) return;
        Current = code;
        table = code == English ? null : TableOf(code);
        Version++;
        Changed?.Invoke();
    }

    /// <summary>
    /// Shows texts from a table read elsewhere (a translator's draft, a test's planted entry) as its language,
    /// from now on, until the language is set again.
    /// </summary>
    public void Show(StringTable shown)
    {
        tables[shown.Language] = shown;
        Current = shown.Language;
        table = shown;
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The table of the language shown now, null for English or a catalogue that could not be read.</summary>
    public StringTable? Table => table;

    /// <summary>A text in the language shown: its translation, or the English as given.</summary>
    public string Tr(string english) => table?.Find(english) ?? english;

    /// <summary>A text in the language shown, with its tokens filled in: <c>Format("Level {Number}", ("Number", "3"))</c>.</summary>
    public string Format(string english, params (string Token, string Value)[] values) =>
        TextTokens.Fill(Tr(english), token =>
        {
            foreach (var (t, v) in values)
                if (t == token) return v;
            return null;
        });

    /// <summary>A language's table, read once; null (logged once) when it has no catalogue or a broken one.</summary>
    public StringTable? TableOf(string code)
    {
        if (tables.TryGetValue(code, out var known)) return known;
        var (loaded, problem) = TryLoad(code);
        if (problem != null) log.Warning($"{problem}; texts show in English");
        return tables[code] = loaded;
    }

    /// <summary>Reads a language's catalogue: the table, or the reason there is none.</summary>
    public (StringTable? Table, string? Problem) TryLoad(string code)
    {
        if (Folder == null) return (null, $"no language folder to read {code}.po from");
        var path = Path.Combine(Folder, code + ".po");
        try
        {
            return (StringTable.Load(path, code), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return (null, e is FileNotFoundException || !File.Exists(path) ? $"{path}: the catalogue of {NameOf(code)} is missing" : e.Message);
        }
    }
}
