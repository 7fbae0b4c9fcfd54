/*
 * Checks the committed JSON schema from three sides: its text equals what the program generates,
 * the shipped scene, prefab and data files pass it, and misspelled or out-of-range values fail it.
 * Evaluate does the validating for the last two, against one schema parsed at first use and shared
 * by the tests.
 */
using System.Text.Json;
using Json.Schema;

namespace Splitline.Game.Tests;

/// <summary>The committed schema of scene, prefab and data files: current, referenced, and as strict as the loader.</summary>
public class SchemaTests
{
    private static readonly string SchemaFile = Path.Combine(GameTest.ContentRoot, "scene.schema.json");
    /// <summary>
    /// Used for each data file parsed here, so comments and trailing commas in them are accepted.
    /// </summary>
    private static readonly JsonDocumentOptions WithComments = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly Lazy<JsonSchema> Schema = new(() => JsonSchema.FromText(File.ReadAllText(SchemaFile)));

    private static IEnumerable<string> DataFiles(string folder) =>
        Directory.EnumerateFiles(Path.Combine(GameTest.ContentRoot, folder), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    private static EvaluationResults Evaluate(string json)
    {
        using var doc = JsonDocument.Parse(json, WithComments);
        // The element is cloned because the document is disposed on return, and the results may
        // still refer to it. The List format gives a flat list of details, from which failures can
        // be gathered without walking a tree.
        return Schema.Value.Evaluate(doc.RootElement.Clone(), new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    [Fact]
    public void The_committed_schema_is_what_the_program_prints()
    {
        var printed = LevelToolCommands.SchemaText(GameTest.ContentRoot);
        Assert.True(printed == File.ReadAllText(SchemaFile),
            "content/scene.schema.json is out of date: run  dotnet run --project src/Splitline -- --schema > content/scene.schema.json");
    }

    [Fact]
    public void Every_shipped_scene_prefab_and_data_file_passes_and_names_the_schema()
    {
        var files = DataFiles("scenes").Concat(DataFiles("prefabs")).Concat(DataFiles("data")).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            var result = Evaluate(text);
            var problems = (result.Details ?? new List<EvaluationResults>()).Where(d => d.Errors != null).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"));
            Assert.True(result.IsValid, $"{file}:\n{string.Join("\n", problems.Take(10))}");
            using var doc = JsonDocument.Parse(text, WithComments);
            // For a file directly in the scenes folder this gives "../scene.schema.json"; the
            // backslashes of Windows paths are turned so that the result is the same on each
            // system.
            var expected = Path.GetRelativePath(Path.GetDirectoryName(file)!, SchemaFile).Replace('\\', '/');
            Assert.True(doc.RootElement.TryGetProperty("$schema", out var named) && named.GetString() == expected, $"{file} should name \"$schema\": \"{expected}\"");
        }
    }

    /// <summary>
    /// Each row names a piece of level 1 and a faulty version of it. The level must pass unedited
    /// first, so the failure can come only from the planted piece, which replaces just the first
    /// match.
    /// </summary>
    [Theory]
    [InlineData("\"raycastTarget\": false", "\"raycastTraget\": false")] // a component's field
    [InlineData("\"alignment\": \"MiddleCenter\"", "\"alignment\": \"Middle\"")] // an enum's value
    [InlineData("\"position\": [-21, -1]", "\"postion\": [-21, -1]")] // an object's field
    [InlineData("\"type\": \"LandManager\"", "\"type\": \"LandManagr\"")] // a component's class
    [InlineData("\"isC3\": true", "\"isC3\": 1")]                       // a value of the wrong kind
    [InlineData("\"recordSeconds\": 3", "\"recordSeconds\": 99")]        // a number outside its range
    public void An_editor_using_the_schema_flags_what_the_loader_refuses(string original, string planted)
    {
        var text = File.ReadAllText(Path.Combine(GameTest.ContentRoot, "scenes", "level-1.json"));
        var at = text.IndexOf(original, StringComparison.Ordinal);
        Assert.True(at >= 0, $"level 1 no longer holds {original}");
        Assert.True(Evaluate(text).IsValid);
        Assert.False(Evaluate(text[..at] + planted + text[(at + original.Length)..]).IsValid);
    }
}
