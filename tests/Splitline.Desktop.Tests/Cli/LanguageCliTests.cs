/*
 * Runs the program under chosen locale variables, settings and options, and checks which language
 * it reports and why, then checks the translation files through --validate and --strings. The runs
 * go through CommandLineTests.RunWith, and Locale supplies the variables that decide the system's
 * language. Tests that need faulty translations copy the content, edit the copied catalogue or
 * scene as text, and validate that copy. Untranslated texts leave the exit code at 0, while a
 * foreign token, a stale template or an undrawable character makes it nonzero.
 */
using Splitline.Engine;

namespace Splitline.Desktop.Tests;

/// <summary>The language as a player and a translator meet it from the command line.</summary>
public class LanguageCliTests
{
    private static string Content => GameTest.ContentRoot;

    private static (int Code, string Out, string Err) Run(IDictionary<string, string> env, params string[] args) => CommandLineTests.RunWith(env, args);

    /// <summary>The environment of a machine set to a locale, with none of the test machine's own locale variables.</summary>
    private static Dictionary<string, string> Locale(string lang) => new() { ["LANG"] = lang, ["LC_ALL"] = "", ["LC_MESSAGES"] = "" };

    [Fact]
    public void A_first_run_takes_the_systems_language_the_setting_keeps_a_choice_and_lang_overrides_both()
    {
        // The four runs that follow share this path and depend on their order: the file does not
        // exist before the first, so only the system's locale can decide there.
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-lang").FullName, "prefs.json");
        var first = Run(Locale("zh_CN.UTF-8"), "--headless", "--frames", "1", "--prefs", prefs);
        Assert.True(first.Code == 0, first.Err);
        Assert.Contains("language: 简体中文 (zh-Hans, from the system)", first.Err);

        // Locale and option disagree here, so the reported source shows which one won.
        var english = Run(Locale("zh_CN.UTF-8"), "--headless", "--frames", "1", "--prefs", prefs, "--lang", "en");
        Assert.Contains("language: English (en, from --lang)", english.Err);

        // The player chose English on the settings panel: kept whatever the system says.
        File.WriteAllText(prefs, """{"Language": "en"}""");
        // The file was overwritten just above, so this result does not depend on anything the
        // earlier runs stored.
        var kept = Run(Locale("zh_CN.UTF-8"), "--headless", "--frames", "1", "--prefs", prefs);
        Assert.Contains("language: English (en, from the settings)", kept.Err);
        // Both the locale and the stored setting now say English, which leaves the option as the
        // only source of Chinese.
        var overridden = Run(Locale("en_US.UTF-8"), "--headless", "--frames", "1", "--prefs", prefs, "--lang", "zh-Hans");
        Assert.Contains("language: 简体中文 (zh-Hans, from --lang)", overridden.Err);

        var bad = Run(Locale("en_US.UTF-8"), "--headless", "--lang", "fr");
        Assert.Equal(2, bad.Code);
        Assert.Contains("--lang needs one of en, zh-Hans, not 'fr'", bad.Err);
    }

    [Fact]
    public void Validate_reports_untranslated_texts_by_language_and_refuses_a_translation_with_a_foreign_token()
    {
        var ok = Run(new Dictionary<string, string>(), "--validate", "--content", Content);
        Assert.True(ok.Code == 0, ok.Out + ok.Err);
        // The shipped catalogue must start with nothing untranslated, or the count of 3 expected
        // below would be wrong.
        Assert.DoesNotContain("strings untranslated", ok.Out);

        var copy = Directory.CreateTempSubdirectory("splitline-content").FullName;
        CommandLineTests.CopyDirectory(Content, copy);
        var po = Path.Combine(copy, "lang", "zh-Hans.po");
        var text = File.ReadAllText(po);
        foreach (var english in new[] { "Resume", "Got it", "Level complete" })
            text = Untranslate(text, english);
        File.WriteAllText(po, text);
        var untranslated = Run(new Dictionary<string, string>(), "--validate", "--content", copy);
        // Untranslated texts show in English: reported, not a failure.
        Assert.True(untranslated.Code == 0, untranslated.Out);
        // The report's order is not the order in which the loop emptied the entries, and this
        // assertion fixes it along with the count.
        Assert.Contains("zh-Hans: 3 strings untranslated: \"Level complete\", \"Resume\", \"Got it\"", untranslated.Out);

        // If the catalogue no longer held this exact entry, Replace would change nothing,
        // validation would still exit with 0 and the next assertion would fail.
        File.WriteAllText(po, text.Replace("msgstr \"{Jump} 跳跃\"", "msgstr \"{Jupm} 跳跃\""));
        var foreign = Run(new Dictionary<string, string>(), "--validate", "--content", copy);
        Assert.NotEqual(0, foreign.Code);
        // The line number is matched as any digits, so adding entries to the catalogue does not
        // break the test.
        Assert.Matches(@"lang/zh-Hans\.po:\d+: the translation of ""\{Jump\} to jump"" names \{Jupm\}, which the English does not; the file is refused", foreign.Out);
    }

