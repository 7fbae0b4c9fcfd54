/*
 * Checks how content paths are normalised, refused and read. The first two theories work on
 * ContentPath alone, with text going in and a normalised value or a reason coming out. The other
 * tests go through the content store of a test engine: one counts how often a loader delegate runs
 * for two spellings of a path, and one puts links, a FIFO or a directory at data/x.json in a
 * temporary folder and loads through it. That last test needs a system with symbolic links, mkfifo
 * and /dev/zero.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class ContentPathTests
{
    [Theory]
    [InlineData("art/bg_a.png", "art/bg_a.png")]
    [InlineData("art\\bg_a.png", "art/bg_a.png")]
    [InlineData("./art//bg_a.png", "art/bg_a.png")]
    [InlineData("scenes/test/../level-1.json", "scenes/level-1.json")]
    public void Spellings_of_one_file_are_one_path(string written, string normal)
    {
        var path = ContentPath.Parse(written);
        Assert.Equal(normal, path.Value);
        // Two separate Parse calls must give equal values, not just equal text. For
        // "scenes/test/../level-1.json" the ".." takes back "test", which leaves
        // scenes/level-1.json.
        Assert.Equal(ContentPath.Parse(normal), path);
    }

    /// <summary>
    /// In "art/../../secret.json" the first ".." cancels "art" and the second has nothing left to
    /// cancel, so the path leaves the folder. "art/.." stops exactly at the folder, which is a
    /// different refusal.
    /// </summary>
    [Theory]
    [InlineData("", "an empty content path")]
    [InlineData("/etc/passwd", "not an absolute path")]
    [InlineData("../secret.json", "leaves the content folder")]
    [InlineData("art/../../secret.json", "leaves the content folder")]
    [InlineData("art/..", "names the content folder itself")]
    public void Paths_outside_the_content_folder_are_refused(string written, string reason)
    {
        Assert.False(ContentPath.TryParse(written, out _, out var problem));
        Assert.Contains(reason, problem);
        Assert.Contains(reason, Assert.Throws<ArgumentException>(() => ContentPath.Parse(written)).Message);
    }

    [Fact]
    public void Two_spellings_share_one_loaded_asset()
    {
        using var engine = TestEngine.Create();
        var loads = 0;
        // Each loader returns a new object, so Assert.Same can hold only if the second call is
        // answered with the result of the first.
        var a = engine.Content.Load("audio/main-mixer.json", full => { loads++; return new object(); });
        var b = engine.Content.Load("audio/./main-mixer.json", full => { loads++; return new object(); });
        Assert.Same(a, b);
        Assert.Equal(1, loads);
    }

    /// <summary>What may stand at a content path, and the end of the one line that refuses it (null: read as usual).</summary>
    public static TheoryData<string, string?> Places => new()
    {
        { "a link to a file outside", "leads outside the content folder; it is not read" },
        { "a link that climbs out", "leads outside the content folder; it is not read" },
        { "a folder linked outside", "leads outside the content folder; it is not read" },
        { "a link to /dev/zero", "leads outside the content folder; it is not read" },
        { "a dangling link", "is a link that leads nowhere; it is not read" },
        { "a fifo", "is a FIFO (named pipe), not a regular file; it is not read" },
        { "a folder", "is a directory, not a regular file; it is not read" },
        { "a link to a file inside", null },
        { "a folder linked inside", null },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_file_that_leads_outside_or_is_no_regular_file_is_refused_in_one_line(string place, string? refusal)
    {
        var root = Directory.CreateTempSubdirectory("splitline-confined-").FullName;
        var outside = Directory.CreateTempSubdirectory("splitline-outside-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "real"));
            File.WriteAllText(Path.Combine(root, "real", "x.json"), "{}");
            File.WriteAllText(Path.Combine(outside, "x.json"), "{}");
            // The folder stays empty until the switch runs. The linked-folder cases rely on that:
            // they delete it without recursion and put a link in its place.
            var dir = Path.Combine(root, "data");
            Directory.CreateDirectory(dir);
            var at = Path.Combine(dir, "x.json");
            switch (place)
            {
                case "a link to a file outside": File.CreateSymbolicLink(at, Path.Combine(outside, "x.json")); break;
                // A relative link is resolved from the folder that holds it, so the target is
                // worked out from data and not from the content root.
                case "a link that climbs out": File.CreateSymbolicLink(at, Path.GetRelativePath(dir, Path.Combine(outside, "x.json"))); break;
                case "a folder linked outside": Directory.Delete(dir); Directory.CreateSymbolicLink(dir, outside); break;
                case "a link to /dev/zero": File.CreateSymbolicLink(at, "/dev/zero"); break;
                case "a dangling link": File.CreateSymbolicLink(at, Path.Combine(root, "nowhere.json")); break;
                // mkfifo returns 0 on success, so a failed setup stops here instead of showing up
                // later as a wrong refusal.
                case "a fifo": Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(at, Mono.Unix.Native.FilePermissions.DEFFILEMODE)); break;
                case "a folder": Directory.CreateDirectory(at); break;
                case "a link to a file inside": File.CreateSymbolicLink(at, "../real/x.json"); break;
                // Handles "a folder linked inside": "real" is resolved from the content root,
                // where the link stands. A new place without a case of its own would also land
                // here.
                default: Directory.Delete(dir); Directory.CreateSymbolicLink(dir, "real"); break;
            }
            using var engine = TestEngine.Create(content: root);
            var path = ContentPath.Parse("data/x.json");
            if (refusal == null)
            {
                Assert.Equal("{}", engine.Content.Load(path, File.ReadAllText));
                return;
            }
            var e = Assert.Throws<ContentRefusedException>(() => engine.Content.Load(path, File.ReadAllText));
            // Comparing the whole message pins it to one line that names the content path, not the
            // location on disk.
            Assert.Equal($"'data/x.json' {refusal}", e.Message);
        }
        finally
        {
            // The engine is disposed on leaving the try block, before the folders go. Recursive
            // deletion removes a link itself and does not follow it to its target.
            Directory.Delete(root, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }
}
