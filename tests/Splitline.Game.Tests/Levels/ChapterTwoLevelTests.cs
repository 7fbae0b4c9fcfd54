using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The first chapter-2 level played headless: the real scene, the real character, real physics, keys pressed by the test.</summary>
public class ChapterTwoLevelTests
{
    private const string Scene = "scenes/level-3.json";
    private static readonly EventName[] Switching = { EventName.OnChangeScene, EventName.OnChangeMoveFloor, EventName.OnChangeStyle };

    private static PlayerWorld Level()
    {
        var w = PlayerWorld.LoadWithoutOpening(Scene);
        Assert.Equal(3, w.Engine.Scenes.ActiveScene.BuildIndex);
        return w;
    }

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
        Assert.InRange(w.U(), -17f, -16f);
        w.Tap(KeyCode.K);
        Assert.True(w.Position.X > 40);
        // World B's wall: back to A, past the checkpoint, to the edge of the gap.
        w.RunUntilBlocked();
        Assert.InRange(w.U(), -14f, -13f);
        w.Tap(KeyCode.K);
        Assert.True(w.Position.X < 40);

        // A jump over the gap without K ends in the void: the respawn puts the character back on the checkpoint
        // with the cameras as they stood when it was passed.
        w.RunUntil(() => w.Position.X > -9.8f);
        w.Keys.Press(KeyCode.Space); // held: a full jump
        w.RunUntil(() => w.Count(EventName.OnPlayerDie) == 1, 200);
        w.Keys.Release(KeyCode.Space);
        w.Keys.Release(KeyCode.D);
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) == 1, 400);
        Assert.Equal(-13.5f, w.Position.X, 2);
        Assert.Equal((0f, 80f), w.CameraXs());

        // Again, with K in mid-air once past the edge: the character lands on world B's floor.
        w.Keys.Press(KeyCode.D);
        w.RunUntil(() => w.Position.X > -9.8f);
        w.Keys.Press(KeyCode.Space);
        w.RunUntil(() => w.Position.X > -8.4f);
        Assert.False(w.Body.IsGrounded);
        w.Tap(KeyCode.K);
        w.Keys.Release(KeyCode.Space);
        w.RunUntil(() => w.Body.IsGrounded, 120);
        Assert.True(w.Position.X > 40);
        Assert.Equal(1, w.Count(EventName.OnPlayerDie));

        // The key on the way, world B's east wall passed in A, and the door loads the next level.
        w.RunUntilBlocked();
        Assert.InRange(w.U(), 10f, 11.5f);
        w.Tap(KeyCode.K);
        Assert.True(w.Position.X < 40);
        Assert.Equal((80f, 0f), w.CameraXs()); // the second camera followed the character to A
        w.RunUntil(() => w.Engine.Scenes.ActiveScene.BuildIndex == 4, 900);
        Assert.Equal(1, w.Count(EventName.OnGetKey));
        Assert.Equal(1, w.Count(EventName.OnPlayerDie));
        Assert.Empty(w.Errors());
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
        foreach (var x in new[] { -18.5f, 85f, 5f, 85f, 65f, -18.5f, 5f })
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
