/*
 * Checks that ContentPath brings the spellings of a relative path to one value and refuses what
 * does not name something inside the content folder, and that loading content treats two spellings
 * as one asset.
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
        // Compares the parsed paths themselves as well as their text, since equal files must also
        // be equal as values.
        Assert.Equal(ContentPath.Parse(normal), path);
    }

    [Theory]
    [InlineData("", "an empty content path")]
    [InlineData("/etc/passwd", "not an absolute path")]
    [InlineData("../secret.json", "leaves the content folder")]
    [InlineData("art/../../secret.json", "leaves the content folder")]
    [InlineData("art/..", "names the content folder itself")]
    public void Paths_outside_the_content_folder_are_refused(string written, string reason)
    {
        // Both ways in must refuse with the same reason: TryParse hands it out, Parse throws it.
        Assert.False(ContentPath.TryParse(written, out _, out var problem));
        Assert.Contains(reason, problem);
        Assert.Contains(reason, Assert.Throws<ArgumentException>(() => ContentPath.Parse(written)).Message);
    }

    [Fact]
    public void Two_spellings_share_one_loaded_asset()
    {
        using var engine = TestEngine.Create();
        var loads = 0;
        // The callback counts its runs. If assets were kept by the text as written, the "./" in
        // the second path would run it again and loads would be 2.
        var a = engine.Content.Load("audio/main-mixer.json", full => { loads++; return new object(); });
        var b = engine.Content.Load("audio/./main-mixer.json", full => { loads++; return new object(); });
        Assert.Same(a, b);
        Assert.Equal(1, loads);
    }
}
