/*
 * Checks how gettext catalogue text becomes translations. StringTable.Parse reads the text under a
 * file name and a language; Find then looks a text up by its English and an optional context, and
 * DroppedTokens lists the tokens a translation left out. Broken input throws InvalidDataException
 * with a message that opens with file name and line. PoFile is tested on its own for a round trip
 * through Write and Parse. The tests work on strings in memory and share only the constant
 * Catalogue.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class StringTableTests
{
    /// <summary>
    /// In a raw string the backslashes reach the parser as written, so it is the parser that turns
    /// \n, \t, \" and \\ into characters. Entries[0].Line counts from the first line here.
    /// </summary>
    private const string Catalogue = """
        # a translator's comment
        msgid ""
        msgstr ""
        "Language: zh_Hans\n"

        #. shown in a hint
        #: scenes/level-1.json
        msgid "{Jump} to jump"
        msgstr "{Jump} 跳跃"

        msgid "Kept:  Esc  settings\n"
        "Menus:  Esc  back"
        msgstr "固定：  Esc  设置\n"
        "菜单：  Esc  返回"

        #, fuzzy
        msgid "Quit"
        msgstr "退出"

        msgid "Back"
        msgstr ""

        msgctxt "key"
        msgid "Start"
        msgstr "开始键"

        msgid "Say \"hi\" \\ there"
        msgstr "说“嗨”\t\\"
        """;

    [Fact]
    public void Reads_translations_skipping_the_header_and_counting_fuzzy_or_empty_ones_as_untranslated()
    {
        var table = StringTable.Parse(Catalogue, "zh-Hans.po", "zh-Hans");
        Assert.Equal("{Jump} 跳跃", table.Find("{Jump} to jump"));
        Assert.Equal("固定：  Esc  设置\n菜单：  Esc  返回", table.Find("Kept:  Esc  settings\nMenus:  Esc  back"));
        Assert.Null(table.Find("Quit"));
        Assert.Null(table.Find("Back"));
        // Context is part of the key: "Start" exists only under "key", so a lookup without it
        // finds nothing.
        Assert.Null(table.Find("Start"));
        Assert.Equal("开始键", table.Find("Start", "key"));
        Assert.Equal("说“嗨”\t\\", table.Find("Say \"hi\" \\ there"));
        // Quit and Back count as entries although Find returns null for them; only the header is
        // left out.
        Assert.Equal(6, table.Entries.Count);
        Assert.Equal(8, table.Entries[0].Line);
        Assert.Equal(new[] { "shown in a hint" }, table.Entries[0].Notes);
    }

    [Theory]
    [InlineData("msgid \"a\"\nmsgstr \"b\"\n\nmsgid \"a\"\nmsgstr \"c\"\n", "x.po:4: \"a\" is in the file twice")]
    [InlineData("msgid \"a\"\n", "x.po:1: the entry \"a\" has no msgstr")]
    [InlineData("msgstr \"b\"\n", "x.po:1: msgstr before its msgid")]
    [InlineData("msgid \"a\nmsgstr \"b\"\n", "x.po:1: a text must stand in double quotes")]
    [InlineData("msgid \"a\\q\"\nmsgstr \"b\"\n", "x.po:1: '\\q' is not an escape")]
    [InlineData("msgid \"a\"\nmsgstr \"b\"\n\"c\" \"d\"\n", "x.po:3: a double quote inside a text")]
    [InlineData("msgid \"a\"\nmsgsrt \"b\"\n", "x.po:2: 'msgsrt' is not a catalogue keyword")]
    [InlineData("\"b\"\n", "x.po:1: a quoted line follows no msgid or msgstr")]
    public void A_broken_catalogue_is_refused_naming_its_line(string text, string message)
    {
        // Only the start of the message is compared. For a duplicate the line is the second
        // msgid's: 4 in the first case.
        var e = Assert.Throws<InvalidDataException>(() => StringTable.Parse(text, "x.po", "zh-Hans"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_translation_naming_a_token_its_English_lacks_refuses_the_file_and_a_dropped_token_is_reported()
    {
        // The first entry is sound, yet the bad token in the second refuses the whole file.
        var foreign = "msgid \"Back\"\nmsgstr \"返回\"\n\nmsgid \"{Jump} to jump\"\nmsgstr \"{Jupm} 跳跃\"\n";
        var e = Assert.Throws<InvalidDataException>(() => StringTable.Parse(foreign, "zh-Hans.po", "zh-Hans"));
        Assert.Equal("zh-Hans.po:4: the translation of \"{Jump} to jump\" names {Jupm}, which the English does not; the file is refused", e.Message);

        var dropped = StringTable.Parse("msgid \"{Action} keeps {Key}.\"\nmsgstr \"“{Action}”不变。\"\n", "zh-Hans.po", "zh-Hans");
        var (entry, missing) = Assert.Single(dropped.DroppedTokens());
        Assert.Equal("{Action} keeps {Key}.", entry.Id);
        Assert.Equal(new[] { "Key" }, missing);
    }

    [Fact]
    public void Written_catalogues_read_back_as_written()
    {
        var entries = new[]
        {
            new PoEntry("Line one\nline \"two\"", "第一行\n第二行") { Notes = new[] { "shown in x" }, References = new[] { "scenes/a.json" } },
            new PoEntry("Start", "开始", "key") { Fuzzy = true },
        };
        // The fuzzy flag has to survive here, since StringTable relies on it to treat an entry as
        // untranslated.
        var back = PoFile.Parse(PoFile.Write(entries, "zh_Hans"), "w.po");
        Assert.Equal(entries.Select(e => (e.Id, e.Translation, e.Context, e.Fuzzy)), back.Select(e => (e.Id, e.Translation, e.Context, e.Fuzzy)));
        Assert.Equal(new[] { "shown in x" }, back[0].Notes);
    }
}
