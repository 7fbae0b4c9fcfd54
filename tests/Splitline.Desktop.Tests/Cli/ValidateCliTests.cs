/*
 * Builds a content folder on disk, runs the program on it with --validate and compares the report
 * on standard output line by line. One test writes small prefabs through the Prefab helper, and
 * the other adds one huge scene to a copy of the game's content. Both use the temporary folder in
 * the content field; xUnit creates a new instance for each test, so each gets its own folder, and
 * Dispose deletes it.
 */
namespace Splitline.Desktop.Tests;

/// <summary>
/// --validate run as the program, on content built to fail: one line per bad file, the rest still checked, exit
/// code 1, and no crash (prefabs that include each other do not overflow the stack; a huge scene is refused).
/// </summary>
public class ValidateCliTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("splitline-validate-").FullName;

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// Writes prefabs/name.json. With includes set, the reference sits two levels down, under
    /// Holder, so a cycle is closed through nested children; with null the file holds just a name.
    /// </summary>
    private void Prefab(string name, string? includes)
    {
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        var include = includes == null ? "" : $$""", "children": [ { "name": "Holder", "children": [ { "prefab": "prefabs/{{includes}}.json", "name": "Inner" } ] } ]""";
        File.WriteAllText(Path.Combine(content, "prefabs", name + ".json"), $$"""{ "name": "{{name}}"{{include}} }""");
    }

    [Fact]
    public void Validate_reports_each_prefab_of_a_cycle_in_one_line_and_goes_on()
    {
        Prefab("a", "b");
        Prefab("b", "a");
        Prefab("self", "self");
        Prefab("fine", null);
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "s.json"), """{ "objects": [ { "prefab": "prefabs/a.json" } ] }""");
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": [ "scenes/s.json" ] }""");
        var run = SplitlineProcess.Run(new[] { "--validate", "--content", content });
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Contains on an array matches whole elements, so the line must be exactly this. Each
        // chain starts at the file being checked, which is why the a and b cycle is reported
        // twice, once from each end.
        Assert.Contains("prefabs/a.json → prefabs/b.json → prefabs/a.json: these files include each other, so none of them can be built.", lines);
        Assert.Contains("prefabs/b.json → prefabs/a.json → prefabs/b.json: these files include each other, so none of them can be built.", lines);
        Assert.Contains("prefabs/self.json → prefabs/self.json: these files include each other, so none of them can be built.", lines);
        Assert.Contains("ok       prefabs/fine.json", lines);
        Assert.DoesNotContain("Stack overflow", run.Error);
    }

    [Fact]
    public void Validate_refuses_an_oversized_scene_in_one_line()
    {
        // The copy comes first because it brings the scenes folder, which WriteAllText would not
        // create.
        FuzzContent.CopyTree(GameTest.ContentRoot, content);
        File.WriteAllText(Path.Combine(content, "scenes", "huge.json"), SceneBoundsTests.LevelOneTimes(200));
        var run = SplitlineProcess.Run(new[] { "--validate", "--content", content });
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        // N0 groups digits by the test process's culture, so the program must format the limit the
        // same way for the line to match.
        Assert.Contains($"scenes/huge.json: the scene holds more than {SceneBounds.MaxObjects:N0} objects, more than a scene may ({SceneBounds.MaxObjects:N0}); it is not loaded.",
            run.Output.Split('\n'));
        Assert.Contains("1 file(s) with problems.", run.Output);
    }
}
