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
        // The recorded solution as far as the drag back into world A, short of the lever; a step into the lever's area,
        // the lever pulled, then on right to the key drawn by the pillar.
        var (engine, rules) = Play(2, 764, "775 down D", "788 up D", "800 down F", "804 up F", "830 down D", "900 up D");
        using var _ = engine;
        var keys = engine.RecordFrames(EventName.OnGetKey);
        var pulls = engine.Record<int>(EventName.OnControllFloor);
        var player = engine.Scenes.FindObjectOfType<PlayerController>()!.Transform;
        var takenAt = float.NaN;
        engine.FrameEnded += () => { if (keys.Count == 1 && float.IsNaN(takenAt)) takenAt = player.Position.X; };
        engine.RunUntil(() => engine.Time.FrameCount >= 900, 1000);

        Assert.Single(keys);
        Assert.True(Assert.Single(pulls).Frame < keys[0], "the lever first");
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
        var (engine, rules) = Play(3, 1600);
        using var _ = engine;
        var key = engine.Scenes.Find("World A/Key")!;
        var picture = key.GetComponent<SpriteRenderer>()!.WorldBounds;
        var body = engine.Scenes.FindObjectOfType<PlayerController>()!.SceneObject.GetComponent<BoxCollider2D>()!;
        RectF? atPickup = null;
        engine.FrameEnded += () => { if (atPickup == null && !key.ActiveSelf) atPickup = body.Bounds; };
        engine.RunUntil(() => atPickup != null, 2000);

        var at = atPickup!.Value;
        Assert.True(at.XMax >= picture.X - 0.02f && at.X <= picture.XMax + 0.02f,
            $"taken with the character's collider at x {at.X} to {at.XMax}, the key drawn at x {picture.X} to {picture.XMax}");
        Assert.DoesNotContain(rules.Findings, f => f.Rule == PlayRule.KeyFromAfar);
    }

    [Fact]
    public void Level_4_the_cat_past_the_door_bridges_end_by_more_than_its_feet_goes_over_it()
    {
        using var w = PlayerWorld.LoadWithoutOpening(4).Settle(40);
        // World A's lever slides world B's door bridge out over the east chasm (x 12.75 to 15.75; its east end is a
        // short step from the door platform, its west end has the chasm below it while the east ferry is away).
        EventSystem.Instance!.EmitEvent(EventName.OnControllFloor, 1);
        w.Frames(150);
        var bridge = w.Engine.Scenes.Find("World B/Door bridge")!.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(TwoWorlds.Offset + 12.75f, bridge.X, 2);
        w.Teleport(bridge.Center.X, -3.5f);
        w.Frames(30);
        if (w.Body.Form != PlayerForm.Cat) w.Body.TakeForm(PlayerForm.Cat);
        w.Frames(10);
        using var rules = new RuleWatcher(w.Engine);

        // The cat's collider flush with the bridge's west end, its paws all over the chasm: it does not stand there.
        w.Teleport(bridge.X - 0.7f, -4.56f);
        w.RunUntil(() => w.Position.Y < -5.5f || w.Count(EventName.OnPlayerDie) > 0, 90);
        Assert.DoesNotContain(rules.Findings, f => f.Rule == PlayRule.StandingOnAir);
    }

    [Fact]
    public void Level_2_a_respawn_puts_the_dragged_line_back_so_the_character_appears_in_its_own_worlds_half()
    {
        using var w = PlayerWorld.LoadWithoutOpening(2).Settle(40);
        var line = w.Engine.Scenes.FindObjectOfType<DragHandler>()!;
        // Out of world A's first checkpoint (the line in the middle, the character left of it, in world A's half).
        var checkpoint = w.Engine.Scenes.Find("World A/Checkpoint 1")!.Transform.Position;
        w.Teleport(checkpoint.X, checkpoint.Y);
        w.Frames(20);
        w.Teleport(checkpoint.X - 2, checkpoint.Y);
        w.Frames(20);
        Assert.Equal("Checkpoint 1", w.ArgOf(EventName.OnRegenerationPointRef));
        var lineThen = line.GetHandlerScreenPoint.X;
        // The line dragged far left, then a death in world A's chasm.
        line.PutLineAt(100);
        w.Teleport(10.5f, -6.5f);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) > 0, 400);

        Assert.Equal(checkpoint.X, w.Position.X, 2);
        Assert.Equal(lineThen, line.GetHandlerScreenPoint.X, 0);
        Assert.True(w.InSight(), "the character shows in the half of its own world");
    }

    [Theory]
    [InlineData(1000, 700)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void On_a_taller_screen_every_wall_reaches_past_the_top_of_the_view(int width, int height)
    {
        foreach (var level in Enumerable.Range(1, 6))
        {
            using var w = PlayerWorld.WithDevices(width, height);
            w.Engine.LoadLevelWithoutOpening(level);
            w.Frames(2);
            var cameras = w.Engine.Scenes.FindObjectOfType<CameraController>()!;
            var main = w.MainCamera();
            // The highest the view goes: the camera's top bound, or its bottom one where that wins on this screen.
            var viewTop = MathF.Max(cameras.topBoundary, cameras.bottomBoundary) + main.OrthographicSize;
            foreach (var block in w.Engine.Scenes.FindObjectsOfType<Block>())
            {
                var top = block.Transform.Position.Y + block.size.Y / 2;
                // Walls and whatever hangs from the top of the level (it meets the top of a 16:9 view).
                if (top < 12) continue;
                Assert.True(top >= viewTop, $"level {level} at {width}x{height}: '{block.SceneObject.Name}' ends at y {top}, under the view's top at {viewTop}");
            }
        }
    }

    [Fact]
    public void Restart_level_goes_straight_to_play_without_the_opening_or_the_chapter_voice()
    {
        var keys = new KeyPad();
        using var engine = GameTest.Create(input: keys);
        engine.MakeCurrent();
        engine.Scenes.LoadNow(3); // chapter 2's first level: its card, its voice, its guide panel
        engine.RunUntil(engine.GuideShown, 900);
        keys.Press(KeyCode.Enter);
        engine.Step();
        keys.Release(KeyCode.Enter);
        engine.Frames(30);
        var before = engine.Scenes.ActiveScene;
        var panel = engine.Scenes.FindObjectOfType<UISettingPanel>()!;
        panel.OpenSettingPanel();
        panel.ReLoadThisLevel();
        var voices = engine.Audio.History.Count;
        engine.RunUntil(() => engine.Scenes.ActiveScene != before, 600);

        // Once the black lifts, the level plays: no card, no guide panel, the character moves on the key.
        engine.RunUntil(() => SceneFadeManager.instance!.canvasGroup!.Alpha == 0, 120);
        Assert.Equal(3, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.False(engine.GuideShown());
        var player = engine.Scenes.FindObjectOfType<PlayerController>()!.Transform;
        var x = player.Position.X;
        keys.Press(KeyCode.D);
        engine.Frames(30);
        Assert.True(player.Position.X > x + 1, "the character runs at once");
        Assert.DoesNotContain(engine.Audio.History.Skip(voices), h => h.Clip.Contains("voice", StringComparison.OrdinalIgnoreCase));
        // The next start of the level (from the title, a door) has its opening again.
        Assert.False(engine.Services.Get<LevelOpenings>().SkipsOpeningOf(3));
    }

    [Fact]
    public void In_the_touch_build_level_1s_hints_give_no_arrow_two_meanings()
    {
        using var w = PlayerWorld.Touch("scenes/level-1.json");
        w.Frames(2);
        var shown = new Dictionary<string, string>();
        foreach (var hint in w.Engine.Scenes.FindObjectsOfType<TipTrigger>().Select(t => t.tip!).Distinct())
        {
            hint.SetActive(true);
            w.Frames(1);
            shown[hint.Name] = string.Join(" ", hint.GetComponentsInChildren<Text>().Select(t => t.Value));
            hint.SetActive(false);
        }
        var time = shown.Single(h => h.Value.Contains("rewinds")).Value;
        Assert.StartsWith("Keys:", time); // the time keys are keys, also in the touch build
        var arrows = time.Where(c => "←↑→↓".Contains(c)).Distinct().ToList();
        Assert.NotEmpty(arrows);
        foreach (var (name, words) in shown.Where(h => !h.Value.Contains("rewinds")))
            Assert.True(!words.Any(arrows.Contains), $"'{name}' says \"{words}\", with an arrow the time keys' hint uses for something else");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 590)] // a phone held sideways
    public void The_touch_controls_leave_the_character_and_the_door_in_sight_on_level_1s_lower_floors(int width, int height)
    {
        using var w = PlayerWorld.Touch("scenes/level-1.json", width: width, height: height);
        w.Frames(5);
        var controls = w.Engine.Scenes.FindObjectOfType<TouchControls>()!;
        var covers = new[] { controls.joystick, controls.jumpButton, controls.switchButton, controls.leverButton, controls.pauseButton }
            .Where(r => r is { SceneObject.ActiveInHierarchy: true }).Select(r => (r!.SceneObject.Name, r.ScreenRect)).ToList();
        var door = w.Engine.Scenes.Find("World A/Door")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        var hidden = new List<string>();
        // Along the lower floors, from the door to the far right (the lower step and the east floor in either world),
        // and along the upper floor above the door: the character, and the door whenever the character is on its side.
        var spots = new[] { (-19f, -7f), (-16f, -7f), (-12f, -7f), (-6f, -7f), (0f, -7f), (5.5f, -8f), (10.5f, -7f), (15f, -8f), (19f, -8f),
            (-19f, -1f), (-14f, -1f), (-8f, -1f), (-2f, -1f) };
        foreach (var (u, feet) in spots)
        {
            w.TeleportInView(u, feet + 1.05f);
            w.Frames(60);
            var seen = new List<(string What, RectF World)> { ("the character", w.Player.GetComponent<BoxCollider2D>()!.Bounds) };
            if (u < 0) seen.Add(("the door", door));
            foreach (var (what, world) in seen)
            {
                var onScreen = ScreenOf(w, world);
                foreach (var (name, rect) in covers)
                    if (onScreen.Overlaps(rect)) hidden.Add($"at x {u}: {what} ({onScreen}) under '{name}' ({rect})");
            }
        }
        Assert.True(hidden.Count == 0, string.Join("\n", hidden));
    }

    /// <summary>Where a world rectangle shows on the screen (the main camera's view; the other world's twin place lies at the same pixels).</summary>
    private static RectF ScreenOf(PlayerWorld w, RectF world)
    {
        var view = w.MainCamera().ViewRect;
        var screen = w.Engine.Screen;
        var x = TwoWorlds.IsWorldA(world.Center.X) == TwoWorlds.IsWorldA(view.Center.X) ? world.X : TwoWorlds.OtherWorldX(world.X);
        return new RectF((x - view.X) / view.Width * screen.Width, (world.Y - view.Y) / view.Height * screen.Height,
            world.Width / view.Width * screen.Width, world.Height / view.Height * screen.Height);
    }
}
