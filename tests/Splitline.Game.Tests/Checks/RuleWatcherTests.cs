using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The rule watcher on real levels: faults planted in a shipped level's data are found with their rule and frame,
/// and the moves a player sees (a death and its respawn, a switch of worlds) are no finding.
/// </summary>
public class RuleWatcherTests
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static JsonNode LevelJson(int level) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(GameTest.ContentRoot, "scenes", $"level-{level}.json")), documentOptions: Lenient)!;

    private static JsonObject Child(JsonNode level, string world, string name) =>
        level["objects"]!.AsArray().Single(o => (string?)o!["name"] == world)!["children"]!.AsArray()
            .Single(o => (string?)o!["name"] == name)!.AsObject();

    /// <summary>A level from changed data, played by its recorded solution under the watcher to the end of the script.</summary>
    private static List<RuleFinding> Replay(int level, JsonNode json)
    {
        var script = InputScript.Load(Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt"));
        using var engine = GameTest.Create(input: script);
        using var rules = new RuleWatcher(engine);
        engine.LoadJson(json.ToJsonString(), level, $"level-{level}.json");
        for (var i = 0; i < script.LastFrame && engine.Scenes.ActiveScene.BuildIndex == level; i++) engine.Step();
        return rules.Findings.ToList();
    }

    [Fact]
    public void A_key_area_made_five_units_wide_is_found_when_the_key_is_taken_from_beyond_its_picture()
    {
        var json = LevelJson(1);
        Child(json, "World B", "Key")["components"]!.AsArray().Add(JsonNode.Parse("""{"type": "BoxCollider2D", "size": [5, 1]}"""));

        var found = Replay(1, json);

        var key = Assert.Single(found, f => f.Rule == PlayRule.KeyFromAfar);
        Assert.Equal("level-1.json", key.Scene);
        Assert.Contains("units from its area", key.Detail);
    }

    [Fact]
    public void A_floor_collider_one_unit_wider_than_its_picture_is_found_as_the_level_starts()
    {
        var json = LevelJson(2);
        Child(json, "World A", "Ferry A")["components"]!.AsArray().Add(JsonNode.Parse("""{"type": "BoxCollider2D", "size": [4, 1]}"""));
        using var engine = GameTest.Create();
        using var rules = new RuleWatcher(engine);
        engine.LoadJson(json.ToJsonString(), 2, "level-2.json");
        engine.Step();

        var floor = Assert.Single(rules.Findings);
        Assert.Equal(PlayRule.FloorPictureOffCollider, floor.Rule);
        Assert.Equal(1, floor.Frame);
        // Half a unit each side: 15 pixels of the fitted view at 1280 wide.
        Assert.Contains("'World A/Ferry A'", floor.Detail);
        Assert.Contains("15 px further left, 15 px further right", floor.Detail);
    }

    [Fact]
    public void A_jump_to_another_place_is_a_finding_unless_a_death_came_first_or_it_is_a_switch_of_worlds()
    {
        using var w = PlayerWorld.LoadWithoutOpening(1).Settle(60);
        using var rules = new RuleWatcher(w.Engine);
        w.Frames(5);

        List<RuleFinding> Moves() => rules.Findings.Where(f => f.Rule == PlayRule.MovedWithoutDeath).ToList();

        w.Teleport(w.Position.X + TwoWorlds.Offset, w.Position.Y); // the place's twin in the other world: a crossing's move
        w.Frames(5);
        Assert.Empty(Moves());

        w.Teleport(w.Position.X - 5, w.Position.Y + 2);
        w.Frames(1);
        var moved = Assert.Single(Moves());
        Assert.Equal(w.Frame, moved.Frame);

        // A death, then its respawn moves the character: no finding.
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, w.Player.Transform);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) > 0, 400);
        w.Frames(5);
        Assert.Single(Moves());
    }

    [Fact]
    public void A_collider_of_one_form_under_the_other_forms_probe_and_animation_is_a_finding_after_the_grace_frames()
    {
        using var w = PlayerWorld.LoadWithoutOpening(1).Settle(60);
        using var rules = new RuleWatcher(w.Engine);
        w.Frames(1);
        w.Player.GetComponent<BoxCollider2D>()!.Size = new Vector2(1.4f, 0.85f); // the cat's collider alone

        w.Frames(RuleWatcher.Grace);
        Assert.Empty(rules.Findings);
        w.Frames(1);

        var form = Assert.Single(rules.Findings);
        Assert.Equal(PlayRule.FormMismatch, form.Rule);
        Assert.Contains("ground probe Normal, animation set Normal", form.Detail);
    }

    [Fact]
    public void The_character_in_a_world_neither_half_of_the_screen_shows_is_out_of_view()
    {
        using var w = PlayerWorld.LoadWithoutOpening(3).Settle(60);
        using var rules = new RuleWatcher(w.Engine);
        // Chapter 2 opens with world A on the left and B on the right: world A's twin of a place on the right is unseen.
        w.Teleport(6, -4);
        w.Frames(20);

        Assert.Contains(rules.Findings, f => f.Rule == PlayRule.OutOfView);
    }
}
