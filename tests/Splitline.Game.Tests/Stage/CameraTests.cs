/*
 * Checks how the stage cameras are fitted to the screen, held between a lower and an upper height,
 * and made to follow the character. Each test loads a stage with its own character position,
 * screen size or additional objects, steps the engine and compares camera positions. Fitting keeps
 * the visible width at 42.67 units, so the orthographic size, which is half the view's height,
 * changes with the screen's shape, and the height bounds change with it. SwitchAsker, placed in a
 * stage through its scene JSON, triggers a world switch in a chosen frame.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class CameraTests
{
    /// <summary>
    /// A 16:9 view of half-height 12 is 24 * 16 / 9 = 42.67 wide, and that width is kept. A
    /// 2400x1080 screen has an aspect of 2.22, so the size is 42.67 / 2.22 / 2 = 9.6. At 4:3 it is
    /// 16.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 12f)]
    [InlineData(2400, 1080, 9.6f)]
    [InlineData(1280, 720, 12f)]
    [InlineData(1440, 1080, 16f)]
    public void Both_views_are_fitted_to_show_the_width_of_a_16_by_9_screen(int width, int height, float size)
    {
        using var stage = StageScene.Load(1, width: width, height: height);
        foreach (var camera in new[] { stage.MainCamera, stage.SecondCamera })
        {
            Assert.Equal(size, camera.OrthographicSize, 4);
            Assert.Equal(42.67f, camera.ViewRect.Width, 2);
            Assert.Equal(stage.MainCamera.Aspect, camera.Aspect, 5);
        }
    }

    /// <summary>
    /// The bounds limit the camera's centre, so a half-height of 12 is taken off an edge: 14.5 - 12
    /// = 2.5 and 60 - 12 = 48. The value 30 is used unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f)]     // the default keeps the view's upper edge at 14.5
    [InlineData(60f, 48f)]     // 60 keeps it at 60
    [InlineData(30f, 30f)]     // anything else is the highest centre itself
    public void Bounds_on_a_1920_by_1080_screen(float levelTop, float top)
    {
        // The fragment starts with a comma because it is joined onto existing JSON members. The
        // doubled braces mark the inserted value, so single ones stay plain JSON.
        using var stage = StageScene.Load(1, rigOverrides: $$""", "childOverrides": { "Main Camera": { "components": [ { "type": "CameraController", "topBoundary": {{levelTop}} } ] } }""");
        Assert.Equal(0f, stage.CameraController.bottomBoundary, 4);
        Assert.Equal(top, stage.CameraController.topBoundary, 4);
    }

    /// <summary>
    /// Heights below 0 and above 2.5 are cut to the bounds, and 1.25 passes through. The character
    /// stands at X = -10, yet the cameras keep their X of 0 and 80: only the height follows.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(10f, 2.5f)]
    [InlineData(1.25f, 1.25f)]
    public void The_main_camera_follows_the_character_within_the_bounds_and_the_second_camera_keeps_its_height(float playerY, float cameraY)
    {
        using var stage = StageScene.Load(1, player: new Vector2(-10, playerY));
        stage.Engine.Step();
        Assert.Equal(new Vector3(0, cameraY, -10), stage.MainCamera.Transform.Position);
        Assert.Equal(new Vector3(80, cameraY, -10), stage.SecondCamera.Transform.Position);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(-5f)]
    public void On_a_screen_too_tall_for_the_bounds_the_camera_stays_at_the_lower_bound(float playerY)
    {
        // 4:3: the fitted half-height is 16, so the lower bound (4) lies above the default upper one (−1.5).
        using var stage = StageScene.Load(1, player: new Vector2(0, playerY), width: 1440, height: 1080);
        Assert.Equal(4f, stage.CameraController.bottomBoundary, 4);
        Assert.Equal(-1.5f, stage.CameraController.topBoundary, 4);
        // Both character heights must give 4, so the lower bound wins when the two have crossed.
        // Math.Clamp would throw for such a pair, so the order of the two limits matters here.
        stage.Engine.Step();
        Assert.Equal(4f, stage.MainCamera.Transform.Position.Y, 4);
    }

    [Fact]
    public void While_the_view_is_zoomed_in_to_size_6_or_less_neither_camera_follows()
    {
        using var stage = StageScene.Load(1, player: new Vector2(0, 2));
        stage.Engine.Step();
        Assert.Equal(2f, stage.MainCamera.Transform.Position.Y);
        stage.MainCamera.OrthographicSize = 6;
        // At a normal size this would pull the camera down to 0. Together with the second camera's
        // odd height of 7, it makes any following during the three frames visible.
        stage.Player.Position = new Vector3(0, -5, 0);
        stage.SecondCamera.Transform.Position = new Vector3(80, 7, -10);
        stage.Engine.Frames(3);
        Assert.Equal(2f, stage.MainCamera.Transform.Position.Y);
        Assert.Equal(7f, stage.SecondCamera.Transform.Position.Y);

        // Just above the limit, following starts again, which shows that 6 itself still counts as
        // zoomed in. The character at -5 gives 0, so the lower bound is still the one worked out
        // for the fitted size, not for 6.01.
        stage.MainCamera.OrthographicSize = 6.01f;
        stage.Engine.Step();
        Assert.Equal(0f, stage.MainCamera.Transform.Position.Y);
        Assert.Equal(0f, stage.SecondCamera.Transform.Position.Y);
    }

    [Fact]
    public void A_world_switch_that_puts_the_second_camera_at_height_0_is_corrected_in_the_same_frame()
    {
        // Chapter 2, character in world B right of the line at height 2: the switch moves the second camera to (0, 0).
        using var stage = StageScene.Load(3, player: new Vector2(85, 2), extraObjects: """
            , { "name": "Asker", "components": [ { "type": "SwitchAsker", "atFrame": 40 } ] }
            """);
        // Stops one frame before the switch, so the starting position can be checked and the next
        // step is exactly the frame in question.
        stage.Engine.RunUntil(() => stage.Engine.Time.FrameCount == 39);
        Assert.Equal(80f, stage.SecondCamera.Transform.Position.X);
        Assert.Equal(2f, stage.SecondCamera.Transform.Position.Y);

        stage.Engine.Step(); // frame 40: the switch in the per-frame step, the follow after it
        Assert.Equal(new[] { 4 }, stage.Codes);
        // X has gone from 80 to 0 through the switch, while Y is already back at the character's
        // 2. If the follow ran before the switch, the camera would spend this frame at height 0.
        Assert.Equal(new Vector3(0, 2, -10), stage.SecondCamera.Transform.Position);
    }

    [Fact]
    public void A_further_camera_is_fitted_like_the_main_one_and_keeps_its_height()
    {
        using var stage = StageScene.Load(1, player: new Vector2(0, 2), width: 2400, height: 1080, extraObjects: """
            , { "name": "Third Camera", "position": [160, 0, -10], "components": [
                  { "type": "Camera", "orthographicSize": 12, "targetTexture": { "name": "third", "width": 256, "height": 256 } },
                  { "type": "FollowMainCamera" } ] }
            """);
        var third = stage.Find("Third Camera").GetComponent<Camera>()!;
        stage.Engine.Step();
        Assert.Equal(9.6f, third.OrthographicSize, 4);
        Assert.Equal(stage.MainCamera.Aspect, third.Aspect, 5); // not the square picture's shape
        // Height here means the offset the camera shares with the main one: Y becomes the
        // character's 2, while its own X and Z stay as placed.
        Assert.Equal(new Vector3(160, 2, -10), third.Transform.Position);
    }

    [Fact]
    public void A_new_screen_size_keeps_the_world_width_and_works_the_bounds_out_again()
    {
        // The character is far above any upper bound used here, so the camera's height shows that
        // bound directly, before and after the resize.
        using var stage = StageScene.Load(1, player: new Vector2(0, 30), extraObjects: """
            , { "name": "Third Camera", "position": [160, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 12 }, { "type": "FollowMainCamera" } ] }
            """);
        var third = stage.Find("Third Camera").GetComponent<Camera>()!;
        stage.Engine.Step();
        Assert.Equal(2.5f, stage.MainCamera.Transform.Position.Y, 4);

        stage.Engine.Screen.Resize(2400, 1080);
        stage.Engine.Step();
        foreach (var camera in new[] { stage.MainCamera, stage.SecondCamera, third })
        {
            Assert.Equal(9.6f, camera.OrthographicSize, 3);
            Assert.Equal(42.67f, camera.ViewRect.Width, 2);
        }
        // The lower edge of the view stays at -12: with the new half-height, -12 + 9.6 = -2.4. The
        // upper bound is 14.5 - 9.6 = 4.9 in the same way.
        Assert.Equal(-2.4f, stage.CameraController.bottomBoundary, 3);
        Assert.Equal(4.9f, stage.CameraController.topBoundary, 3); // the upper edge stays at 14.5
        Assert.Equal(4.9f, stage.MainCamera.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_trail_follows_the_pointer_at_its_own_depth()
    {
        var input = InputScript.Parse(new[] { "3 pointer 1440 810 move" });
        using var stage = StageScene.Load(1, input: input, extraObjects: """
            , { "name": "Spark", "position": [0, 0, 5], "components": [ { "type": "Trail" } ] }
            """);
        var spark = stage.Find("Spark").Transform;
        // The script moves the pointer in frame 3, so three steps are the fewest that show it.
        stage.Engine.Frames(3);
        Assert.Equal(10.6667f, spark.Position.X, 3); // three quarters across a 42.67-wide view around x = 0
        // 810 of 1080 is three quarters of the height, a quarter above the middle: 0.25 * 24 = 6.
        // Pointer heights therefore count upwards from the bottom of the screen.
        Assert.Equal(6f, spark.Position.Y, 3);
        Assert.Equal(5f, spark.Position.Z, 4);
    }
}

/// <summary>Asks for a world switch of the object tagged "Player" in its per-frame step of one frame, as the character's states do.</summary>
public sealed class SwitchAsker : Component
{
    /// <summary>
    /// Filled from the "atFrame" entry of the component's scene JSON, so the name has to match that
    /// key.
    /// </summary>
    public int atFrame;

    protected override void Update()
    {
        // The test for equality lets the request go out in one frame only. If the component first
        // runs after that frame, it never asks.
        if (Time.FrameCount != atFrame) return;
        // Looked up by object name when needed, so the character may be created after this
        // component.
        var player = Engine.Scenes.Find("Player")!.Transform;
        EventSystem.Instance!.EmitEvent(EventName.OnChangeScene, player);
    }
}
