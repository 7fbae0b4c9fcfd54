using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>Walking a floating player-tagged box through the split line's triggers, with real physics.</summary>
public class TransitionTriggerTests
{
    private const float Speed = 6;

    /// <summary>Tells the triggers from which side the character comes, as the character's probe does.</summary>
    private static void Probe(StageScene stage) => stage.Bus.EmitEvent(EventName.OnTransitionTriggerEnter, stage.Player);

    private static void Walk(StageScene stage, float velocityX, int frames)
    {
        stage.PlayerBody.Velocity = new Vector2(velocityX, 0);
        stage.Engine.Frames(frames);
    }

    [Theory]
    // build index, start x, walking speed, where it ends up
    [InlineData(1, -3f, Speed, 83f)]      // A → B over world A's trigger at 0
    [InlineData(1, 77f, Speed, 3f)]       // B → A over world B's trigger at 80
    [InlineData(1, 3f, -Speed, 77f)]      // right to left: A → B
    public void Leaving_a_trigger_on_the_far_side_crosses_into_the_other_world(int buildIndex, float startX, float velocityX, float endX)
    {
        using var stage = StageScene.Load(buildIndex, player: new Vector2(startX, 1));
        Probe(stage);
        Walk(stage, velocityX, 60); // one second: 6 units

        Assert.Equal(endX, stage.Player.Position.X, 1);
        Assert.Equal(1f, stage.Player.Position.Y, 3);
        Assert.Equal(new[] { "se-3-overLine" }, stage.Sounds);
        // Wave 1 where the character left, wave 2 where it arrived, the same place in the other world.
        var left = stage.Wave1.Transform.Position;
        var reached = stage.Wave2.Transform.Position;
        Assert.True(stage.Wave1.ActiveSelf && stage.Wave2.ActiveSelf);
        Assert.Equal(TwoWorlds.OtherWorldX(left.X), reached.X, 4);
        Assert.Equal(1, stage.StyleChanges);
    }

    [Theory]
    [InlineData(StageScene.Drag, 1)]
    [InlineData(StageScene.Sweep, 5)]
    public void From_a_death_until_the_respawn_is_over_nothing_crosses(string rig, int buildIndex)
    {
        using var stage = StageScene.Load(buildIndex, rig, player: new Vector2(-3, 1));
        Probe(stage);
        stage.Bus.EmitEvent(EventName.OnPlayerDie, stage.Player);
        Walk(stage, Speed, 60); // the dying character drifts on through the line
        Assert.Equal(3f, stage.Player.Position.X, 1);

        // Back in the trigger's area, then lifted out of it to a checkpoint, as the respawn does.
        stage.PlayerBody.Velocity = Vector2.Zero;
        stage.Player.Position = new Vector3(0.3f, 1, 0);
        stage.Engine.Frames(3);
        stage.Player.Position = new Vector3(-8, 1, 0);
        stage.Engine.Frames(3);
        Assert.Equal(-8f, stage.Player.Position.X, 3);
        Assert.Empty(stage.Sounds);
        Assert.Equal(0, stage.StyleChanges);

        // The respawn is over: the line works again (the sweeping one from the right edge, where it went back).
        stage.Bus.EmitEvent(EventName.OnSceneFadeEnd);
        Probe(stage);
        stage.PlayerBody.Velocity = new Vector2(Speed, 0);
        for (var i = 0; i < 600 && stage.Player.Position.X < 40; i++) stage.Engine.Step();
        Assert.InRange(stage.Player.Position.X, 40f, 100f);
        Assert.Equal(new[] { "se-3-overLine" }, stage.Sounds);
        Assert.Equal(1, stage.StyleChanges);
    }

    [Fact]
    public void Going_back_out_on_the_side_it_came_from_moves_nothing()
    {
        using var stage = StageScene.Load(1, player: new Vector2(-3, 1));
        Probe(stage);
        Walk(stage, Speed, 25);   // 2.5 units: half-way into the trigger
        Walk(stage, -Speed, 40);  // and back out on the left
        Assert.InRange(stage.Player.Position.X, -5f, -4f);
        Assert.Empty(stage.Sounds);
        Assert.Equal(0, stage.StyleChanges);
        Assert.False(stage.Wave1.ActiveSelf);
    }

    [Fact]
    public void Only_the_side_the_probe_last_reported_counts()
    {
        // The probe saw the character on the right of the trigger; it leaves on the right: no crossing.
        using var stage = StageScene.Load(1, player: new Vector2(-3, 1));
        stage.Bus.EmitEvent(EventName.OnTransitionTriggerEnter, stage.Marker(5));
        Walk(stage, Speed, 60);
        Assert.Equal(3f, stage.Player.Position.X, 1);
        Assert.Empty(stage.Sounds);
    }

