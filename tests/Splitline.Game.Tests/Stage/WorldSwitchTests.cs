using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class WorldSwitchTests
{
    /// <summary>A chapter-2 stage a second into the level (past the 0.5 s damping), its character at a point.</summary>
    private static StageScene Chapter2(float x, float y = 1)
    {
        var stage = StageScene.Load(3, player: new Vector2(x, y));
        stage.Engine.Frames(60);
        return stage;
    }

    private static void Ask(StageScene stage) => stage.Bus.EmitEvent(EventName.OnChangeScene, stage.Player);

    [Theory]
    // character x, x reached, main camera x, second camera x, camera-move code
    [InlineData(-5f, 75f, 80f, 80f, 1)]   // left of the line in A: the main camera follows, both now show B
    [InlineData(0f, 80f, 0f, 80f, 2)]     // exactly on the line is not left of it: the second camera moves
    [InlineData(30f, 110f, 0f, 80f, 2)]
    [InlineData(40f, -40f, 0f, 80f, 3)]   // the midline itself belongs to B
    [InlineData(85f, 5f, 0f, 0f, 4)]      // right of the line in B: the second camera comes to A
    public void A_switch_moves_the_character_and_the_camera_on_its_side_of_the_line(float x, float reached, float mainX, float secondX, int code)
    {
        using var stage = Chapter2(x);
        Assert.Equal((0f, 80f), (stage.Manager.TriggerAPos, stage.Manager.TriggerBPos));
        stage.SecondCamera.Transform.Position = new Vector3(80, 1, -10);

        Ask(stage);

        Assert.Equal(new Vector3(reached, 1, 0), stage.Player.Position);
        Assert.Equal(mainX, stage.MainCamera.Transform.Position.X);
        Assert.Equal(secondX, stage.SecondCamera.Transform.Position.X);
        Assert.Equal(-10f, stage.MainCamera.Transform.Position.Z);
        Assert.Equal(new[] { code }, stage.Codes);
        Assert.Equal(new[] { "se-9-changeScene" }, stage.Sounds);
        // The main camera keeps its height; the second camera is put at height 0 when it moves.
        Assert.Equal(1f, stage.MainCamera.Transform.Position.Y);
        Assert.Equal(code is 2 or 4 ? 0f : 1f, stage.SecondCamera.Transform.Position.Y);
        var movedSky = code switch { 1 => stage.LeftBackground, 3 => stage.LeftBackground, _ => stage.RightBackground };
        Assert.Same(code is 1 or 2 ? stage.SkyOfB : stage.SkyOfA, movedSky.Sprite);
    }

    [Fact]
    public void A_switch_even_into_the_world_a_camera_already_shows_announces_its_code()
    {
        using var stage = Chapter2(-5);
        stage.PlaceCameras(80, 80);
        Ask(stage);
        Assert.Equal(new[] { 1 }, stage.Codes);
        Assert.Equal(80f, stage.MainCamera.Transform.Position.X);
    }

    [Fact]
    public void From_both_cameras_in_A_a_switch_left_of_the_line_gives_the_swapped_layout_and_its_backgrounds()
    {
        using var stage = Chapter2(-5);
        stage.PlaceCameras(0, 0);
        stage.RightBackground.Sprite = stage.SkyOfA;

        Ask(stage);

        Assert.Equal((80f, 0f), (stage.MainCamera.Transform.Position.X, stage.SecondCamera.Transform.Position.X));
        Assert.Equal(new[] { 1 }, stage.Codes);
        // Each sky shows the world its camera shows: B's on the main side, A's in the window.
        Assert.Same(stage.SkyOfB, stage.LeftBackground.Sprite);
        Assert.Same(stage.SkyOfA, stage.RightBackground.Sprite);
    }

    [Theory]
    // where the cameras stand before the switch (main x, second x)
    [InlineData(0f, 80f)]
    [InlineData(80f, 80f)]
    [InlineData(0f, 0f)]
    [InlineData(80f, 0f)]
    public void After_any_switch_each_sky_shows_the_world_its_camera_shows(float mainX, float secondX)
    {
        // Left and right of the line in each world.
        foreach (var x in new[] { -5f, 5f, 75f, 85f })
        {
            using var stage = Chapter2(x);
            stage.PlaceCameras(mainX, secondX);
            stage.LeftBackground.Sprite = mainX < 40 ? stage.SkyOfA : stage.SkyOfB;
            stage.RightBackground.Sprite = secondX < 40 ? stage.SkyOfA : stage.SkyOfB;

            Ask(stage);

            var (main, second) = (stage.MainCamera.Transform.Position.X, stage.SecondCamera.Transform.Position.X);
            var where = $"character at {x}, cameras {mainX}/{secondX} → {main}/{second}";
            Assert.True(ReferenceEquals(main < 40 ? stage.SkyOfA : stage.SkyOfB, stage.LeftBackground.Sprite), "main sky, " + where);
            Assert.True(ReferenceEquals(second < 40 ? stage.SkyOfA : stage.SkyOfB, stage.RightBackground.Sprite), "window sky, " + where);
        }
    }

    [Fact]
    public void Requests_within_half_a_second_of_the_last_accepted_one_are_dropped()
    {
        using var stage = Chapter2(-5);
        Ask(stage);
        stage.Engine.Frames(30); // exactly 0.5 s later
        Ask(stage);
        Assert.Equal(new[] { 1 }, stage.Codes);
        Assert.Equal(75f, stage.Player.Position.X);

        stage.Engine.Step();
        Ask(stage);
        Assert.Equal(new[] { 1, 3 }, stage.Codes); // 75 lies left of the line in B
        Assert.Equal(-5f, stage.Player.Position.X);
        Assert.Equal(2, stage.Sounds.Count);
    }

    [Fact]
    public void A_request_in_the_first_half_second_of_the_level_is_dropped()
    {
        using var stage = StageScene.Load(3, player: new Vector2(-5, 1));
        stage.Engine.Frames(28);
        Ask(stage);
        Assert.Empty(stage.Codes);
        stage.Engine.Frames(2);
        Ask(stage);
        Assert.Equal(new[] { 1 }, stage.Codes);
    }

    [Fact]
    public void While_game_time_stands_still_only_the_first_request_passes()
    {
        using var stage = Chapter2(-5);
        stage.Engine.Time.TimeScale = 0;
        Ask(stage);
        stage.Engine.Frames(120);
        Ask(stage);
        Assert.Equal(new[] { 1 }, stage.Codes);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(-1)]
    public void Outside_chapter_2_a_request_changes_nothing_and_plays_nothing(int buildIndex)
    {
        using var stage = StageScene.Load(buildIndex, player: new Vector2(-5, 1));
        stage.Engine.Frames(60);
        var sky = stage.LeftBackground.Sprite;
        Ask(stage);
        Assert.Equal(new Vector3(-5, 1, 0), stage.Player.Position);
        Assert.Equal((0f, 80f), (stage.MainCamera.Transform.Position.X, stage.SecondCamera.Transform.Position.X));
        Assert.Empty(stage.Codes);
        Assert.Empty(stage.Sounds);
        Assert.Same(sky, stage.LeftBackground.Sprite);
    }

    [Fact]
    public void Without_a_transition_manager_an_accepted_request_is_logged_and_moves_nothing()
    {
        using var stage = Chapter2(-5);
        Component.Destroy(stage.Find("Stage/TransitionManager"));
        stage.Engine.Step();
        Assert.Null(TransitionManager.Instance);
        Ask(stage);
        Assert.Equal(-5f, stage.Player.Position.X);
        Assert.Empty(stage.Codes);
        Assert.Contains(stage.Errors, e => e.Contains("needs a TransitionManager"));
    }

    [Fact]
    public void In_chapter_3_each_wrap_swaps_the_cameras_and_two_bring_them_back()
    {
        using var stage = StageScene.Load(5, StageScene.Sweep, player: new Vector2(-5, 2));
        stage.Engine.Step();
        Assert.Equal(2f, stage.SecondCamera.Transform.Position.Y);
        var skies = (stage.LeftBackground.Sprite, stage.RightBackground.Sprite);

        stage.Bus.EmitEvent(EventName.OnChangeCamera);
        Assert.Equal(new Vector3(80, 2, -10), stage.MainCamera.Transform.Position);
        Assert.Equal(new Vector3(0, 0, -10), stage.SecondCamera.Transform.Position);
        stage.Engine.Step();
        Assert.Equal(2f, stage.SecondCamera.Transform.Position.Y); // the follower puts it back at the main camera's height

        stage.Bus.EmitEvent(EventName.OnChangeCamera);
        Assert.Equal(new Vector3(0, 2, -10), stage.MainCamera.Transform.Position);
        Assert.Equal(new Vector3(80, 0, -10), stage.SecondCamera.Transform.Position);

        // A swap moves no character, announces nothing and plays nothing; the skies, which travel with their cameras,
        // swap with them and are back where they were after two.
        Assert.Equal(-5f, stage.Player.Position.X);
        Assert.Empty(stage.Codes);
        Assert.Empty(stage.Sounds);
        Assert.Equal(skies, (stage.LeftBackground.Sprite, stage.RightBackground.Sprite));
        stage.Bus.EmitEvent(EventName.OnChangeCamera);
        Assert.Equal((skies.Item2, skies.Item1), (stage.LeftBackground.Sprite, stage.RightBackground.Sprite));
    }

    [Fact]
    public void Without_the_chapter_3_flag_a_wrap_leaves_the_cameras_alone()
    {
        using var stage = StageScene.Load(1, player: new Vector2(-5, 2));
        stage.Bus.EmitEvent(EventName.OnChangeCamera);
        Assert.Equal((0f, 80f), (stage.MainCamera.Transform.Position.X, stage.SecondCamera.Transform.Position.X));
    }

    [Fact]
    public void A_switcher_that_is_switched_off_no_longer_listens()
    {
        using var stage = Chapter2(-5);
        stage.Switcher.Enabled = false;
        Ask(stage);
        Assert.Empty(stage.Codes);
        stage.Switcher.Enabled = true;
        Ask(stage);
        Assert.Equal(new[] { 1 }, stage.Codes);
    }
}
