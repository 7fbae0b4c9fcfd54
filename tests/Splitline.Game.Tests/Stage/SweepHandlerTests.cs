using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class SweepHandlerTests
{
    /// <summary>A chapter-3 stage whose handle sweeps at a speed; the level's data gives the speed.</summary>
    private static StageScene Sweep(float speed, int width = 1920, int height = 1080, Vector2? player = null) =>
        StageScene.Load(5, StageScene.Sweep, player: player, width: width, height: height,
            rigOverrides: $$""", "childOverrides": { "Interface/Handle": { "components": [ { "type": "C3DragHandler", "autoMoveSpeed": {{speed}} } ] } }""");

    /// <summary>Runs until the start delay is over and the handle has made its first step.</summary>
    private static void PastTheDelay(StageScene stage) => stage.Engine.Frames(125);

    [Fact]
    public void For_the_first_two_seconds_nothing_moves_then_the_handle_sweeps_left_with_the_window_edge_on_it()
    {
        using var stage = Sweep(120);
        Assert.Equal(new RectF(960, 0, 960, 1080), stage.Window.ScreenRect);
        Assert.Equal(new RectF(0, 0, 1920, 1080), stage.Picture.ScreenRect);
        Assert.Equal(0f, stage.Manager.TriggerAPos);
        stage.Engine.Frames(119); // two seconds of game time in all
        Assert.Equal(960f, stage.Handle.Position.X);
        Assert.Equal(0f, stage.Manager.TriggerAPos);

        var waited = stage.Engine.RunUntil(() => stage.Handle.Position.X < 960);
        Assert.InRange(waited, 1, 2);
        Assert.Equal(958f, stage.Handle.Position.X, 3); // 120 px/s for one frame
        Assert.Equal(958f, stage.Window.ScreenRect.X, 3);
        Assert.Equal(stage.MainCamera.ScreenToWorldPoint(new Vector3(958, 540, 0)).X, stage.Manager.TriggerAPos, 4);
        Assert.Equal(stage.Manager.TriggerAPos, stage.TriggerA.Transform.Position.X);
        stage.Engine.Frames(30);
        Assert.Equal(898f, stage.Handle.Position.X, 2);
    }

    [Fact]
    public void The_step_past_the_left_edge_stores_the_line_where_it_will_reappear_and_the_wrap_follows_next_frame()
    {
        using var stage = Sweep(120);
        PastTheDelay(stage);
        stage.Handle.Position = new Vector3(21, 540, 0);

        stage.Engine.Step(); // 21 → 19 px: world x −20.91, just inside the left edge of A's view
        Assert.Equal(19f, stage.Handle.Position.X, 3);
        Assert.Equal(100.88f, stage.Manager.TriggerAPos);
        Assert.Equal(0, stage.CameraChanges);
        Assert.Equal((0f, 80f), (stage.MainCamera.Transform.Position.X, stage.SecondCamera.Transform.Position.X));

        stage.Engine.Step(); // the wrap: back to the right edge, the cameras swap
        Assert.Equal(1900f, stage.Handle.Position.X);
        Assert.Equal(1900f, stage.Window.ScreenRect.X);
        Assert.Equal(1, stage.CameraChanges);
        Assert.Equal((80f, 0f), (stage.MainCamera.Transform.Position.X, stage.SecondCamera.Transform.Position.X));
        // Converted through the swapped main camera: near the right edge of B's view.
        Assert.Equal(100.889f, stage.Manager.TriggerAPos, 3);

        stage.Engine.Step();
        Assert.Equal(1898f, stage.Handle.Position.X, 3);
        Assert.Equal(1, stage.CameraChanges);
    }

    [Theory]
    // main camera x, world x under the handle, stored split line (−20.9 and 59.15 lie just inside the left edges)
    [InlineData(0f, -20.95f, 100.88f)]
    [InlineData(0f, -20.85f, -20.85f)]
    [InlineData(0f, 12f, 12f)]
    [InlineData(80f, 59.1f, 20.88f)]
    [InlineData(80f, 59.2f, 59.2f)]
    [InlineData(80f, 95f, 95f)]
    public void Just_inside_the_left_edge_the_line_is_stored_at_the_right_edge_of_the_other_world(float mainX, float worldX, float stored)
    {
        // A wide screen puts those points more than 20 pixels from the edge, so the still handle does not wrap.
        using var stage = Sweep(0, 3840, 2160);
        PastTheDelay(stage);
        stage.PlaceCameras(mainX, 80 - mainX);
        stage.Handle.Position = new Vector3(stage.ScreenXOf(worldX), 1080, 0);
        Assert.True(stage.Handle.Position.X > 20);
        stage.Engine.Step();
        Assert.Equal(stored, stage.Manager.TriggerAPos, 3);
        Assert.Equal(0, stage.CameraChanges);
    }

    [Fact]
    public void After_a_death_the_handle_stands_still_until_the_respawn_is_over_then_starts_again_from_the_right_edge()
    {
        using var stage = Sweep(120, player: new Vector2(-5, 1));
        PastTheDelay(stage);
        stage.Bus.EmitEvent(EventName.OnPlayerDie, stage.Player);
        var x = stage.Handle.Position.X;
        var line = stage.Manager.TriggerAPos;
        stage.Engine.Frames(60);
        Assert.Equal(x, stage.Handle.Position.X);
        Assert.Equal(line, stage.Manager.TriggerAPos);

        stage.Bus.EmitEvent(EventName.OnSceneFadeEnd);
        Assert.Equal(new Vector3(1900, 540, 0), stage.Handle.Position);
        stage.Engine.Step(); // no second start delay
        Assert.Equal(1898f, stage.Handle.Position.X, 3);
        Assert.Equal(1898f, stage.Window.ScreenRect.X, 3);
        Assert.Equal(0, stage.CameraChanges);
    }

    [Fact]
    public void A_full_sweep_carries_a_standing_character_across_and_the_next_lap_runs_through_the_other_world()
    {
        // The character waits in A left of the line; the line sweeps over it, it crosses into B, in view in the window.
        using var stage = Sweep(600, player: new Vector2(-5, 1));
        stage.Engine.RunUntil(() => stage.Player.Position.X > 40, 600);
        Assert.Equal(75f, stage.Player.Position.X, 3);
        Assert.Equal(1, stage.StyleChanges);
        Assert.True(stage.Player.Position.X - 80 > stage.Manager.TriggerAPos);

        // The line runs out at the left edge, the cameras swap, and the line comes back through world B.
        stage.Engine.RunUntil(() => stage.CameraChanges == 1, 600);
        stage.Engine.Step();
        Assert.Equal(80f, stage.MainCamera.Transform.Position.X);
        Assert.InRange(stage.Manager.TriggerAPos, 95f, 101.4f);
        Assert.Equal(75f, stage.Player.Position.X, 3); // the character is now in the main camera's part, left of the line
        Assert.Equal(new[] { "se-3-overLine" }, stage.Sounds);
    }
}
