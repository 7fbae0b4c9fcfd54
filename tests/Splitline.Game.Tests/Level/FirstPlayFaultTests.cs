using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Faults a first-time player met, each played again on the level where it happened, the rule watcher looking on.
/// </summary>
public class FirstPlayFaultTests
{
    /// <summary>A level played from its start by the first lines of its recorded solution and then lines of its own.</summary>
    private static (GameEngine Engine, RuleWatcher Rules) Play(int level, int solutionUpTo, params string[] then)
    {
        var lines = File.ReadAllLines(Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt"))
            .Where(l => l.Trim().Length > 0 && !l.StartsWith('#') && int.Parse(l.Split(' ')[0]) <= solutionUpTo)
            .Concat(then);
        var script = InputScript.Parse(lines);
        var engine = GameTest.Create(input: script);
        var rules = new RuleWatcher(engine);
        engine.Scenes.LoadNow(level);
        return (engine, rules);
    }

    [Fact]
    public void Level_2_the_day_key_by_the_pillar_is_taken_after_the_lever_as_the_player_walked_onto_it()
    {
        // The recorded solution as far as the lever, pulled in world A; then on right to the key drawn by the pillar.
        var (engine, rules) = Play(2, 751, "780 down D", "900 up D");
        using var _ = engine;
        var keys = engine.RecordFrames(EventName.OnGetKey);
        var player = engine.Scenes.FindObjectOfType<PlayerController>()!.Transform;
        var takenAt = float.NaN;
        engine.FrameEnded += () => { if (keys.Count == 1 && float.IsNaN(takenAt)) takenAt = player.Position.X; };
        engine.RunUntil(() => engine.Time.FrameCount >= 900, 1000);

        Assert.Single(keys);
        Assert.True(takenAt is > 14 and < 17, $"taken in world A by the pillar, at x {takenAt}");
        Assert.True(LevelHud.Of(engine)!.KeyShown);
        Assert.False(engine.Scenes.Find("World B/Key")!.ActiveSelf);
        Assert.True(engine.Scenes.FindObjectOfType<Door>()!.hasGetKey);
        Assert.Empty(rules.Findings);
    }

    [Fact]
    public void Level_6_the_lever_hint_shows_exactly_where_F_pulls_the_lever()
    {
        using var w = PlayerWorld.LoadWithoutOpening(6).Settle(20);
        var hint = w.Engine.Scenes.Find("Hints/Lever")!;
        var wrong = new List<string>();
        // Along world A's floor from left of the lever to past the spot the player read the hint at (x -5.5).
        for (var x = -9.5f; x <= -4.5f; x += 0.5f)
        {
            w.Teleport(x, -4);
            w.Frames(12);
            var shown = hint.ActiveSelf;
            var pulls = w.Count(EventName.OnControllFloor);
            w.Tap(KeyCode.F);
            w.Frames(1);
            var pulled = w.Count(EventName.OnControllFloor) > pulls;
            if (shown != pulled) wrong.Add($"x {x}: hint {(shown ? "shown" : "hidden")}, F {(pulled ? "pulls" : "does nothing")}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_lever_hint_area_lies_inside_a_levers_reach(int level)
    {
        using var w = PlayerWorld.LoadWithoutOpening(level);
        var levers = w.Engine.Scenes.FindObjectsOfType<MoveFloorController>().Select(l => l.SceneObject.GetComponent<Collider2D>()!.Bounds).ToList();
        foreach (var sign in w.Engine.Scenes.FindObjectsOfType<TipTrigger>())
        {
            var names = sign.tip!.GetComponentsInChildren<ControlsHint>(includeInactive: true).SelectMany(h => h.NamedActions);
            if (!names.Contains(GameAction.Lever)) continue;
            var area = sign.SceneObject.GetComponent<Collider2D>()!.Bounds;
            Assert.True(levers.Any(l => l.X <= area.X + 1e-4f && l.XMax >= area.XMax - 1e-4f && l.Y <= area.Y + 1e-4f && l.YMax >= area.YMax - 1e-4f),
                $"'{sign.SceneObject.Name}' shows its hint over x {area.X} to {area.XMax}, y {area.Y} to {area.YMax}, past every lever's reach");
        }
    }
}
