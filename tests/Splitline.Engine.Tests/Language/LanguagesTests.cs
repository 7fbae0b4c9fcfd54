/*
 * Checks how a language is chosen and how texts are looked up in it. Languages.Match turns a
 * locale name into a language code, or null if the name tells nothing, and SystemLanguage.Detect
 * decides which setting of the system to go by, ending at English. A Languages object reads
 * "<code>.po" from its folder; the English text is itself the key, so a missing translation falls
 * back to the key.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class LanguagesTests
{
    /// <summary>
    /// Null is not the same as "en": "C", "POSIX" and an empty name state no language, whereas
    /// "de_DE" names one that has no translation and so gets English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh-Hans")]
    [InlineData("zh-Hans-CN", "zh-Hans")]
    [InlineData("zh_TW", "zh-Hans")]
    [InlineData("zh", "zh-Hans")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("de_DE@euro", "en")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    public void A_locale_name_chooses_Chinese_for_any_Chinese_and_English_for_the_rest(string name, string? expected) =>
        Assert.Equal(expected, Languages.Match(name));

    /// <summary>
    /// The first variable that is set decides: "LC_ALL=C" gives English even though LANG names
    /// Chinese. On Linux the interface language is ignored, so "zh-CN" there without variables is
    /// still English.
    /// </summary>
    [Theory]
    // Linux reads the variables in the C library's order for messages: LC_ALL, LC_MESSAGES, LANG.
    [InlineData(DesktopSystem.Linux, "LANG=zh_CN.UTF-8", null, "zh-Hans")]
    [InlineData(DesktopSystem.Linux, "LC_ALL=en_US.UTF-8 LANG=zh_CN.UTF-8", null, "en")]
    [InlineData(DesktopSystem.Linux, "LC_MESSAGES=zh_CN.UTF-8 LANG=en_US.UTF-8", null, "zh-Hans")]
    [InlineData(DesktopSystem.Linux, "LC_ALL=C LANG=zh_CN.UTF-8", null, "en")]
    [InlineData(DesktopSystem.Linux, "", "zh-CN", "en")]
    // Windows and macOS: the user's interface language first; the variables only when it cannot be read.
    [InlineData(DesktopSystem.Windows, "LANG=en_US.UTF-8", "zh-CN", "zh-Hans")]
    [InlineData(DesktopSystem.MacOS, "", "zh-Hans-CN", "zh-Hans")]
    [InlineData(DesktopSystem.MacOS, "LANG=zh_CN.UTF-8", "en-GB", "en")]
    [InlineData(DesktopSystem.MacOS, "LANG=zh_CN.UTF-8", null, "zh-Hans")]
    public void The_system_language_follows_each_systems_own_setting(DesktopSystem system, string variables, string? ui, string expected)
    {
        // An empty string yields no variables at all, because empty entries are removed before the
        // split at '='.
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // Both sources are passed in as functions, so the rules of each system can be tested on
        // any machine.
        Assert.Equal(expected, SystemLanguage.Detect(system, n => env.GetValueOrDefault(n), () => ui));
    }

    [Fact]
    public void Texts_show_in_the_language_chosen_and_English_where_it_has_no_translation()
    {
        var folder = Directory.CreateTempSubdirectory("splitline-lang").FullName;
        // The catalogue holds one entry, so "Back" below has no translation to find.
        File.WriteAllText(Path.Combine(folder, "zh-Hans.po"), "msgid \"{Key} is already {Action}.\"\nmsgstr \"{Key} 已用于“{Action}”。\"\n");
        var languages = new Languages(folder, new Logger { Capture = true });
        var changes = 0;
        languages.Changed += () => changes++;
        languages.Set("zh-Hans");
        // Placeholders are filled by name after the translation is found, so a translation may put
        // them in another order.
        Assert.Equal("J 已用于“跳跃”。", languages.Format("{Key} is already {Action}.", ("Key", "J"), ("Action", "跳跃")));
        Assert.Equal("Back", languages.Tr("Back"));
        languages.Set("fr");
        // "fr" is not offered and becomes "en". That is the second change, after the switch to
        // Chinese.
        Assert.Equal(("en", 2), (languages.Current, changes));
    }

    [Fact]
    public void A_refused_or_missing_catalogue_is_one_warning_and_the_language_shows_English()
    {
        var folder = Directory.CreateTempSubdirectory("splitline-lang").FullName;
        // {Oops} does not occur in the English text, so no value could ever fill it and the
        // translation is refused.
        File.WriteAllText(Path.Combine(folder, "zh-Hans.po"), "msgid \"Back\"\nmsgstr \"{Oops}\"\n");
        var log = new Logger { Capture = true };
        var languages = new Languages(folder, log);
        languages.Set("zh-Hans");
        languages.Set("en");
        // Choosing Chinese a second time must not repeat the warning, which the Single check below
        // would catch.
        languages.Set("zh-Hans");
        Assert.Equal("Back", languages.Tr("Back"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("zh-Hans.po:1: the translation of \"Back\" names {Oops}", warning.Message);

        // An empty folder, with the same log as before, so the count of warnings above has to be
        // taken first.
        var none = new Languages(Directory.CreateTempSubdirectory("splitline-lang").FullName, log);
        none.Set("zh-Hans");
        Assert.Contains(log.Entries, e => e.Message.Contains("the catalogue of 简体中文 is missing; texts show in English"));
    }
}
