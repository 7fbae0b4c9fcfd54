/*
 * Builds font libraries over temporary folders that stand for the game's fonts and the system's,
 * using copies of the shipped files under chosen names. Because a copy can carry another font's
 * name, the path or the measured width shows which file was really used. The last check goes
 * through the scene loader instead, which refuses a font name that the library itself would
 * replace with another font.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>
/// Where text's letters come from: the game's own fonts before any system font, the system's only for what they
/// lack (and never with the search off), and files that are no font left out with one line.
/// </summary>
public class FontLibraryTests
{
    private static readonly string Shipped = Path.Combine(TestEngine.ContentRoot, "fonts");
    // A character the regular face draws and the bold one lacks: a bold text shows it from the regular face.
    private const int RegularOnly = 0xF000;

    /// <summary>
    /// Each call makes a new folder and copies From into it under Name, so a file's name and its
    /// contents can disagree. With no arguments the folder is empty.
    /// </summary>
    private static string Folder(params (string Name, string From)[] files)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-fonts").FullName;
        foreach (var (name, from) in files) File.Copy(from, Path.Combine(dir, name));
        return dir;
    }

    private static string ShippedFile(string name) => Path.Combine(Shipped, name + ".ttf");

    [Fact]
    public void The_shipped_font_wins_over_a_system_font_of_the_same_name()
    {
        // A "DejaVuSans" on the system that is really the bold face: the game's own file is the one used.
        var system = Folder(("DejaVuSans.ttf", ShippedFile("DejaVuSans-Bold")));
        var library = new FontLibrary(Shipped, systemSearch: true, new Logger { Capture = true }, new[] { system });
        Assert.Equal(ShippedFile("DejaVuSans"), library.Default.Primary!.Path);
        // The two faces give this text different widths, so the bold file answering under the
        // regular name would show up as equal sizes.
        Assert.NotEqual(library.Default.Measure("Splitline", 32), library.Find("DejaVuSans-Bold").Measure("Splitline", 32));
    }

    [Fact]
    public void A_character_the_named_font_lacks_comes_from_another_shipped_font_then_from_the_system_and_never_with_the_search_off()
    {
        var both = new FontLibrary(Shipped, systemSearch: false, new Logger { Capture = true }, Array.Empty<string>());
        Assert.False(both.Find("DejaVuSans-Bold").Primary!.Has(RegularOnly));
        Assert.Equal(ShippedFile("DejaVuSans"), both.Find("DejaVuSans-Bold").FaceFor(RegularOnly)!.Path);

        // Only the bold face shipped; the regular one installed on the system.
        var boldOnly = Folder(("DejaVuSans-Bold.ttf", ShippedFile("DejaVuSans-Bold")));
        var system = Folder(("Other.ttf", ShippedFile("DejaVuSans")));
        var withSystem = new FontLibrary(boldOnly, systemSearch: true, new Logger { Capture = true }, new[] { system });
        var bold = withSystem.Find("DejaVuSans-Bold");
        // The system file is found by the character it can draw, since its name has nothing to do
        // with the font asked for. A character the bold face has stays with the bold face.
        Assert.Equal(Path.Combine(system, "Other.ttf"), bold.FaceFor(RegularOnly)!.Path);
        Assert.Equal(Path.Combine(boldOnly, "DejaVuSans-Bold.ttf"), bold.FaceFor('A')!.Path);

        // Gets the same system folder as above, so only the switched-off search keeps the regular
        // face out of reach.
        var without = new FontLibrary(boldOnly, systemSearch: false, new Logger { Capture = true }, new[] { system }).Find("DejaVuSans-Bold");
        Assert.Null(without.FaceFor(RegularOnly));
        // Drawn, and so measured, as the question mark.
        var text = char.ConvertFromUtf32(RegularOnly);
        Assert.Equal(without.Measure("?", 40), without.Measure(text, 40));
        // The counterpart to the line above: with the system face available the character has a
        // width of its own, so the equality there comes from the question mark and not from
        // chance.
        Assert.NotEqual(bold.Measure("?", 40), bold.Measure(text, 40));
    }

    [Fact]
    public void A_font_neither_shipped_nor_installed_is_the_built_in_one_said_once()
    {
        var log = new Logger { Capture = true };
        // The search is on but its only folder is empty, so the lookup runs to its end without a
        // match.
        var library = new FontLibrary(Shipped, systemSearch: true, log, new[] { Folder() });
        var font = library.Find("NoSuchFont");
        Assert.True(font.IsBuiltIn);
        Assert.True(font.Measure("abc", 20).X > 0);
        // A second lookup of the same name; if it logged again, the Single check below would fail.
        _ = library.Find("NoSuchFont").Primary;
        Assert.Single(log.Entries, e => e.Message.Contains("'NoSuchFont'"));
    }

    [Fact]
    public void Files_that_are_no_usable_font_are_left_out_with_one_line_each()
    {
        var regular = File.ReadAllBytes(ShippedFile("DejaVuSans"));
        var dir = Folder(("DejaVuSans.ttf", ShippedFile("DejaVuSans")));
        File.WriteAllText(Path.Combine(dir, "Notes.ttf"), "not a font at all");
        // The first 4000 bytes still hold the start of a real font, so this file fails because its
        // tables lie past its end and not because its header is unknown.
        File.WriteAllBytes(Path.Combine(dir, "Cut.ttf"), regular[..4000]);
        // A font collection begins with the tag "ttcf"; the 60 zero bytes only give it some
        // length, so it is turned down for its kind and not for being empty.
        File.WriteAllBytes(Path.Combine(dir, "Collection.otf"), "ttcf"u8.ToArray().Concat(new byte[60]).ToArray());
        File.WriteAllBytes(Path.Combine(dir, "Empty.ttf"), Array.Empty<byte>());
        var log = new Logger { Capture = true };
        var library = new FontLibrary(dir, systemSearch: false, log, Array.Empty<string>());

        Assert.Equal(new[] { "DejaVuSans" }, library.Shipped.Select(f => f.Name));
        // One warning for each of Notes, Cut, Collection and Empty, and none for the good font
        // beside them.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(log.Entries, e => e.Message.Contains("Collection.otf") && e.Message.Contains("font collection"));
        Assert.Contains(log.Entries, e => e.Message.Contains("Cut.ttf") && e.Message.Contains("outside the file"));
        Assert.False(library.Default.IsBuiltIn);
    }

    [Theory]
    [InlineData("{\"font\": \"DejaVuSans-Bold\"}", null)]
    [InlineData("{\"font\": \"Arial\"}", "the font 'Arial' is not one the game ships")]
    [InlineData("{\"font\": \"../fonts/DejaVuSans\"}", "a font is named by its file name, not a path")]
    [InlineData("{\"font\": 12}", "expected a font file name")]
    public void Scene_data_names_only_fonts_the_game_ships(string fields, string? problem)
    {
        using var engine = TestEngine.Create();
        // The slice takes the outer braces off the test's fields, so {"font": 12} is spliced into
        // the Text component as "font": 12.
        var json = "{\"objects\": [{\"name\": \"T\", \"rect\": {}, \"components\": [{\"type\": \"Text\", \"value\": \"x\", " + fields[1..^1] + "}]}]}";
        // A valid name has only to load without throwing.
        if (problem == null) { engine.Loader.ParseScene(json, "text.json"); return; }
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(json, "text.json"));
        Assert.Contains(problem, e.Message);
    }
}
