using System.Numerics;
using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Chapter 1's two levels played headless as shipped: the real scenes, the real character and physics, scripted keys
/// and pointer on a 1280 x 720 screen (30 pixels a unit, world x 0 at the middle of the screen).
/// </summary>
public class ChapterOneTests
{
    internal static string Replay(int level) => Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt");

    /// <summary>A level as shipped; without its opening unless asked (the recorded solutions play through it).</summary>
    private static GameEngine Level(int buildIndex, IInputSource? input = null, string? prefs = null, bool opening = false)
    {
        var engine = GameTest.Create(prefs: prefs, input: input);
        if (opening) engine.Scenes.LoadNow(buildIndex);
        else engine.LoadLevelWithoutOpening(buildIndex);
        return engine;
    }

    private static Transform Player(GameEngine engine) => engine.Scenes.FindObjectOfType<PlayerController>()!.Transform;

    private static CanvasGroup Overlay => SceneFadeManager.instance!.canvasGroup!;

    /// <summary>
    /// The replay's own lines up to a frame of play (counted from the first frame after its Enter closes the guide
    /// panel): the moves that bring the character to a place in the level. Play it on the level with its opening.
    /// </summary>
    private static InputScript ReplayUpTo(int level, int lastFrame, IEnumerable<string>? then = null)
    {
        var lines = File.ReadAllLines(Replay(level));
        static int FrameOf(string l) => int.Parse(l.Trim().Split(' ')[0]);
        var enter = FrameOf(lines.First(l => l.Trim().EndsWith(" down Enter", StringComparison.Ordinal)));
        var after = (then ?? []).Select(l => $"{FrameOf(l) + enter - 1}{l.Trim()[l.Trim().IndexOf(' ')..]}");
        return InputScript.Parse(lines.Where(l => l.TrimStart().StartsWith('#') || l.Trim().Length == 0 || FrameOf(l) <= lastFrame + enter - 1).Concat(after));
    }

    /// <summary>
    /// Play-frame lines (as without the opening) that follow level 1's solution up to frame 616, the character at the
    /// lower floor's east wall with the line at world x 14: back left into world A, against the step by frame 723, a
    /// jump onto it, and A held on past the checkpoint into world A's void.
    /// </summary>
    internal static readonly string[] IntoWorldAsPit = ["641 down A", "745 down Space", "765 up Space"];

    /// <summary>A pointer drag of the handle from one screen x to another, 30 pixels a frame (a unit of the world) unless told.</summary>
    private static IEnumerable<string> Drag(int frame, int fromX, int toX, int step = 30)
    {
        yield return $"{frame} pointer {fromX} 360 move";
        yield return $"{frame + 1} pointer {fromX} 360 down";
        var x = fromX;
        var f = frame + 2;
        while (x != toX)
        {
            x = toX > fromX ? Math.Min(toX, x + step) : Math.Max(toX, x - step);
            yield return $"{f++} pointer {x} 360 move";
        }
        yield return $"{f} pointer {toX} 360 up";
    }

    [Fact]
    public void Holding_D_from_the_start_walks_through_the_line_into_world_B_and_the_cat_form_with_no_way_to_die()
    {
        using var engine = Level(1, InputScript.Parse(new[] { "1 down D" }));
        var styleChanges = engine.RecordFrames(EventName.OnChangeStyle);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var player = Player(engine);
        var collider = player.SceneObject.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(1, 2), collider.Size);

        var jumps = new List<(int Frame, float Dx)>();
        var x = player.Position.X;
        for (var i = 0; i < 420; i++)
        {
            engine.Step();
            var dx = player.Position.X - x;
            x = player.Position.X;
            if (MathF.Abs(dx) > 1) jumps.Add((engine.Time.FrameCount, dx));
        }

        // One crossing, in one frame, with the form change and the line's sound in that same frame.
        var (frame, jump) = Assert.Single(jumps);
        Assert.InRange(jump, 80f, 80.2f);
        Assert.Equal(new[] { frame }, styleChanges);
        Assert.Contains(engine.Audio.History, h => h.OneShot && h.Clip == "se-3-overLine" && h.Frame == frame);
        Assert.Equal(new Vector2(1.4f, 0.85f), collider.Size);
        // On through the low tunnel, up to the wall only world B has, and nothing on the way that kills.
        Assert.InRange(player.Position.X, 90f, 90.4f);
        Assert.Empty(deaths);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_window_and_the_line_and_carries_the_character_standing_under_it()
    {
        // The cat stands at world B's wall (world x 90.3, screen x 909) by frame 380; the line goes from 640 to 1060.
        var script = new List<string> { "1 down D" };
        script.AddRange(Drag(390, 640, 1060));
        using var engine = Level(1, InputScript.Parse(script));
        var window = engine.Scenes.Find("Stage/Interface/Window")!.RectTransform!;
        var triggerA = engine.Scenes.Find("Stage/TransitionTriggerA")!.Transform;
        var triggerB = engine.Scenes.Find("Stage/TransitionTriggerB")!.Transform;
        var main = engine.Scenes.MainCamera!;
        engine.Frames(391); // pressed on the handle, not yet moved
        Assert.Equal(640f, window.OffsetMin.X);
        Assert.Equal((0f, 80f), (triggerA.Position.X, triggerB.Position.X));

        var seen = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            engine.Step();
            var pointerX = engine.Input.Pointer.Position.X;
            seen.Add(window.OffsetMin.X);
            Assert.Equal(pointerX, window.OffsetMin.X);
            var line = main.ScreenToWorldPoint(new Vector3(pointerX, 360, 0)).X;
            Assert.Equal(line, triggerA.Position.X, 3);
            Assert.Equal(line + 80, triggerB.Position.X, 3);
        }
        Assert.Equal(1060f, seen[^1]);
        Assert.Equal(14f, triggerA.Position.X, 3);

