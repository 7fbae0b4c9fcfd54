using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The first chapter-3 level played headless on a 1280 × 720 screen: the line sweeps by itself and wraps.</summary>
public class ChapterThreeLevelTests
{
    private const float Width = 1280;

    private static PlayerWorld Level() => PlayerWorld.LoadWithoutOpening(5);

    [Fact]
    public void The_line_waits_two_seconds_then_sweeps_left_and_wraps_to_the_right_edge_with_the_cameras_swapping()
    {
        using var w = Level();
        w.Frames(120); // two seconds of game time
        Assert.Equal(Width / 2, w.Handle().Position.X);
        Assert.Equal(0f, TransitionManager.Instance!.TriggerAPos);
        w.RunUntil(() => w.Handle().Position.X < Width / 2, 3);

        float before = 0;
        w.RunUntil(() =>
        {
            if (w.Count(EventName.OnChangeCamera) > 0) return true;
            before = w.Handle().Position.X;
            return false;
        }, 400);
        // The wrap frame: the handle was at the left edge, now at W − 20, and the cameras have swapped worlds.
        Assert.InRange(before, 0f, 20f);
        Assert.Equal(Width - 20, w.Handle().Position.X);
        Assert.Equal(w.Frame, w.FramesOf(EventName.OnChangeCamera).Single());
        Assert.Equal((80f, 0f), w.CameraXs());
        // The line now rides through world B, just inside the right edge of its view.
        Assert.InRange(TransitionManager.Instance!.TriggerAPos, 100f, 101.4f);

        w.Frames(30);
        Assert.InRange(w.Handle().Position.X, Width - 20 - 67.5f - 1, Width - 20 - 67.5f + 1); // 135 px/s
    }

    [Fact]
    public void A_character_standing_still_is_carried_into_the_other_world_and_form_by_the_passing_line()
    {
        using var w = Level();
        w.Frames(30);
        var start = w.Position;
        Assert.False(w.IsCat());

        w.RunUntil(() => w.Position.X > 40, 600);

        Assert.Equal(start.X + 80, w.Position.X, 3);
        Assert.Equal(new[] { "OnChangeStyle" }, w.EventsOf(w.Frame, EventName.OnChangeStyle));
        Assert.Equal(1, w.Count(EventName.OnChangeStyle));
        Assert.True(w.IsCat());
        Assert.Equal(1, w.Engine.Audio.History.Count(h => h.Clip == "se-3-overLine"));
        // It now stands right of the line, in the world the window shows, before the first wrap.
        Assert.Equal(0, w.Count(EventName.OnChangeCamera));
        Assert.Equal((0f, 80f), w.CameraXs());
        Assert.InRange(TransitionManager.Instance!.TriggerAPos, start.X - 1.5f, start.X);
        Assert.Empty(w.Errors());
    }

    [Theory]
    // the checkpoint left last, and whether the first wrap has swapped the cameras before the death
    [InlineData("World A/Checkpoint Pits", true)]
    [InlineData("World B/Checkpoint Island", false)]
    public void A_respawn_puts_the_main_camera_on_the_checkpoints_side_and_the_line_back_at_the_right_edge(string checkpoint, bool afterWrap)
    {
        using var w = Level();
        w.RunUntil(() => w.Count(EventName.OnChangeCamera) == (afterWrap ? 1 : 0) && w.Frame > 150, 600);
        var point = w.Engine.Scenes.Find(checkpoint)!.Transform;
        var inA = point.Position.X < 40;
        // The main camera stands in the other world from the checkpoint's when the character dies.
        Assert.Equal(inA ? 80f : 0f, w.MainCamera().Transform.Position.X);
        EventSystem.Instance!.EmitEvent(EventName.OnRegenerationPointRef, point);
        EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, w.Player.Transform);
        // The line stands still while the character is dead, goes back to the right edge in the black as the
        // character is placed at the checkpoint (so it never jumps across the placed character), and waits there.
        var stopped = w.Handle().Position.X;
        var movedWhileDead = false;
        w.RunUntil(() =>
        {
            var placed = w.Position.X == point.Position.X;
            if (!placed && w.Handle().Position.X != stopped) movedWhileDead = true;
            return placed;
        }, 400);
        Assert.False(movedWhileDead);
        Assert.Equal(Width - 20, w.Handle().Position.X);
        var movedBeforeTheScreenClears = false;
        w.RunUntil(() =>
        {
            if (w.Handle().Position.X != Width - 20) movedBeforeTheScreenClears = true;
            return w.Count(EventName.OnSceneFadeEnd) == 1;
        }, 400);
        Assert.False(movedBeforeTheScreenClears);