    [Fact]
    public void Validate_fails_on_a_stale_template_and_on_a_character_no_shipped_font_draws()
    {
        var copy = Directory.CreateTempSubdirectory("splitline-content").FullName;
        CommandLineTests.CopyDirectory(Content, copy);
        var po = Path.Combine(copy, "lang", "zh-Hans.po");
        // A character of a script none of the game's fonts draws (Ethiopic).
        File.WriteAllText(po, File.ReadAllText(po).Replace("msgstr \"返回\"", "msgstr \"返回ሀ\""));
        var scene = Path.Combine(copy, "scenes", "title.json");
        // One edit has two effects: the template no longer matches the scene's text, and the new
        // text has no translation. With the character planted above, a single run must report
        // three findings, so validation may not stop at the first.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"value\": \"Levels\"", "\"value\": \"Choose a level\""));
        var run = Run(new Dictionary<string, string>(), "--validate", "--content", copy);
        Assert.NotEqual(0, run.Code);
        Assert.Contains("lang/splitline.pot: out of date with the scenes and the code", run.Out);
        Assert.Contains("lang/zh-Hans.po: no font in fonts/ draws 1 of its characters, 'ሀ' (U+1200)", run.Out);
        Assert.Contains("zh-Hans: 1 strings untranslated: \"Choose a level\"", run.Out);
    }

    [Fact]
    public void The_committed_template_is_what_strings_prints_and_every_catalogue_reads_with_gettexts_own_checker()
    {
        var printed = Run(new Dictionary<string, string>(), "--strings");
        Assert.Equal(0, printed.Code);
        // The comparison is exact, line endings and final newline included.
        Assert.Equal(File.ReadAllText(Path.Combine(Content, "lang", Languages.TemplateFile)), printed.Out);
        // A translator's tools read the files: gettext's own compiler checks them where it is installed.
        if (!File.Exists("/usr/bin/msgfmt")) return;
        // No name filter is given, so the template is checked as well as the translations.
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "lang")))
        {
            using var msgfmt = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/usr/bin/msgfmt", new[] { "--check-format", "-o", "/dev/null", file }) { RedirectStandardError = true })!;
            // Standard error is drained before waiting: a child blocked on a full pipe would never
            // exit, and the wait would never end.
            var errors = msgfmt.StandardError.ReadToEnd();
            msgfmt.WaitForExit();
            Assert.True(msgfmt.ExitCode == 0, file + ": " + errors);
        }
    }

    /// <summary>
    /// Empties one entry's translation: msgid "Resume" followed by msgstr "abc" becomes msgstr "".
    /// The text and its translation must each stand on one line, one right after the other.
    /// </summary>
    private static string Untranslate(string catalogue, string english)
    {
        var at = catalogue.IndexOf($"msgid \"{english}\"\nmsgstr \"", StringComparison.Ordinal);
        // An entry that is absent or laid out differently stops the test here, naming the text,
        // instead of cutting the catalogue at a wrong place.
        Assert.True(at >= 0, english);
        // The 8 is the length of the searched text, msgstr, a space and a quote, so start is the
        // translation's first character.
        var start = catalogue.IndexOf("msgstr \"", at, StringComparison.Ordinal) + 8;
        var end = catalogue.IndexOf('"', start);
        return catalogue[..start] + catalogue[end..];
    }
}
