using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The first chapter-2 level played headless: the real scene, the real character, real physics, keys pressed by the test.</summary>
public class ChapterTwoLevelTests
{
    private static readonly EventName[] Switching = { EventName.OnChangeScene, EventName.OnChangeMoveFloor, EventName.OnChangeStyle };

    private static PlayerWorld Level() => PlayerWorld.LoadWithoutOpening(3);

    [Fact]
    public void K_a_second_in_switches_world_and_form_in_one_frame_with_the_camera_code_announced_inside_the_switch()
    {
        using var w = Level();
        w.Frames(60);
        var start = w.Position;
        Assert.False(w.IsCat());
        Assert.Equal((0f, 80f), w.CameraXs());
        w.ClearEvents();

        w.Tap(KeyCode.K);

        // The input asks for the switch and then for the form change; the switcher announces the camera move while
        // it handles the first, so the code comes between the two.
        Assert.Equal(new[] { "OnChangeScene", "OnChangeMoveFloor", "OnChangeStyle" }, w.EventsOf(w.Frame, Switching));
        Assert.Equal("1", w.ArgOf(EventName.OnChangeMoveFloor)); // left of the line in A: the main camera went to B
        Assert.Equal(start.X + 80, w.Position.X, 3);
        Assert.Equal(start.Y, w.Position.Y, 3);
        Assert.Equal((80f, 80f), w.CameraXs());
        Assert.True(w.IsCat());
        Assert.Contains("se-9-changeScene", w.Engine.Audio.History.Select(h => h.Clip));
        Assert.Empty(w.Errors());
    }

    [Theory]
    // frames between the two presses, switches made
    [InlineData(30, 1)] // 0.5 s: the second press is inside the damping
    [InlineData(31, 2)]
    public void A_second_press_half_a_second_after_the_first_is_dropped_by_world_and_form_alike(int gap, int switches)
    {
        using var w = Level();
        w.Frames(60);
        var startX = w.Position.X;
        w.ClearEvents();

        w.Tap(KeyCode.K);
        w.Frames(gap - 1);
        w.Tap(KeyCode.K);
        w.Frames(5);

        Assert.Equal(2, w.Count(EventName.OnChangeScene));
        Assert.Equal(switches, w.Count(EventName.OnChangeMoveFloor));
        var inOtherWorld = switches % 2 == 1;
        Assert.Equal(inOtherWorld ? startX + 80 : startX, w.Position.X, 1);
        Assert.Equal(inOtherWorld, w.IsCat()); // the form follows the world: both are damped the same way
        Assert.Equal(inOtherWorld ? (80f, 80f) : (0f, 80f), w.CameraXs());
    }

    [Fact]
    public void K_in_the_first_half_second_of_the_level_changes_nothing()
    {
        using var w = Level();
        w.Frames(10);
        var start = w.Position;
        w.ClearEvents();

        w.Tap(KeyCode.K);
        w.Frames(5);

        Assert.Equal(new[] { "OnChangeScene", "OnChangeStyle" }, w.EventsOf(w.Frame - 5, Switching)); // asked for…
        Assert.Equal(0, w.Count(EventName.OnChangeMoveFloor));                                        // …not granted
        Assert.Equal(start.X, w.Position.X, 3);
        Assert.False(w.IsCat());
        Assert.Equal((0f, 80f), w.CameraXs());
        Assert.DoesNotContain("se-9-changeScene", w.Engine.Audio.History.Select(h => h.Clip));
    }

