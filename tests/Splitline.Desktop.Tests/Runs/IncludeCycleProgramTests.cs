/*
 * Writes a tiny content folder in which two prefabs include each other, one includes itself and
 * one is sound, then runs --validate on it and reads the report. Prefab writes the files, and a
 * scene and a build list complete the folder so that the program has something to validate. Each
 * instance has its own folder, deleted in Dispose.
 */
namespace Splitline.Desktop.Tests;

/// <summary>Prefabs that include each other, as --validate reports them: one line per prefab, naming the cycle, and the check goes on.</summary>
public class IncludeCycleProgramTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("splitline-cycles-").FullName;

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// With includes "b", prefab "a" becomes { "name": "a", "children": [ { "prefab":
    /// "prefabs/b.json" } ] }; with null the children are left out. The doubled $ lets single
    /// braces stand for themselves in the JSON.
    /// </summary>
    private void Prefab(string name, string? includes)
    {
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        var include = includes == null ? "" : $$""", "children": [ { "prefab": "prefabs/{{includes}}.json" } ]""";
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
        // Whole lines are compared. Each chain starts and ends at the prefab it is reported for,
        // so the one loop of a and b reads a, b, a in one line and b, a, b in the other.
        Assert.Contains("prefabs/a.json → prefabs/b.json → prefabs/a.json: these files include each other, so none of them can be built.", lines);
        Assert.Contains("prefabs/b.json → prefabs/a.json → prefabs/b.json: these files include each other, so none of them can be built.", lines);
        Assert.Contains("prefabs/self.json → prefabs/self.json: these files include each other, so none of them can be built.", lines);
        Assert.Contains("ok       prefabs/fine.json", lines);
        // .NET cannot catch a stack overflow, so endless recursion would kill the process with
        // this text in its error output.
        Assert.DoesNotContain("Stack overflow", run.Error);
    }
}
