using System.Reflection;
using Splitline.Engine;

namespace Splitline.Tools.Levels.Texts;

/// <summary>
/// The English template every translation is made from (<c>content/lang/splitline.pot</c>), and the check of
/// each language's catalogue against it: refused files, texts still untranslated, tokens a translation dropped,
/// and characters no shipped font draws.
/// </summary>
public static class Catalogues
{
    /// <summary>How many places of a text the template names; the rest are counted.</summary>
    private const int PlacesNamed = 3;

    /// <summary>The template's entries: each English text, with where it shows and which tokens to keep.</summary>
    public static IReadOnlyList<PoEntry> Template(IReadOnlyList<EnglishText> texts) =>
        texts.Select(t =>
        {
            var notes = new List<string>();
            foreach (var place in t.Places.Take(PlacesNamed)) notes.Add($"shown in {place.File}: {place.ObjectPath}");
            if (t.Places.Count > PlacesNamed) notes.Add($"and in {t.Places.Count - PlacesNamed} more places");
            var tokens = TextTokens.Of(t.Id);
            if (tokens.Count > 0) notes.Add("keep " + string.Join(" ", tokens.Select(k => "{" + k + "}")) + ": the game fills them in (a key, a button, a number)");
            return new PoEntry(t.Id, "")
            {
                Notes = notes,
                References = t.Places.Select(p => p.File).Distinct().ToArray() is { Length: > 0 } files ? new[] { string.Join(" ", files) } : Array.Empty<string>(),
            };
        }).ToArray();

    /// <summary>The template's text, as <c>--strings</c> prints it and the content folder keeps it.</summary>
    public static string TemplateText(GameEngine engine, IEnumerable<Assembly> assemblies) =>
        PoFile.Write(Template(EnglishTexts.Gather(engine, assemblies)), language: null);

    /// <summary>
    /// Writes one line per finding; returns the number of problems (a refused file, a stale template, a dropped
    /// token, a character no shipped font has). Untranslated texts are reported but are no problem: they show in
    /// English.
    /// </summary>
    public static int Check(GameEngine engine, IEnumerable<Assembly> assemblies, TextWriter output)
    {
        var problems = 0;
        var texts = EnglishTexts.Gather(engine, assemblies);
        var folder = engine.Languages.Folder!;
        var templatePath = Path.Combine(folder, Languages.TemplateFile);
        var template = PoFile.Write(Template(texts), language: null);
        var rel = "lang/" + Languages.TemplateFile;
        if (!File.Exists(templatePath))
        {
            problems++;
            output.WriteLine($"{rel}: missing; make it with --strings > content/{rel}");
        }
        else if (File.ReadAllText(templatePath).Replace("\r\n", "\n") != template)
        {
            problems++;
            output.WriteLine($"{rel}: out of date with the scenes and the code; make it again with --strings > content/{rel}");
        }
        else output.WriteLine($"ok       {rel} ({texts.Count} texts)");

        foreach (var (code, _) in Languages.Offered.Where(o => o.Code != Languages.English))
        {
            var (table, problem) = engine.Languages.TryLoad(code);
            if (table == null)
            {
                problems++;
                output.WriteLine(problem);
                continue;
            }
            var file = $"lang/{code}.po";
            var lines = new List<string>();
            var untranslated = texts.Where(t => table.Find(t.Id) == null).Select(t => t.Id).ToArray();
            if (untranslated.Length > 0)
                lines.Add($"{code}: {untranslated.Length} strings untranslated: {string.Join(", ", untranslated.Select(Quote))}");
            var known = texts.Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
            var stale = table.Entries.Where(e => !known.Contains(e.Id)).Select(e => e.Id).ToArray();
            if (stale.Length > 0) lines.Add($"{code}: {stale.Length} entries no scene or code shows any more: {string.Join(", ", stale.Select(Quote))}");
            foreach (var (entry, missing) in table.DroppedTokens())
            {
                problems++;
                lines.Add($"{file}:{entry.Line}: the translation of {Quote(entry.Id)} leaves out {string.Join(", ", missing.Select(t => "{" + t + "}"))}");
            }
            var lacking = MissingCharacters(engine, table);
            if (lacking.Count > 0)
            {
                problems++;
                var named = string.Join(" ", lacking.Take(12).Select(c => $"'{char.ConvertFromUtf32(c)}' (U+{c:X4})"));
                var more = lacking.Count > 12 ? $" and {lacking.Count - 12} more" : "";
                lines.Add($"{file}: no font in fonts/ draws {lacking.Count} of its characters, {named}{more}; make the fonts again (tools/make-assets.sh)");
            }
            if (lines.Count == 0) lines.Add($"ok       {file} ({table.Count} of {texts.Count} texts translated)");
            foreach (var line in lines) output.WriteLine(line);
        }
        return problems;
    }

    /// <summary>The characters of a table's translations that no font the game ships draws.</summary>
    public static IReadOnlyList<int> MissingCharacters(GameEngine engine, StringTable table)
    {
        var faces = engine.Fonts.Shipped;
        return table.Entries
            .Where(e => table.Find(e.Id, e.Context) != null)
            .SelectMany(e => e.Translation.EnumerateRunes().Select(r => r.Value))
            .Where(c => c >= 32 && !faces.Any(f => f.Has(c)))
            .Distinct().Order().ToArray();
    }

    private static string Quote(string text) => "\"" + text.Replace("\n", "\\n") + "\"";
}