        Assert.Equal(point.Position.X, w.Position.X);
        Assert.InRange(w.Position.Y, -4.6f, -3.9f); // standing on the floor by the checkpoint, in either form
        Assert.Equal(inA ? (0f, 80f) : (80f, 0f), w.CameraXs());
        Assert.Equal(w.MainCamera().Transform.Position.Y, w.SecondCamera().Transform.Position.Y);
        Assert.Equal(Width - 20, w.Handle().Position.X);
        w.Frames(2);
        // The line is stored again in the checkpoint's world, right of the character: everything left of it shows that world.
        var line = TransitionManager.Instance!.TriggerAPos;
        Assert.Equal(inA, line < 40);
        Assert.True(line > w.Position.X);
        Assert.Equal(0, w.Count(EventName.OnChangeMoveFloor)); // this level's respawn announces no camera move
    }

    [Fact]
    public void The_level_is_played_through_waiting_for_the_line_meeting_it_between_the_pits_and_waiting_on_the_step()
    {
        using var w = Level();
        w.Frames(30);
        // World A's wall by the start: the line comes along and carries the waiting character into world B.
        w.Keys.Press(KeyCode.D);
        w.RunUntilBlocked();
        Assert.InRange(w.U(), -11.2f, -10.8f);
        w.RunUntil(() => w.Position.X > 40, 300);
        Assert.Equal(1, w.Count(EventName.OnChangeStyle));

        // On in world B over world A's pit: after the wrap the line comes back from the right and meets the
        // character on the island, where both worlds have ground; world A then carries it over world B's pit.
        w.RunUntil(() => w.Position.X < 40, 300);
        Assert.Equal(1, w.Count(EventName.OnChangeCamera));
        Assert.InRange(w.U(), 5.5f, 11.5f);
        // A jump onto world A's step and its key; there the character waits for the next line.
        w.RunUntil(() => w.U() > 12f, 120);
        w.Keys.Press(KeyCode.Space);
        w.RunUntil(() => w.Body.IsGrounded && w.Position.Y > -2f, 120);
        w.Keys.Release(KeyCode.Space);
        w.Keys.Release(KeyCode.D);
        Assert.Equal(1, w.Count(EventName.OnGetKey));
        // The line, back from the right after the next wrap, passes the waiting character: it stands on world B's
        // step now (the step is in both worlds).
        w.RunUntil(() => w.Position.X > 40, 900);
        w.Frames(30);
        Assert.True(w.Body.IsGrounded);

        // A hop onto world B's door shelf, where the door loads the next level.
        w.Keys.Press(KeyCode.D);
        w.Keys.Press(KeyCode.Space);
        w.RunUntil(() => SceneFadeManager.instance!.canvasGroup!.BlocksRaycasts, 200);
        Assert.True(w.Position.X > 40);
        w.RunUntil(() => w.Engine.Scenes.ActiveScene.BuildIndex == 6, 600);
        Assert.Equal(0, w.Count(EventName.OnPlayerDie));
        Assert.Empty(w.Errors());
    }

    [Theory]
    // frames the character stands on world A's step after the line comes back round, before it jumps
    [InlineData(0, true)]    // it jumps into the line: the line passes it in mid-air, over the shelf's pit
    [InlineData(120, true)]  // it waits: the line passes it on the step, safe in either world, and it hops on in B
    [InlineData(1000, true)] // it waits through more sweeps: in world B again by the end, it hops on
    public void The_step_is_safe_to_wait_on_in_either_world_and_from_world_Bs_step_the_door_shelf_is_a_hop(int wait, bool reachesTheShelf)
    {
        using var w = Level();
        // Onto the step in world A once the second sweep (main camera in B, world A right of the line) has passed
        // it, so that the screen shows the character; then the second wrap, and the line coming back for it.
        TransitionManager Line() => TransitionManager.Instance!;
        w.RunUntil(() => w.MainCamera().Transform.Position.X > 40 && Line().TriggerAPos - TwoWorlds.Offset < 14f, 900);
        w.Teleport(15f, -1.5f);
        w.RunUntil(() => w.MainCamera().Transform.Position.X < 40 && Line().TriggerAPos < 19f, 900);
        Assert.True(w.Body.IsGrounded);
        var deaths = w.Count(EventName.OnPlayerDie);
        w.Frames(wait);
        Assert.Equal(deaths, w.Count(EventName.OnPlayerDie));
        // Waiting on, for the world B side (a hop from world A's step lands on world A's floor below the shelf).
        if (wait > 0) w.RunUntil(() => w.Position.X > 40, 900);
        w.Keys.Press(KeyCode.D);
        w.Keys.Press(KeyCode.Space);
        w.Frames(60);
        w.Keys.Release(KeyCode.Space);
        w.Keys.Release(KeyCode.D);
        w.Frames(60);

        Assert.Equal(reachesTheShelf, w.Count(EventName.OnPlayerDie) == deaths && w.Position.X > 40 && w.Position.Y > -2.5f);
    }
}
