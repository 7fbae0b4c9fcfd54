/*
 * Runs the program headless as a child process and judges it by its exit code, its error text and
 * the trace it leaves. The theory over Scenes turns each named form into a --scene argument and a
 * working directory, then reads which scene the trace's last line reports. The other two tests
 * expect exit code 2 and a message naming the file at fault. Every run goes through the private
 * Run helper, and scene files, traces and prefs are written to a new temporary folder for each
 * case.
 */
using System.Text.Json;

namespace Splitline.Desktop.Tests;

/// <summary>--scene takes a build index, a content path or a file path; what a scene file names stays inside the content folder.</summary>
public class SceneOptionTests
{
    private static string Content => GameTest.ContentRoot;

    // A scene kept outside the content folder that still draws a sprite from it.
    private const string OutsideScene = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 12 } ] },
          { "name": "Wave", "components": [ { "type": "SpriteRenderer", "sprite": "SPRITE" } ] }
        ] }
        """;

    /// <summary>
    /// The first value is only a label, which the test's switch turns into a real path at run time;
    /// the second is the scene the trace must name. A build scene given by its path is still
    /// expected under its index, so level-1.json gives "1".
    /// </summary>
    public static TheoryData<string, string> Scenes => new()
    {
        { "index", "1" },
        { "content path", "demo.json" },
        { "absolute path inside the content folder", "demo.json" },
        { "absolute path of a build scene", "1" },
        { "path from the working directory", "demo.json" },
        { "absolute path outside the content folder", "outside.json" },
        { "path from the working directory outside the content folder", "outside.json" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_form_of_scene_starts_the_run_there(string form, string expectedScene)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-scene").FullName;
        File.WriteAllText(Path.Combine(dir, "outside.json"), OutsideScene.Replace("SPRITE", "art/fx_shockwave.png"));
        // The content folder's parent, so that the folder's own name followed by scenes/demo.json
        // is a valid relative path from here. This needs ContentRoot to have no trailing
        // separator.
        var repo = Path.GetDirectoryName(Content)!;
        // The working directory matters as much as the path. "scenes/demo.json" runs from dir,
        // which has no scenes folder, so only a lookup in the content folder can find it.
        var (scene, workDir) = form switch
        {
            "index" => ("1", dir),
            "content path" => ("scenes/demo.json", dir),
            "absolute path inside the content folder" => (Path.Combine(Content, "scenes", "demo.json"), dir),
            "absolute path of a build scene" => (Path.Combine(Content, "scenes", "level-1.json"), dir),
            "path from the working directory" => (Path.Combine(Path.GetFileName(Content), "scenes", "demo.json"), repo),
            "absolute path outside the content folder" => (Path.Combine(dir, "outside.json"), repo),
            "path from the working directory outside the content folder" => ("outside.json", dir),
            _ => throw new ArgumentOutOfRangeException(nameof(form)),
        };
        var trace = Path.Combine(dir, "t.jsonl");
        var (code, _, err) = Run(workDir, "--headless", "--content", Content, "--scene", scene, "--frames", "2",
            "--trace", trace, "--prefs", Path.Combine(dir, "p.json"));
        Assert.True(code == 0, $"{form}: {err}");
        using var last = JsonDocument.Parse(File.ReadAllLines(trace)[^1]);
        // ToString gives the same text for a JSON number 1 and a string "1", so one string column
        // can hold both indexes and file names.
        Assert.Equal(expectedScene, last.RootElement.GetProperty("scene").ToString());
    }

    /// <summary>
    /// The three sprites fail differently: one climbs out with "..", one is rooted, and one stays
    /// inside but names no file.
    /// </summary>
    [Theory]
    [InlineData("../outside.png", "leaves the content folder")]
    [InlineData("/etc/hostname", "must be a path inside the content folder")]
    [InlineData("art/no-such-picture.png", "does not exist")]
    public void A_scene_file_outside_the_content_folder_still_names_content_only(string sprite, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-scene").FullName;
        var file = Path.Combine(dir, "outside.json");
        File.WriteAllText(file, OutsideScene.Replace("SPRITE", sprite));
        var (code, _, err) = Run(dir, "--headless", "--content", Content, "--scene", file, "--frames", "2", "--prefs", Path.Combine(dir, "p.json"));
        Assert.Equal(2, code);
        Assert.Contains($"{file}: object 'Wave'", err);
        Assert.Contains(expected, err);
    }

    [Fact]
    public void A_missing_scene_file_is_one_line_naming_it()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-scene").FullName;
        var missing = Path.Combine(dir, "nowhere.json");
        var (code, _, err) = Run(dir, "--headless", "--content", Content, "--scene", missing, "--frames", "2");
        Assert.Equal(2, code);
        // Equal compares the whole error output, so any extra line, such as a stack trace, fails
        // the test.
        Assert.Equal($"splitline: --scene {missing}: no such build index or scene file.", err.Trim());
    }

    private static (int Code, string Out, string Err) Run(string workDir, params string[] args)
    {
        var run = SplitlineProcess.Run(args, timeoutSeconds: 120, workingDirectory: workDir);
        return (run.ExitCode, run.Output, run.Error);
    }
}