    [Theory]
    // build index, main camera x, second camera x, is the form changed
    [InlineData(1, 0f, 80f, true)]
    [InlineData(1, 80f, 0f, false)]
    [InlineData(2, 0f, 80f, true)]
    [InlineData(3, 0f, 80f, false)]
    [InlineData(4, 80f, 0f, false)]
    [InlineData(5, 0f, 80f, true)]
    [InlineData(6, 80f, 0f, true)]
    [InlineData(0, 0f, 80f, false)]
    [InlineData(-1, 80f, 0f, false)]
    public void The_form_changes_by_chapter_and_layout(int buildIndex, float mainX, float secondX, bool changes)
    {
        using var stage = StageScene.Load(buildIndex, player: new Vector2(-3, 1));
        stage.PlaceCameras(mainX, secondX);
        Probe(stage);
        Walk(stage, Speed, 60);
        Assert.Equal(83f, stage.Player.Position.X, 1);
        Assert.Equal(changes ? 1 : 0, stage.StyleChanges);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(80f, 80f)]
    public void With_both_cameras_in_one_world_nothing_crosses(float mainX, float secondX)
    {
        using var stage = StageScene.Load(1, player: new Vector2(-3, 1));
        stage.PlaceCameras(mainX, secondX);
        Probe(stage);
        Walk(stage, Speed, 60);
        Assert.Equal(3f, stage.Player.Position.X, 1);
        Assert.Empty(stage.Sounds);
        Assert.False(stage.Wave1.ActiveSelf || stage.Wave2.ActiveSelf);
        Assert.Equal(0, stage.StyleChanges);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(5f)]
    public void Leaving_exactly_on_the_trigger_crosses_whatever_the_side(float probeX)
    {
        // The character stands on the line when its own collider goes away: it leaves the area at x = t.
        using var stage = StageScene.Load(1, player: new Vector2(0, 1));
        stage.Bus.EmitEvent(EventName.OnTransitionTriggerEnter, stage.Marker(probeX));
        stage.Engine.Step();
        stage.Find("Player").GetComponent<BoxCollider2D>()!.Enabled = false;
        stage.Engine.Frames(2);
        Assert.Equal(80f, stage.Player.Position.X);
        Assert.Equal(new[] { "se-3-overLine" }, stage.Sounds);
    }

    [Fact]
    public void Every_trigger_notes_the_side_and_a_camera_swap_inverts_it()
    {
        using var stage = StageScene.Load(1, player: new Vector2(20, 1));
        var a = stage.TriggerA.GetComponent<TransitionTrigger>()!;
        var b = stage.TriggerB.GetComponent<TransitionTrigger>()!;
        Probe(stage);
        Assert.Equal((false, true), (a.IsFromLeft, b.IsFromLeft)); // x 20: right of A's line at 0, left of B's at 80
        stage.Bus.EmitEvent(EventName.OnChangeCamera);
        Assert.Equal((true, false), (a.IsFromLeft, b.IsFromLeft));
        stage.Bus.EmitEvent(EventName.OnChangeCamera);
        Assert.Equal((false, true), (a.IsFromLeft, b.IsFromLeft));
    }

    [Fact]
    public void Colliders_not_tagged_player_are_ignored()
    {
        using var stage = StageScene.Load(1, player: new Vector2(-3, 1));
        stage.Find("Player").Tag = "MoveFloor";
        Probe(stage);
        Walk(stage, Speed, 60);
        Assert.Equal(3f, stage.Player.Position.X, 1);
        Assert.Empty(stage.Sounds);
    }

    [Fact]
    public void Without_a_transition_manager_a_crossing_is_logged_and_moves_nothing()
    {
        using var stage = StageScene.Load(1, player: new Vector2(-3, 1));
        Component.Destroy(stage.Find("Stage/TransitionManager"));
        Probe(stage);
        Walk(stage, Speed, 60);
        Assert.Equal(3f, stage.Player.Position.X, 1);
        Assert.Empty(stage.Sounds);
        Assert.Contains(stage.Errors, e => e.Contains("OnTriggerExit2D") && e.Contains("needs a TransitionManager"));
    }

    [Theory]
    [InlineData(0f, 80f, -3f, Speed, 83f)]
    [InlineData(0f, 80f, 3f, -Speed, 77f)]
    [InlineData(80f, 0f, -3f, Speed, 83f)]
    public void The_chapter_3_trigger_takes_the_side_on_entry_and_always_changes_the_form(float mainX, float secondX, float startX, float velocityX, float endX)
    {
        using var stage = StageScene.Load(5, StageScene.Sweep, player: new Vector2(startX, 1));
        stage.PlaceCameras(mainX, secondX);
        Walk(stage, velocityX, 60);
        Assert.Equal(endX, stage.Player.Position.X, 1);
        Assert.Equal(1, stage.StyleChanges);
        Assert.Equal(new[] { "se-3-overLine" }, stage.Sounds);
    }

    [Fact]
    public void The_chapter_3_trigger_lets_a_character_go_back_and_ignores_camera_swaps()
    {
        using var stage = StageScene.Load(5, StageScene.Sweep, player: new Vector2(-3, 1));
        var trigger = stage.TriggerA.GetComponent<C3TransitionTrigger>()!;
        Walk(stage, Speed, 25);
        Assert.True(trigger.IsFromLeft);
        stage.Bus.EmitEvent(EventName.OnChangeCamera);
        stage.Bus.EmitEvent(EventName.OnChangeCamera); // the cameras are back where they were
        stage.Bus.EmitEvent(EventName.OnTransitionTriggerEnter, stage.Marker(9)); // and the probe's word does not count
        Assert.True(trigger.IsFromLeft);
        Walk(stage, -Speed, 40);
        Assert.InRange(stage.Player.Position.X, -5f, -4f);
        Assert.Empty(stage.Sounds);
    }
}