        // The line passed over the cat: it is back in world A, in its normal form, at the same place on the screen.
        var player = Player(engine);
        Assert.InRange(player.Position.X, 10f, 10.6f);
        Assert.Equal(new Vector2(1, 2), player.SceneObject.GetComponent<BoxCollider2D>()!.Size);
    }

    [Theory]
    // pixels a frame: a unit, and flicks that take the line over the whole character between two physics steps
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(250)]
    public void A_flick_of_the_line_over_the_standing_character_carries_it_into_the_other_world_however_fast(int step)
    {
        // The character stands at the start (world A, screen x 240); the line goes from the middle to the left edge.
        using var engine = Level(1, InputScript.Parse(Drag(60, 640, 20, step)));
        using var rules = new RuleWatcher(engine);
        var player = Player(engine);
        engine.Frames(60);
        var start = player.Position.X;
        Assert.True(start < -8, $"the character starts left of the line's path end ({start})");

        engine.Frames(60);

        Assert.Equal(start + 80, player.Position.X, 1);
        Assert.Equal(1, engine.Audio.History.Count(h => h.Clip == "se-3-overLine"));
        Assert.DoesNotContain(rules.Findings, f => f.Rule == PlayRule.OutOfView);
    }

    [Fact]
    public void A_death_in_level_1s_void_goes_black_puts_everything_back_at_the_checkpoint_and_gives_control_back()
    {
        // The solution's moves as far as the lower floor's east wall (the line at world x 14), then back over the step
        // into world A; A stays held from there, past the checkpoint and into world A's void.
        var keys = new KeyPad();
        using var engine = Level(1, new CombinedInputSource(ReplayUpTo(1, 616, IntoWorldAsPit), keys), opening: true);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var checkpoints = engine.Record<Transform>(EventName.OnRegenerationPointRef);
        var fadeEnds = engine.RecordFrames(EventName.OnSceneFadeEnd);
        var codes = engine.Record<int>(EventName.OnChangeMoveFloor);
        var player = Player(engine);
        engine.RunUntil(() => deaths.Count > 0, 1400); // the opening, then the walk
        Assert.Equal("World A/Checkpoint", checkpoints[^1].Value.Path);
        Assert.InRange(player.Position.X, 1f, 9f); // in world A's pit
        keys.Release(KeyCode.A);

        // The overlay goes black; in that frame the character is on the checkpoint and the stage is as it was there.
        engine.RunUntil(() => Overlay.Alpha >= 1, 60);
        var black = engine.Time.FrameCount;
        Assert.Equal(checkpoints[^1].Value.Position, player.Position);
        Assert.Equal(new Vector2(0, 80), new Vector2(engine.Scenes.MainCamera!.Transform.Position.X, engine.Scenes.Find("Stage/Second Camera")!.Transform.Position.X));
        Assert.Equal("bg_a", engine.Scenes.Find("Stage/Main Camera/Left_SceneBG")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("bg_b", engine.Scenes.Find("Stage/Second Camera/Right_SceneBG")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Empty(codes); // no camera changed worlds, so no floor hears of one

        // Black for 2 seconds, then it clears; the keys do nothing until it has.
        keys.Press(KeyCode.D);
        var start = player.Position;
        engine.RunUntil(() => fadeEnds.Count > 0, 200);
        var blackFrames = fadeEnds[0] - black;
        Assert.InRange(blackFrames, 149, 151); // 2 s black and 0.5 s clearing
        Assert.Equal(start.X, player.Position.X, 2);
        Assert.Equal(0f, Overlay.Alpha);

        engine.Frames(30);
        Assert.True(player.Position.X > start.X + 1, $"the character should walk again, it is at {player.Position.X}");
        Assert.Single(deaths);
    }

    [Fact]
    public void After_a_deadly_fall_the_respawn_below_the_old_jump_point_does_not_kill_on_the_next_landing()
    {
        var keys = new KeyPad();
        using var engine = Level(1, keys);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var fadeEnds = engine.RecordFrames(EventName.OnSceneFadeEnd);
        var player = Player(engine);
        engine.Frames(60);
        // Through world A's checkpoint on the lower floor (it counts on the way out), up onto the top of the tunnel's
        // rock, 25 units above the upper floor, and off its edge.
        var checkpoint = engine.Scenes.Find("World A/Checkpoint")!.Transform.Position;
        player.Position = checkpoint;
        engine.Frames(5);
        player.Position = new Vector3(6, 26, 0);
        engine.Frames(30);
        Assert.InRange(LandManager.instance!.lastJumpPoint.Y, 25f, 25.3f); // landed up there
        keys.Press(KeyCode.D);
        engine.RunUntil(() => deaths.Count > 0, 200); // the landing, far below, kills
        keys.Release(KeyCode.D);
        engine.RunUntil(() => fadeEnds.Count > 0, 300);
        Assert.Equal(checkpoint.X, player.Position.X, 2);

        // From the checkpoint right, over the line the respawn put three units beyond it (into world B), and off
        // the step there into the hollow: a landing 32 units below the old jump point.
        keys.Press(KeyCode.D);
        engine.RunUntil(() => player.Position.X > 94.5f && player.Position.Y < -7.4f, 120);
        engine.Frames(30);
        Assert.Single(deaths);
        Assert.InRange(player.Position.Y, -7.6f, -7.5f);
    }

    [Fact]
    public void Once_world_Bs_fading_floor_is_gone_world_As_ferry_still_crosses_the_chasm()
    {
        // The solution up to the drag into world B (the cat on its middle ledge); then a walk onto the fading floor,
        // where the cat stands until the floor fades and drops it into the chasm's void.
        var keys = new KeyPad();
        var pointer = new PointerTaps();
        using var engine = Level(2, new CombinedInputSource(ReplayUpTo(2, 251, ["276 down D", "379 up D"]), new CombinedInputSource(keys, pointer)), opening: true);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var fadeEnds = engine.RecordFrames(EventName.OnSceneFadeEnd);
        var fading = engine.Scenes.Find("World B/Fading Floor B")!;
        var ferry = engine.Scenes.Find("World A/Ferry A")!.Transform;
        var player = Player(engine);
        engine.RunUntil(() => fading.IsDestroyed, 900); // the opening, the walk and the wait
        Assert.InRange(player.Position.X, 84.5f, 87.5f); // standing on it as it went
        Assert.Empty(deaths);
        engine.RunUntil(() => deaths.Count > 0, 200);
        engine.RunUntil(() => fadeEnds.Count > 0, 300);
        // Back at the checkpoint before the chasm, in world B (where the character took it last).
        Assert.Equal(engine.Scenes.Find("World B/Checkpoint 1")!.Transform.Position.X, player.Position.X, 3);

        // World A's ferry goes on between the chasm's two edges for good.
        var xs = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            engine.Step();
            xs.Add(ferry.Position.X);
        }
        Assert.InRange(xs.Min(), 4.5f, 4.6f);
        Assert.InRange(xs.Max(), 7.4f, 7.5f);

        // And the respawned character takes it: the line dragged from world x -8 (where it stood as the checkpoint was
        // taken) to 17.5, over the character, so it is back in world A; on at the near edge, a ride, off at the far
        // edge past checkpoint 2.
        pointer.Drag(new Vector2(400, 360), new Vector2(1165, 360));
        engine.RunUntil(() => pointer.Done, 60);
        engine.Frames(2);
        Assert.True(player.Position.X < TwoWorlds.Midline, "back in world A");
        keys.Press(KeyCode.D);
        engine.RunUntil(() => player.Position.X > 2.4f, 120);
        keys.Release(KeyCode.D);
        engine.RunUntil(() => ferry.Position.X < 4.6f, 300);
        keys.Press(KeyCode.D);
        engine.RunUntil(() => player.Position.X > 5f, 60);
        keys.Release(KeyCode.D);
        engine.RunUntil(() => ferry.Position.X > 7.4f, 200);
        keys.Press(KeyCode.D);
        engine.RunUntil(() => player.Position.X > 11f, 120);
        keys.Release(KeyCode.D);
        engine.Frames(30);
        Assert.Single(deaths);
        Assert.InRange(player.Position.Y, -0.1f, 0.1f); // on the upper floor past the chasm
    }

    [Fact]
    public void The_cat_walking_off_world_Bs_middle_ledge_always_steps_onto_the_fading_floor()
    {
        // The ledge ends at x 83, the fading floor (as high) begins at 84.5. A walk from a standstill meets the floor's
        // corner at a place set by where it began: starts 2 mm apart over one physics step's travel (0.1) meet it at
        // every distance. One in twenty stopped dead against its side, within the contact skin, and fell in.
        var stopped = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            var start = 80.5f + i * 0.002f;
            using var w = PlayerWorld.LoadWithoutOpening(2).Settle(40);
            w.Teleport(start, 0);
            w.Frames(30);
            if (w.Body.Form != PlayerForm.Cat) w.Body.TakeForm(PlayerForm.Cat);
            w.Frames(30);
            w.Keys.Press(KeyCode.D);
            w.RunUntil(() => w.Position.X > 85.5f || w.Position.Y < -2, 150);
            if (w.Position.X <= 85.5f || w.Position.Y < -2) stopped.Add($"{start:F3} (at {w.Position.X:F3}, {w.Position.Y:F3})");
        }
        Assert.True(stopped.Count == 0, $"not onto the fading floor from {string.Join("; ", stopped)}");
    }
}
