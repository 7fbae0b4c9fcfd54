using System.Text.Json.Nodes;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The documented bound on what a scene holds: the shipped scenes lie far inside it, a level copied many times over is refused in one line (--validate: SceneBoundsProgramTests).</summary>
public class SceneBoundsTests
{
    [Fact]
    public void Every_shipped_scene_holds_under_a_tenth_of_each_bound()
    {
        using var engine = GameTest.Create();
        var report = new List<string>();
        foreach (var scene in engine.Scenes.Build!.Scenes)
        {
            var n = SceneBounds.Count(engine.Loader.LoadScene(scene).Roots);
            report.Add($"{scene}: {n.Objects} objects, {n.Components} components, {n.Colliders} colliders");
            Assert.True(n.Objects * 10 < SceneBounds.MaxObjects && n.Components * 10 < SceneBounds.MaxComponents && n.Colliders * 10 < SceneBounds.MaxColliders,
                string.Join("\n", report));
        }
    }

    /// <summary>Level 1's objects written out again and again, as a generator gone wrong (or a hostile file) would.</summary>
    public static string LevelOneTimes(int copies)
    {
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(GameTest.ContentRoot, "scenes", "level-1.json")))!;
        var one = level["objects"]!.AsArray().Select(o => o!.ToJsonString()).ToList();
        var big = new JsonArray();
        for (var i = 0; i < copies; i++) foreach (var o in one) big.Add(JsonNode.Parse(o));
        level["objects"] = big;
        return level.ToJsonString();
    }

    [Theory]
    [InlineData(200)]
    [InlineData(40)]
    public void A_level_copied_many_times_over_is_refused_at_load_in_one_line(int copies)
    {
        using var engine = GameTest.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(LevelOneTimes(copies), "scenes/huge.json"));
        Assert.Single(e.Message.Split('\n'));
        Assert.StartsWith("scenes/huge.json: the scene holds ", e.Message);
        Assert.EndsWith("it is not loaded.", e.Message);
    }
}
