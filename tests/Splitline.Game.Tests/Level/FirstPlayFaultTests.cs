using System.Numerics;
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

    [Fact]
    public void Level_4_a_respawn_gives_back_the_form_the_character_had_at_the_checkpoint()
    {
        using var w = PlayerWorld.LoadWithoutOpening(4).Settle(40);
        using var rules = new RuleWatcher(w.Engine);
        // From the start right through the line into world B (walking keeps the form), through world B's east
        // checkpoint and on over the chasm's edge into its void.
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.Position.X > TwoWorlds.Midline, 300);
        Assert.Equal(PlayerForm.Normal, w.Body.Form);
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) > 0, 600);
        w.Keys.Release(KeyCode.D);
        Assert.Equal("Checkpoint East", w.ArgOf(EventName.OnRegenerationPointRef));
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) > 0, 400);

        Assert.Equal(TwoWorlds.Offset + 3.3f, w.Position.X, 2); // world B's east checkpoint
        Assert.Equal((PlayerForm.Normal, PlayerForm.Normal, PlayerForm.Normal), (w.Body.Form, w.Detector.Form, w.Machine.Form));
        Assert.Equal("normal", w.Machine.TraceForm);
        Assert.Empty(rules.Findings);
    }

    [Fact]
    public void Level_6_the_time_keys_in_the_black_of_a_respawn_and_after_it_never_take_the_character_back_where_it_died()
    {
        using var w = PlayerWorld.LoadWithoutOpening(6).Settle(40);
        var start = w.Position;
        w.Teleport(0, -3); // over world A's bridge pit, before any checkpoint
        w.Frames(1);
        using var rules = new RuleWatcher(w.Engine);
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) > 0, 120);
        // In the black, once the respawn has put the character back at the start, the rewind is held, and on after it.
        w.RunUntil(() => MathF.Abs(w.Position.X - start.X) < 0.1f, 120);
        w.Keys.Press(KeyCode.Left);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) > 0, 400);
        Assert.Equal(start.X, w.Position.X, 1);
        w.Frames(90);
        w.Keys.Release(KeyCode.Left);
        w.Frames(30);

        Assert.Equal(1, w.Count(EventName.OnPlayerDie));
        Assert.Equal(1, w.Count(EventName.OnSceneFadeEnd));
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(w.Position.X, w.Position.Y)) < 0.5f,
            $"the character stays at the start it respawned at, not at {w.Position}");
        Assert.Empty(rules.Findings);
    }

    [Fact]
    public void Level_3_a_rewind_after_switching_worlds_keeps_the_character_in_the_world_the_screen_shows()
    {
        using var w = PlayerWorld.LoadWithoutOpening(3).Settle(40);
        using var rules = new RuleWatcher(w.Engine);
        w.Keys.Press(KeyCode.D);
        w.Frames(20);
        w.Keys.Release(KeyCode.D);
        w.Tap(KeyCode.K); // into world B, the camera of the character's half with it
        w.Frames(40);
        Assert.False(TwoWorlds.IsWorldA(w.Position.X));
        w.Keys.Press(KeyCode.Left);
        w.Frames(90);
        w.Keys.Release(KeyCode.Left);
        w.Frames(10);

        Assert.False(TwoWorlds.IsWorldA(w.Position.X), $"still in world B, at x {w.Position.X}");
        Assert.True(w.InSight());
        Assert.Empty(rules.Findings);
    }

    [Fact]
    public void Level_3_the_key_over_the_ferry_is_taken_only_when_the_character_reaches_its_picture()
    {
        // The recorded solution: onto world A's ferry and along to its far end, where the key floats.
        var (engine, rules) = Play(3, 900);
        using var _ = engine;
        var key = engine.Scenes.Find("World A/Key")!;
        var picture = key.GetComponent<SpriteRenderer>()!.WorldBounds;
        var body = engine.Scenes.FindObjectOfType<PlayerController>()!.SceneObject.GetComponent<BoxCollider2D>()!;
        RectF? atPickup = null;
        engine.FrameEnded += () => { if (atPickup == null && !key.ActiveSelf) atPickup = body.Bounds; };
        engine.RunUntil(() => atPickup != null, 1000);

        var at = atPickup!.Value;
        Assert.True(at.XMax >= picture.X - 0.02f && at.X <= picture.XMax + 0.02f,
            $"taken with the character's collider at x {at.X} to {at.XMax}, the key drawn at x {picture.X} to {picture.XMax}");
        Assert.DoesNotContain(rules.Findings, f => f.Rule == PlayRule.KeyFromAfar);
    }

    [Fact]
    public void Level_4_the_cat_past_the_door_bridges_end_by_more_than_its_feet_goes_over_it()
    {
        using var w = PlayerWorld.LoadWithoutOpening(4).Settle(40);
        // World A's lever slides world B's door bridge out over the east chasm (its right end at x 14).
        EventSystem.Instance!.EmitEvent(EventName.OnControllFloor, 1);
        w.Frames(150);
        var bridge = w.Engine.Scenes.Find("World B/Door bridge")!.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(TwoWorlds.Offset + 14, bridge.XMax, 2);
        w.Teleport(bridge.Center.X, -3.5f);
        w.Frames(30);
        if (w.Body.Form != PlayerForm.Cat) w.Body.TakeForm(PlayerForm.Cat);
        w.Frames(10);
        using var rules = new RuleWatcher(w.Engine);

        // The cat's collider flush with the bridge's end, its paws all over the chasm: it does not stand there.
        w.Teleport(bridge.XMax + 0.7f, -4.56f);
        w.RunUntil(() => w.Position.Y < -5.5f || w.Count(EventName.OnPlayerDie) > 0, 90);
        Assert.DoesNotContain(rules.Findings, f => f.Rule == PlayRule.StandingOnAir);
    }
}
