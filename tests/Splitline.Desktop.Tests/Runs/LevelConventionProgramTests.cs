/*
 * Copies the shipped content, moves one object of world B in level 1 away from its twin in world
 * A, and checks that --validate names both objects and both positions. The copy keeps the shipped
 * level untouched.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Splitline.Tools.Levels;
using static Splitline.Testing.LevelScene;

namespace Splitline.Desktop.Tests;

/// <summary>The two worlds' convention, as --validate checks it. (the checks that start the program)</summary>
public class LevelConventionProgramTests
{
    [Fact]
    public void Validate_rejects_a_world_B_child_planted_one_unit_off_in_a_shipped_level()
    {
        var copy = Directory.CreateTempSubdirectory("splitline-content").FullName;
        CommandLineTests.CopyDirectory(GameTest.ContentRoot, copy);
        var level = Path.Combine(copy, "scenes", "level-1.json");
        // System.Text.Json refuses comments unless told to skip them.
        var doc = JsonNode.Parse(File.ReadAllText(level), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var worldB = doc["objects"]!.AsArray().First(o => (string?)o!["name"] == "World B")!;
        var key = worldB["children"]!.AsArray().First(o => (string?)o!["name"] == "Key")!;
        var x = (float)key["position"]![0]!;
        // Only x changes, so the two places in the message differ by exactly 1 in x and share the
        // y of -6.5.
        key["position"]![0] = x + 1;
        File.WriteAllText(level, doc.ToJsonString());

        var (code, output, _) = CommandLineTests.Run("--validate", "--content", copy);
        Assert.Equal(1, code);
        Assert.Contains($"scenes/level-1.json: object 'World B/Key': stands at ({x + 1}, -6.5), its twin 'World A/Key' at ({x}, -6.5)", output);
        // The count of one shows that the planted error is the only file reported.
        Assert.Contains("1 file(s) with problems.", output);
    }
}
