/*
 * Exercises the key-value store on a real file: defaults, changes, flushing and reopening, and
 * files that are damaged, oversized or left behind by a crash. A store reads its file when opened,
 * keeps changes in memory and stays dirty until Flush has written them by way of a .tmp file.
 * Content it cannot use is preserved in a copy named prefs.json.bad-*, which KeptCopies finds, and
 * one warning names that copy. xUnit makes a new instance of the class for each case, so folder
 * and log start empty, while reopening within a case adds to the same log.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class KeyValueStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-store-").FullName;
    /// <summary>
    /// Capture keeps the entries for the assertions. Where a test opens the file only to look at
    /// it, it may pass a fresh Logger so that this count stays untouched.
    /// </summary>
    private readonly Logger log = new() { Capture = true };

    /// <summary>
    /// A property called plain File would hide System.IO.File, which the tests call throughout.
    /// </summary>
    private string File_ => Path.Combine(folder, "prefs.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private KeyValueStore Open() => KeyValueStore.Open(File_, log);

    private string[] KeptCopies() => Directory.GetFiles(folder, "prefs.json.bad-*");

    [Fact]
    public void Values_survive_a_flush_and_a_reopen()
    {
        var store = Open();
        // The default is returned but not stored, so the key is still missing afterwards.
        Assert.Equal(50, store.GetInt("MusicVolume", 50));
        Assert.False(store.HasKey("MusicVolume"));
        store.SetInt("MusicVolume", 70);
        store.SetInt("unLockedLevelIndex", 3);
        store.SetInt("Music", int.MinValue);
        Assert.True(store.HasKey("MusicVolume") && store.IsDirty);
        Assert.Equal(70, store.GetInt("MusicVolume", 50));
        store.Flush();
        Assert.False(store.IsDirty);

        var again = Open();
        // The defaults given here differ from the stored values, so a lost key could not pass for
        // a saved one.
        Assert.Equal((70, 3, int.MinValue), (again.GetInt("MusicVolume", 50), again.GetInt("unLockedLevelIndex"), again.GetInt("Music", 1)));
        Assert.False(File.Exists(File_ + ".tmp"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Nothing_is_written_until_something_changes()
    {
        var store = Open();
        // Flushing an unchanged store does not even create an empty file.
        store.Flush();
        Assert.False(File.Exists(File_));
        store.SetInt("Sound", 1);
        store.Flush();
        var written = File.GetLastWriteTimeUtc(File_);
        // Moved back an hour because two writes in quick succession could carry the same time; a
        // rewrite would now bring the time back to the present.
        File.SetLastWriteTimeUtc(File_, written.AddHours(-1));
        store.SetInt("Sound", 1); // the same value: no change
        store.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(File_));
    }

    [Theory]
    [InlineData("{ \"Music\": 1, ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"Music\"")]
    [InlineData("{ \"Music\": { \"nested\": 1 ")]
    public void A_file_that_is_not_a_json_object_gives_defaults_is_kept_aside_and_warned_about_once(string text)
    {
        File.WriteAllText(File_, text);
        var store = Open();
        Assert.Equal(1, store.GetInt("Music", 1));
        // Values ahead of the break are not salvaged either: the 1 in a cut-off { "Music": 1, is
        // dropped, which the GetInt above cannot show because its default is 1 as well.
        Assert.Empty(store.All);
        var kept = Assert.Single(KeptCopies());
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.False(File.Exists(File_));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(File_, warning.Message);
        Assert.Contains(kept, warning.Message);

        // The next flush writes a good file again; the bad copy stays for whoever wants to look at it.
        store.SetInt("Music", 0);
        store.Flush();
        Assert.Equal(0, Open().GetInt("Music", 1));
        Assert.Single(KeptCopies());
        // These later opens used the same log, so the warning belongs only to the open that set
        // the file aside.
        Assert.Single(log.Entries);
    }

    /// <summary>Keys the runtime cannot turn into a string: a byte that is not UTF-8, a lone surrogate escape.</summary>
    public static TheoryData<byte[]> UnreadableText => new()
    {
        new byte[] { (byte)'{', (byte)'"', (byte)'M', (byte)'u', 0xFF, (byte)'s', (byte)'i', (byte)'c', (byte)'"', (byte)':', (byte)' ', (byte)'1', (byte)'}' },
        System.Text.Encoding.ASCII.GetBytes("{\"\\ud800\": 1}"),
        System.Text.Encoding.ASCII.GetBytes("{\"Music\": 0, \"a\\udc00b\": 1, \"Sound\": 1}"),
    };

    [Theory]
    [MemberData(nameof(UnreadableText))]
    public void A_file_with_a_key_that_is_not_unicode_is_set_aside_and_the_defaults_used(byte[] bytes)
    {
        File.WriteAllBytes(File_, bytes);
        var store = Open();
        // One unreadable key condemns the whole file: in the third case the sound entries "Music"
        // and "Sound" are lost as well, whereas a bad value costs only its own key.
        Assert.Empty(store.All);
        // Compared as bytes, because decoding 0xFF as text would replace it and hide a difference.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(KeptCopies())));
        Assert.False(File.Exists(File_));
        var warning = Assert.Single(log.Entries);
        Assert.DoesNotContain('\n', warning.Message);
        store.SetInt("Music", 0);
        store.Flush();
        Assert.Equal(0, Open().GetInt("Music", 1));
    }

    [Theory]
    [InlineData("{ \"Music\": 0, \"MusicVolume\": 20, }")]
    [InlineData("{\n  \"Music\": 0,\n  \"MusicVolume\": 20,\n}\n")]
    [InlineData("// my settings\n{ \"Music\": 0, /* quieter */ \"MusicVolume\": 20 }")]
    public void A_hand_edit_that_leaves_a_comma_or_a_comment_keeps_every_value(string text)
    {
        File.WriteAllText(File_, text);
        var store = Open();
        Assert.Equal(new Dictionary<string, int> { ["Music"] = 0, ["MusicVolume"] = 20 }, store.All);
        // Trailing commas and comments count as valid, so there is nothing to repair, copy or warn
        // about.
        Assert.Empty(KeptCopies());
        Assert.Empty(log.Entries);
        Assert.Equal(text, File.ReadAllText(File_)); // read only: nothing changed, nothing written
    }

    /// <summary>
    /// Whole numbers can be refused too: 3000000000 is above the 32-bit limit of 2147483647, and
    /// 1e2 equals 100 but is written with an exponent. Of a key written twice neither value wins.
    /// </summary>
    [Theory]
    [InlineData("{ \"Music\": 0, \"MusicVolume\": 20, \"Sound\": \"on\" }", "'Sound' (not a whole number)")]
    [InlineData("{ \"Music\": 0, \"Sound\": 1.5, \"MusicVolume\": 20 }", "'Sound' (not a whole number)")]
    [InlineData("{ \"Sound\": 3000000000, \"Music\": 0, \"MusicVolume\": 20 }", "'Sound' (not a whole number)")]
    [InlineData("{ \"Music\": 0, \"MusicVolume\": 20, \"Sound\": 1e2 }", "'Sound' (not a whole number)")]
    [InlineData("{ \"Music\": 0, \"Sound\": true, \"MusicVolume\": 20 }", "'Sound' (not a whole number)")]
    [InlineData("{ \"Music\": 0, \"Sound\": [1], \"MusicVolume\": 20, \"\": 4 }", "'Sound' (not a whole number), an empty key")]
    [InlineData("{ \"Sound\": 1, \"Music\": 0, \"Sound\": 0, \"MusicVolume\": 20 }", "'Sound' (written twice)")]
    [InlineData("{ \"Music\": 0, \"So\\nund\": \"x\", \"MusicVolume\": 20 }", "'So\\u000aund' (not a whole number)")]
    public void A_bad_value_loses_only_its_key_and_the_live_file_keeps_the_others(string text, string named)
    {
        File.WriteAllText(File_, text);
        var store = Open();
        // No case holds a 7, so getting it back proves that no value for "Sound" was kept, not
        // even one of the two duplicates.
        Assert.Equal((0, 20, 7), (store.GetInt("Music", 1), store.GetInt("MusicVolume", 50), store.GetInt("Sound", 7)));
        // The file on disk already holds the good keys, so a kill before any flush loses nothing of them.
        Assert.Equal(new Dictionary<string, int> { ["Music"] = 0, ["MusicVolume"] = 20 }, KeyValueStore.Open(File_, new Logger()).All);
        var kept = Assert.Single(KeptCopies());
        Assert.Equal(text, File.ReadAllText(kept));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(named, warning.Message);
        Assert.Contains(kept, warning.Message);
        Assert.DoesNotContain('\n', warning.Message);
    }

    [Theory]
    // the stored value of a text key, what it reads as (a text, or a number), or the bad value named
    [InlineData("\"J\"", "J", null, null)]
    [InlineData("74", null, 74, null)]
    [InlineData("\"\"", null, null, "'Key_Jump' (neither a whole number nor a short text)")]
    [InlineData("\"0123456789012345678901234567890123456789012345678901234567890123456789\"", null, null, "'Key_Jump' (neither a whole number nor a short text)")]
    [InlineData("[\"J\"]", null, null, "'Key_Jump' (neither a whole number nor a short text)")]
    public void A_text_key_holds_a_short_text_or_a_number_and_keeps_it_through_a_flush(string stored, string? text, int? number, string? bad)
    {
        // Open takes this rule to decide which keys may hold text. "Key_Jump" and "Key_Lever"
        // pass; "Music" does not, which is why the SetText at the end throws.
        bool IsText(string key) => key.StartsWith("Key_", StringComparison.Ordinal);
        File.WriteAllText(File_, $"{{ \"Music\": 1, \"Key_Jump\": {stored} }}");
        var store = KeyValueStore.Open(File_, log, IsText);
        Assert.Equal(text, store.GetText("Key_Jump"));
        // A stored text does not count as a number, so the "J" case gives the default -1, while 74
        // reads as a number and has no text. A bad value gives neither.
        Assert.Equal(number ?? -1, store.GetInt("Key_Jump", -1));
        if (bad != null) Assert.Contains(bad, Assert.Single(log.Entries).Message);
        else Assert.Empty(log.Entries);
        // Adding a second text key makes the store dirty, so the flush has to rewrite the file and
        // carry "Key_Jump" along.
        store.SetText("Key_Lever", "E");
        store.Flush();
        var again = KeyValueStore.Open(File_, new Logger(), IsText);
        Assert.Equal(("E", text, 1), (again.GetText("Key_Lever"), again.GetText("Key_Jump"), again.GetInt("Music")));
        // A number set over a text replaces it, and a text only goes where texts may.
        again.SetInt("Key_Lever", 69);
        Assert.Null(again.GetText("Key_Lever"));
        Assert.Throws<ArgumentException>(() => again.SetText("Music", "loud"));
    }

    [Fact]
    public void A_file_over_a_mebibyte_is_set_aside_without_being_read()
    {
        // Sparse: gigabytes on paper, nothing on disk. Reading it into memory would take minutes or fail.
        const long Size = 4L << 30;
        using (var f = new FileStream(File_, FileMode.CreateNew)) f.SetLength(Size);
        var store = Open();
        Assert.Empty(store.All);
        var kept = Assert.Single(KeptCopies());
        // The unchanged length shows that the file was set aside whole, not cut down to the limit.
        Assert.Equal(Size, new FileInfo(kept).Length);
        Assert.False(File.Exists(File_));
        Assert.Contains("not read", Assert.Single(log.Entries).Message);
        File.Delete(kept);

        // A file of exactly the limit is read as usual.
        File.WriteAllText(File_, "{ \"Music\": 0 }" + new string(' ', (int)KeyValueStore.MaxFileBytes - 14));
        // The JSON text is 14 bytes long and the spaces bring the file to exactly MaxFileBytes, so
        // the limit itself is still allowed.
        Assert.Equal(0, Open().GetInt("Music", 1));
    }

    [Fact]
    public void Two_corrupt_files_in_one_second_are_both_kept()
    {
        File.WriteAllText(File_, "first");
        // This open moves the first file away and frees the path. The second copy then needs a
        // name of its own, even within the same second.
        Open();
        File.WriteAllText(File_, "second");
        Open();
        // Sorted because GetFiles promises no order.
        Assert.Equal(new[] { "first", "second" }, KeptCopies().Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_flush_killed_half_way_loses_nothing()
    {
        var store = Open();
        store.SetInt("unLockedLevelIndex", 4);
        store.Flush();
        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(File_ + ".tmp", "{ \"unLockedLevelIndex\": 6, \"Mus");

        // The live file says 4 and the torn one 6. The live file wins, and the leftover is deleted
        // without a warning because no saved value was lost.
        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("unLockedLevelIndex"));
        Assert.False(File.Exists(File_ + ".tmp"));
        Assert.Empty(KeptCopies());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_change_pending()
    {
        var store = Open();
        store.SetInt("Sound", 1);
        store.Flush();
        // A folder in the way stops the write even when the tests run as root, which missing
        // permissions would not.
        Directory.CreateDirectory(File_ + ".tmp"); // the temporary file cannot be created
        store.SetInt("Sound", 0);
        var e = Assert.ThrowsAny<Exception>(store.Flush);
        // Which of the two exceptions comes depends on how the system reports the blocked path, so
        // both are accepted.
        Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        Assert.True(store.IsDirty);
        Directory.Delete(File_ + ".tmp");
        // A second store shows what is on disk: still the old 1. The default 5 matches neither
        // value, so a missing key would be noticed.
        Assert.Equal(1, Open().GetInt("Sound", 5));
        // The first store still holds the pending 0, so flushing again is enough once the obstacle
        // is gone.
        store.Flush();
        Assert.Equal(0, Open().GetInt("Sound", 5));
    }

    [Fact]
    public void An_in_memory_store_never_touches_the_disk_and_refuses_empty_keys()
    {
        var store = KeyValueStore.Open(null, log);
        store.SetInt("a", 1);
        store.Flush();
        // Without a path there is nowhere to write, so the flush passes quietly and the change
        // stays pending.
        Assert.True(store.IsDirty);
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
    }
}