    [Fact]
    public void The_level_is_played_through_a_jump_without_K_falls_to_the_checkpoint_and_a_jump_with_K_lands_in_world_B()
    {
        using var w = Level();
        w.Frames(30);
        w.Keys.Press(KeyCode.D);

        // World A's wall by the start: switch to B, where the way is open.
        w.RunUntilBlocked();
        Assert.InRange(w.U(), -16.2f, -15.8f);
        w.Tap(KeyCode.K);
        Assert.True(w.Position.X > 40);
        // World B's wall: back to A, on to the checkpoint by the gap.
        w.RunUntilBlocked();
        Assert.InRange(w.U(), -12.4f, -12f);
        w.Tap(KeyCode.K);
        Assert.True(w.Position.X < 40);

        // A jump over the gap without K ends in the void: the respawn puts the character back on the checkpoint
        // with the cameras as they stood when it was passed.
        w.RunUntil(() => w.Position.X > -8.3f);
        w.Keys.Press(KeyCode.Space); // held: a full jump
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) == 1, 200);
        w.Keys.Release(KeyCode.Space);
        w.Keys.Release(KeyCode.D);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) == 1, 400);
        Assert.Equal(-8.5f, w.Position.X, 2);
        Assert.Equal((0f, 80f), w.CameraXs());

        // Again, with K in mid-air once past world B's wall: the character lands on world B's floor.
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.Position.X > -8.3f);
        w.Keys.Press(KeyCode.Space);
        w.RunUntil(() => w.Position.X > -5.6f);
        Assert.False(w.Body.IsGrounded);
        w.Tap(KeyCode.K);
        w.Keys.Release(KeyCode.Space);
        w.RunUntil(() => w.Body.IsGrounded, 120);
        Assert.True(w.Position.X > 40);
        Assert.Equal((80f, 80f), w.CameraXs()); // both halves show world B: the middle carries nobody across
        Assert.Equal(1, w.Count(EventName.OnPlayerDie));

        // Over the middle, still in B, to the second checkpoint; K there switches the right half to world A.
        w.RunUntil(() => w.U() > 1.5f, 200);
        w.Keys.Release(KeyCode.D);
        w.Frames(10);
        w.Tap(KeyCode.K);
        Assert.True(w.Position.X < 40);
        Assert.Equal((80f, 0f), w.CameraXs());
        Assert.Equal("4", w.ArgOf(EventName.OnChangeMoveFloor)); // the second camera went to world A

        // Onto the ferry as it comes in, all the way to the key, and K onto world B's far ledge: the door.
        var ferry = w.Engine.Scenes.Find("World A/Ferry")!.Transform;
        w.RunUntil(() => ferry.Position.X < 5f, 600);
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.Player.Transform.Parent == ferry, 60);
        w.Keys.Release(KeyCode.D);
        w.RunUntil(() => w.Count(EventName.OnGetKey) == 1, 400);
        w.RunUntil(() => ferry.Position.X > 13.4f, 120);
        w.Tap(KeyCode.K);
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.Engine.Scenes.ActiveScene.BuildIndex == 4, 900);
        Assert.Equal(1, w.Count(EventName.OnPlayerDie));
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void K_wherever_the_side_hint_shows_in_world_B_lands_on_world_As_ground()
    {
        using var w = Level();
        w.Frames(40);
        w.Tap(KeyCode.K);
        w.Frames(40);
        // The furthest right the character can stand in world B with the hint (K on this side) showing. Growing from
        // the cat into the taller form near the landing's end would push it sideways off the edge.
        var sign = w.Engine.Scenes.Find("World B/Sign Side")!;
        var area = sign.GetComponent<BoxCollider2D>()!;
        var right = sign.Transform.Position.X + area.Offset.X + area.Size.X / 2;
        w.Teleport(right + w.ColliderSize().X / 2 - 0.05f, -3.98f);
        w.Frames(40);
        Assert.True(w.Engine.Scenes.Find("Hints/Side")!.ActiveSelf, "the hint shows there");
        w.Tap(KeyCode.K);
        w.Frames(90);

        Assert.True(w.Position.X < 40, "in world A");
        Assert.True(w.Body.IsGrounded);
        Assert.Equal(0, w.Count(EventName.OnPlayerDie));
    }

    [Theory]
    // where the character stands, in its own world's numbers, on which the other world has a wall
    [InlineData(true, -15f)]  // in world B by world A's start wall
    [InlineData(false, -11f)] // in world A by world B's middle wall
    [InlineData(false, -7.2f)] // in world A at the gap's edge, partly under world B's gap wall
    public void K_where_the_other_world_has_a_wall_leaves_the_character_beside_it_on_the_floor(bool inB, float u)
    {
        using var w = Level();
        w.Frames(40);
        if (inB) { w.Tap(KeyCode.K); w.Frames(40); }
        w.Teleport(u + (inB ? 80 : 0), -3.98f);
        w.Frames(40);
        w.Tap(KeyCode.K);
        w.Frames(60);

        // Pushed out of the wall to one side of it, standing on the floor, and free to walk or switch back.
        Assert.Equal(!inB, w.Position.X > 40);
        Assert.True(w.Body.IsGrounded);
        var wall = w.Engine.Scenes.Find(inB ? "World A/Start wall" : u < -8 ? "World B/Middle wall" : "World B/Gap wall")!.Transform;
        var local = wall.Position.X - (inB ? 0 : 80);
        var half = w.ColliderSize().X / 2;
        Assert.True(MathF.Abs(w.U() - local) >= 0.5f + half - 0.05f, $"still in the wall at {w.U()}");
        Assert.Equal(0, w.Count(EventName.OnPlayerDie));
    }

    [Theory]
    [InlineData("scenes/level-3.json")]
    [InlineData("scenes/level-4.json")]
    public void Every_checkpoint_of_a_chapter_2_level_has_its_twin_in_the_other_world(string scene)
    {
        // A switch out of a checkpoint records it with the cameras after the switch; landing in its twin and walking
        // out of that records again with cameras that show the character (see the respawn test below).
        using var w = PlayerWorld.LoadWithoutOpening(scene);
        var points = w.Engine.Scenes.FindObjectsOfType<RegenerationPoint>().Select(p => p.Transform).ToList();
        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            var twinX = p.Position.X < TwoWorlds.Midline ? p.Position.X + TwoWorlds.Offset : p.Position.X - TwoWorlds.Offset;
            Assert.True(points.Any(q => MathF.Abs(q.Position.X - twinX) < 0.01f && MathF.Abs(q.Position.Y - p.Position.Y) < 0.01f),
                $"{p.Name} at ({p.Position.X}, {p.Position.Y}) has no twin in the other world");
        }
    }

    [Fact]
    public void Switching_inside_a_checkpoint_and_dying_after_it_respawns_the_character_where_the_screen_shows_it()
    {
        // Every checkpoint of a chapter-2 level has its twin in the other world: a switch out of one lands in the
        // other, and leaving that (the only way on to a death) records it with the cameras that show the character.
        using var w = Level();
        w.Frames(40);
        w.Tap(KeyCode.K); // world B, the left half shows it
        w.Frames(40);
        w.Teleport(81.5f, -4.5f); // world B's second checkpoint, right of the line
        w.Frames(40);
        w.Tap(KeyCode.K); // the right half to world A
        w.Frames(40);
        w.Tap(KeyCode.K); // and back to world B
        w.Frames(40);
        w.Keys.Press(KeyCode.D); // into world B's chasm
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) == 1, 200);
        w.Keys.Release(KeyCode.D);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) == 1, 400);

        Assert.True(w.InSight(), $"the character at {w.Position.X} with the cameras at {w.CameraXs()}");
        Assert.Equal(81.5f, w.Position.X, 2);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void A_death_inside_the_twin_a_switch_landed_in_respawns_the_character_in_the_half_that_shows_its_world()
    {
        // World A's first checkpoint is left by a switch, so it is recorded with the cameras the switch moved; a death
        // before the twin is left (a hazard there) once put the character back in world A under a camera showing B.
        using var w = Level();
        using var rules = new RuleWatcher(w.Engine);
        w.Frames(40);
        w.Teleport(-8.5f, -4.5f);
        w.Frames(40);
        w.Tap(KeyCode.K);
        w.Frames(5);
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, w.Player.Transform);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) == 1, 400);
        w.Frames(10);

        Assert.Equal(-8.5f, w.Position.X, 2);
        Assert.True(w.InSight(), $"the character at {w.Position.X} with the cameras at {w.CameraXs()}");
        Assert.Equal((0f, 80f), w.CameraXs());
        Assert.DoesNotContain(rules.Findings, f => f.Rule == PlayRule.OutOfView);
    }

    [Fact]
    public void Whichever_half_K_is_pressed_on_each_sky_keeps_showing_the_world_its_camera_shows()
    {
        using var w = Level();
        w.Frames(60);
        var left = w.Engine.Scenes.Find("Stage/Main Camera/Left_SceneBG")!.GetComponent<SpriteRenderer>()!;
        var right = w.Engine.Scenes.Find("Stage/Second Camera/Right_SceneBG")!.GetComponent<SpriteRenderer>()!;
        string Sky(float cameraX) => cameraX < TwoWorlds.Midline ? "bg_a" : "bg_b";

        // Standing places in world A and B, left and right of the line; K at each, half a second or more apart.
        foreach (var x in new[] { -18.5f, 81.5f, 1.5f, 81.5f, 65f, -18.5f, 1.5f })
        {
            if (MathF.Abs(w.Position.X - x) > 0.5f) w.Teleport(x, -3.9f);
            w.Frames(40);
            w.Tap(KeyCode.K);
            w.Frames(1);
            var (main, second) = w.CameraXs();
            Assert.True((Sky(main), Sky(second)) == (left.Sprite!.Name, right.Sprite!.Name),
                $"after K at x {x}: cameras at {main} / {second}, skies {left.Sprite!.Name} / {right.Sprite!.Name}");
        }
        Assert.Empty(w.Errors());
    }
}
