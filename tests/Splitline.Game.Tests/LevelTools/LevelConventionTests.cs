/*
 * Feeds small levels written as JSON to LevelConvention.Check and compares the problems it
 * reports. Each row of Levels pairs a level's objects with a part of the expected message, or with
 * null where the level keeps the convention. The test wraps the objects in a scene, has the
 * engine's loader parse it and checks the result, so the rules are tested on built objects and not
 * on raw text.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Splitline.Tools.Levels;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

/// <summary>The two worlds' convention, as --validate checks it.</summary>
public class LevelConventionTests
{
    /// <summary>
    /// Rows move or rename this floor by replacing "[0, -2]" and "Floor" in its text, so both must
    /// stay spelled as they are.
    /// </summary>
    private const string Floor = """{ "name": "Floor", "position": [0, -2], "components": [ { "type": "Block", "size": [30, 2], "tiles": "data/tiles/ground.json" } ] }""";

    private static string Worlds(string a, string b, string bAt = "[80, 0]") =>
        $$"""{ "name": "World A", "children": [ {{a}} ] }, { "name": "World B", "position": {{bAt}}, "children": [ {{b}} ] }""";

    /// <summary>
    /// Each faulty row breaks one rule only. The far floor is renamed so that it has no twin to be
    /// compared with. A lone World A is refused, while a level with neither world passes, as the
    /// last row shows.
    /// </summary>
    public static TheoryData<string, string?> Levels => new()
    {
        { Worlds(Floor, Floor), null },
        { Worlds(Floor, Floor.Replace("[0, -2]", "[1, -2]")), "object 'World B/Floor': stands at (1, -2), its twin 'World A/Floor' at (0, -2)" },
        { Worlds(Floor, Floor.Replace("[0, -2]", "[80, -2]").Replace("\"Floor\"", "\"Far floor\"")),
            "object 'World B/Far floor': is at x = 80 inside 'World B', 80 more than the convention gives: its children use world A's numbers (x = 0)" },
        { Worlds(Floor.Replace("[0, -2]", "[90, -2]"), Floor), "object 'World A/Floor': is at x = 90, outside world A" },
        { Worlds(Floor, Floor, bAt: "[0, 0]"), "object 'World B': stands at (0, 0); the convention puts it at (80, 0)" },
        { $$"""{ "name": "World A", "children": [ {{Floor}} ] }""", "'World B' is missing" },
        { Worlds($"{Floor}, {Floor.Replace("[0, -2]", "[5, 3]")}", Floor), "object 'World A/Floor': two children of 'World A' have this name" },
        { Worlds(Floor, Piece("moving-floor-custom", "Waiting floor", 2, 0)), "object 'World B/Waiting floor': a MoveFloorCustom sets its local x from its world x" },
        { Piece("moving-floor-custom", "Waiting floor", 82, 0), null },   // at the top of the scene it is fine
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_convention_is_checked_on_the_built_level(string objects, string? expected)
    {
        using var engine = GameTest.Create();
        var problems = LevelConvention.Check(engine.Loader.ParseScene(Scene(objects), "scenes/level-9.json"), "scenes/level-9.json");
        if (expected == null) { Assert.Empty(problems); return; }
        // Single also fails a row whose fault sets off a second rule.
        var line = Assert.Single(problems);
        Assert.StartsWith("scenes/level-9.json: ", line);
        Assert.Contains(expected, line);
    }

}
