/*
 * Points the store at places that are not a plain file: FIFOs and other nodes, symbolic links,
 * loops and folders that cannot be written. It must either refuse with one SettingsStoreException
 * at open or write through to the real file, and leave the nodes and links themselves as they
 * were. FileNodes builds the special files, and FileProbe tells what kind of thing stands at a
 * path, so the tests can compare before and after.
 */
using Mono.Unix.Native;

namespace Splitline.Engine.Tests;

/// <summary>Where the store is pointed: whatever is there must come out of it unharmed.</summary>
public class StorePlaceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-place-").FullName;
    private readonly Logger log = new() { Capture = true };

    /// <summary>
    /// Passed to MakeNode for whatever has to be disposed when the test ends; Dispose releases
    /// these before it deletes the folder they may live in.
    /// </summary>
    private readonly List<IDisposable> held = new();

    public void Dispose()
    {
        foreach (var h in held) h.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(FileNodes.NonFiles), MemberType = typeof(FileNodes))]
    public async Task A_path_that_is_not_a_regular_file_is_refused_and_left_as_it_was(string kind)
    {
        var (path, expected) = FileNodes.MakeNode(folder, kind, held);
        // A FIFO opened for reading would wait for a writer for ever: the open must not even be tried.
        var open = Task.Run(() => KeyValueStore.Open(path, log));
        // WhenAny turns a hang into a failure after 20 seconds. It does not rethrow, so the
        // refusal is read from the task's AggregateException on the next line.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        var e = Assert.IsType<SettingsStoreException>(open.Exception?.InnerException);
        Assert.Contains(path, e.Message);
        Assert.Contains(FileProbe.Describe(expected), e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(expected, FileProbe.KindOf(path));
        // Expects one entry if the node was made in the test's folder and none if its path lies
        // elsewhere. This also shows that no temporary file or set-aside copy was left.
        Assert.Equal(new[] { "prefs.json" }.Where(_ => path.StartsWith(folder)), Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_file_swapped_for_a_node_after_opening_is_not_written_over()
    {
        var path = Path.Combine(folder, "prefs.json");
        var store = KeyValueStore.Open(path, log);
        store.SetInt("unLockedLevelIndex", 3);
        // Nothing stood at the path when the store was opened, so only a fresh look during the
        // flush can notice the FIFO. mkfifo returns 0 on success.
        Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.DEFFILEMODE));
        var e = Assert.Throws<IOException>(store.Flush);
        Assert.Contains("FIFO", e.Message);
        Assert.Equal(FileKind.Fifo, FileProbe.KindOf(path));
        Assert.True(store.IsDirty);
        // TryFlush meets the same obstacle but returns false and logs an error with the path
        // instead of throwing.
        Assert.False(store.TryFlush());
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains(path));
    }

    [Theory]
    [InlineData("absolute")]
    [InlineData("relative")]
    [InlineData("dangling")]
    [InlineData("chain")]
    public void A_symbolic_link_is_written_through_to_its_target(string shape)
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var target = Path.Combine(data, "real-prefs.json");
        if (shape != "dangling") File.WriteAllText(target, "{ \"Music\": 0 }");
        var link = Path.Combine(folder, "prefs.json");
        switch (shape)
        {
            // A relative link is resolved from the folder that holds the link, not from the
            // working directory.
            case "relative": File.CreateSymbolicLink(link, "data/real-prefs.json"); break;
            case "chain":
                // Two hops: prefs.json leads to middle.json, and that to data/real-prefs.json, so
                // following a single link would not reach the file.
                File.CreateSymbolicLink(Path.Combine(folder, "middle.json"), target);
                File.CreateSymbolicLink(link, "middle.json");
                break;
            default: File.CreateSymbolicLink(link, target); break;
        }

        var store = KeyValueStore.Open(link, log);
        // The dangling link has no file behind it yet, so the default 1 comes back; the flush
        // below then creates the target.
        Assert.Equal(shape == "dangling" ? 1 : 0, store.GetInt("Music", 1));
        store.SetInt("unLockedLevelIndex", 4);
        store.Flush();

        // Renaming a temporary file onto the link's own path would have turned it into a regular
        // file and left the target stale.
        Assert.Equal(FileKind.SymbolicLink, FileProbe.KindOf(link));
        Assert.Equal(FileKind.Regular, FileProbe.KindOf(target));
        Assert.Equal(4, KeyValueStore.Open(target, log).GetInt("unLockedLevelIndex"));
        Assert.Equal(4, KeyValueStore.Open(link, log).GetInt("unLockedLevelIndex"));
        // Both folders are searched, because a temporary file could be left beside the link or
        // beside its target.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp").Concat(Directory.GetFiles(data, "*.tmp")));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_link_that_loops_is_refused()
    {
        var a = Path.Combine(folder, "a.json");
        var b = Path.Combine(folder, "b.json");
        // The link may be made before its target exists, which lets the two point at each other.
        File.CreateSymbolicLink(a, b);
        File.CreateSymbolicLink(b, a);
        var e = Assert.Throws<SettingsStoreException>(() => KeyValueStore.Open(a, log));
        Assert.Contains(a, e.Message);
        Assert.Equal(FileKind.SymbolicLink, FileProbe.KindOf(a));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_rewrite_keeps_the_files_permissions()
    {
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, "{}");
        // Owner-only access is narrower than what a new file usually gets, so a rewrite that puts
        // a new file in place has to carry the mode over.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var store = KeyValueStore.Open(path, log);
        store.SetInt("Sound", 0);
        store.Flush();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("{folder}/not-a-folder/prefs.json")]
    [InlineData("/proc/splitline-prefs.json")]
    public void A_place_the_store_cannot_be_written_is_one_clear_error_at_open(string pattern)
    {
        File.WriteAllText(Path.Combine(folder, "not-a-folder"), "a file where a folder would be");
        // Attribute arguments must be constants, so the temporary folder is filled in here.
        var path = pattern.Replace("{folder}", folder);
        // The error comes at open, before any value is set, so a player's changes are not accepted
        // first and lost at the flush. One case has a file where a folder is needed, another lies
        // in /proc, where not even root can create a file.
        var e = Assert.Throws<SettingsStoreException>(() => KeyValueStore.Open(path, log));
        if (path.Trim().Length > 0) Assert.Contains(path, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal("a file where a folder would be", File.ReadAllText(Path.Combine(folder, "not-a-folder")));
    }
}
