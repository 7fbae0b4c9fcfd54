/*
 * Writes small prefab files into a temporary content folder and parses a scene that places one of
 * them, expecting a SceneDataException. Prefab writes one file with at most one include; the
 * theory turns pairs such as "a>b" into files that form a cycle, while the depth test chains files
 * without one. xUnit creates an instance for each case, so each case has its own folder, which
 * Dispose deletes.
 */
namespace Splitline.Engine.Tests;

/// <summary>
/// Prefabs that include themselves or each other: one line naming the cycle where the scene names them, never a
/// stack overflow (--validate: IncludeCycleProgramTests). Files nested too deep are refused the same way.
/// </summary>
public class IncludeCycleTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("splitline-cycles-").FullName;

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// With asChild the include is a direct child of the prefab; otherwise it sits one level
    /// deeper, under a plain object. A null includes writes a prefab without children, which ends a
    /// chain.
    /// </summary>
    private void Prefab(string name, string? includes, bool asChild = false)
    {
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        var include = includes == null ? "" : asChild
            ? $$""", "children": [ { "prefab": "prefabs/{{includes}}.json" } ]"""
            : $$""", "children": [ { "name": "Holder", "children": [ { "prefab": "prefabs/{{includes}}.json", "name": "Inner" } ] } ]""";
        File.WriteAllText(Path.Combine(content, "prefabs", name + ".json"), $$"""{ "name": "{{name}}"{{include}} }""");
    }

    /// <summary>(prefabs as "name>includes" pairs, the scene's prefab, the cycle the line names).</summary>
    public static TheoryData<string, string, string> Cycles => new()
    {
        { "a>a", "a", "prefabs/a.json → prefabs/a.json" },
        { "a>b b>a", "a", "prefabs/a.json → prefabs/b.json → prefabs/a.json" },
        { "a>b b>c c>b", "a", "prefabs/b.json → prefabs/c.json → prefabs/b.json" },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_cycle_of_prefabs_is_one_line_naming_it(string prefabs, string placed, string cycle)
    {
        // Only prefabs starting with 'b' include directly, so "a>b b>a" mixes both shapes. In "a>b
        // b>c c>b" the placed prefab a merely leads into the cycle, so the message starts at b.
        foreach (var pair in prefabs.Split(' ')) Prefab(pair.Split('>')[0], pair.Split('>')[1], asChild: pair.StartsWith('b'));
        using var engine = TestEngine.Create(content: content);
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene($$"""{ "objects": [ { "prefab": "prefabs/{{placed}}.json" } ] }""", "scenes/s.json"));
        Assert.Equal($"{cycle}: these files include each other, so none of them can be built.", e.Message);
    }

    [Fact]
    public void Prefabs_nested_past_the_bound_are_one_line()
    {
        // p0 to p(MaxNesting + 4) each include the next file and the last one includes nothing, so
        // depth alone can cause the refusal.
        for (var i = 0; i < ContentStore.MaxNesting + 5; i++) Prefab($"p{i}", $"p{i + 1}");
        Prefab($"p{ContentStore.MaxNesting + 5}", null);
        using var engine = TestEngine.Create(content: content);
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene("""{ "objects": [ { "prefab": "prefabs/p0.json" } ] }""", "scenes/s.json"));
        Assert.Single(e.Message.Split('\n'));
        Assert.EndsWith($"files nested more than {ContentStore.MaxNesting} deep.", e.Message);
    }
}
