/*
 * Drives a stage's draggable split line with scripted pointer input and checks the window
 * rectangle, the handle, the cursor and the line position stored for worlds A and B. Most tests
 * load a stage, advance the engine by frames and compare screen pixels with world units through
 * the main camera; one calls OnEndDrag directly. World B lies 80 units to the right of world A, so
 * the two stored positions differ by 80. Loading uses up frame 1, so Frames(n) right after it ends
 * on script frame n + 1; changing a script means changing the step counts too.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Expected pixels assume a 1920 by 1080 screen unless a test resizes it. Its centre, x = 960,
/// shows world x 0 while the main camera stands at 0.
/// </summary>
public class DragHandlerTests
{
    /// <summary>A drag-rig stage whose pointer follows a script: frame numbers count from the stage's first frame.</summary>
    private static StageScene Dragged(int buildIndex, string[] script, Vector2? player = null, string rigOverrides = "") =>
        StageScene.Load(buildIndex, player: player, input: InputScript.Parse(script), rigOverrides: rigOverrides);

    /// <summary>
    /// The component sits on the handle's own object; on a rig without one the null is let through
    /// here and the test fails where it uses the result.
    /// </summary>
    private static DragHandler Handler(StageScene stage) => stage.Handle.SceneObject.GetComponent<DragHandler>()!;

    [Fact]
    public void At_start_the_window_covers_the_right_half_and_its_picture_the_whole_screen()
    {
        using var stage = StageScene.Load(1);
        Assert.Equal(new RectF(960, 0, 960, 1080), stage.Window.ScreenRect);
        Assert.Equal(new RectF(0, 0, 1920, 1080), stage.Picture.ScreenRect);
        // The handle is 24 by 96 pixels and centred on the line: 960 - 12 = 948 and 540 - 48 =
        // 492.
        Assert.Equal(new RectF(948, 492, 24, 96), stage.Handle.ScreenRect);
        Assert.Equal(new Vector3(960, 540, 0), Handler(stage).GetHandlerScreenPoint);
        Assert.Equal((0f, 80f), (stage.Manager.TriggerAPos, stage.Manager.TriggerBPos));
        Assert.Equal(new Vector3(0, 0, 0), stage.TriggerA.Transform.Position);
        Assert.Equal(new Vector3(80, 0, 0), stage.TriggerB.Transform.Position);
    }

    /// <summary>
    /// With the main camera at 0 the x it sees is A's value and B's is 80 more: -18 gives -18 and
    /// 62. With the camera at 80 it sees B, so A's value is 80 less: 62 gives the same pair.
    /// </summary>
    [Theory]
    // main camera x, world x the main camera sees at the handle, split line in A and in B
    [InlineData(0f, 5f, 5f, 85f)]
    [InlineData(80f, 85f, 5f, 85f)]
    [InlineData(0f, -18f, -18f, 62f)]
    [InlineData(80f, 62f, -18f, 62f)]
    public void The_split_line_is_stored_in_both_worlds_from_the_handle_seen_through_the_main_camera(float mainX, float worldX, float a, float b)
    {
        using var stage = StageScene.Load(1);
        stage.PlaceCameras(mainX, 160 - mainX);
        // The handle is placed from a world x turned into pixels, so the rows hold whatever the
        // camera's scale is.
        stage.Handle.Position = new Vector3(stage.ScreenXOf(worldX), 540, 0);
        // No frame runs after this call, so OnEndDrag itself has to store both positions and move
        // both trigger objects before it returns.
        Handler(stage).OnEndDrag(stage.Engine.Ui.PointerData);
        Assert.Equal(a, stage.Manager.TriggerAPos, 3);
        Assert.Equal(b, stage.Manager.TriggerBPos, 3);
        Assert.Equal(a, stage.TriggerA.Transform.Position.X, 3);
        Assert.Equal(b, stage.TriggerB.Transform.Position.X, 3);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_window_and_the_line_and_the_character_then_crosses_there()
    {
        using var stage = Dragged(1, new[]
        {
            "2 pointer 960 540 move",
            "3 pointer 962 540 down",
            "4 pointer 1200 700 move",   // the drag begins
            "5 pointer 1440 700 move",
            "6 pointer 1440 700 up",
        }, player: new Vector2(-5, 1));
        // Three steps reach script frame 4, the first move with the button held. The window is
        // already at the pointer's x then, so it follows during the drag and not just on release.
        stage.Engine.Frames(3);
        Assert.Equal(new RectF(1200, 0, 720, 1080), stage.Window.ScreenRect);
        stage.Engine.Frames(2);

        Assert.Equal(new RectF(1440, 0, 480, 1080), stage.Window.ScreenRect);
        Assert.Equal(new RectF(0, 0, 1920, 1080), stage.Picture.ScreenRect); // the picture stays put on the screen
        Assert.Equal(new Vector3(1440, 540, 0), stage.Handle.Position);     // the handle keeps its height
        // 1440 is 480 pixels right of the centre; at 45 pixels a unit that is 480 / 45 = 10.667
        // units.
        var line = stage.MainCamera.ScreenToWorldPoint(new Vector3(1440, 540, 0)).X;
        Assert.Equal(10.667f, line, 3);
        Assert.Equal(line, stage.Manager.TriggerAPos, 4);
        Assert.Equal(line + 80, stage.TriggerB.Transform.Position.X, 4);

        // The character in A walks right through the moved line and comes out at the same place in B.
        Assert.Equal(-5f, stage.Player.Position.X);
        stage.Bus.EmitEvent(EventName.OnTransitionTriggerEnter, stage.Player);
        // At 6 units a second, 120 frames of a sixtieth of a second carry the character 12 units,
        // from -5 to 7, still short of the line at 10.667.
        stage.PlayerBody.Velocity = new Vector2(6, 0);
        stage.Engine.Frames(120);
        Assert.Equal(7f, stage.Player.Position.X, 1);
        stage.Engine.Frames(60);
        // Another 60 frames add 6 units, which would be 13 in A. The line at 10.667 was passed on
        // the way, so 80 is added: 93.
        Assert.Equal(93f, stage.Player.Position.X, 1);
        // One crossing must give exactly one style change; a second would mean the character was
        // sent back or counted twice.
        Assert.Equal(1, stage.StyleChanges);
    }

    [Fact]
    public void Dragging_the_line_over_the_character_carries_it_into_the_other_world_where_it_stays_in_view()
    {
        // The character stands in A left of the line, in the main camera's part of the screen.
        using var stage = Dragged(1, new[]
        {
            "2 pointer 960 540 down",
            "3 pointer 850 540 move",
            "4 pointer 740 540 move",   // the line reaches the character
            "5 pointer 630 540 move",   // and passes it
            "6 pointer 630 540 up",
        }, player: new Vector2(-5, 1));
        stage.Bus.EmitEvent(EventName.OnTransitionTriggerEnter, stage.Player);
        stage.Engine.Frames(6);
        // The character does not walk: -5 + 80 = 75 comes from the crossing alone. The line ends
        // at (630 - 960) / 45 = -7.333 in A, so at 72.667 in B, which is left of 75.
        Assert.Equal(75f, stage.Player.Position.X, 3);
        Assert.True(stage.Player.Position.X > stage.Manager.TriggerBPos); // in B, right of the line: in the window
        Assert.Equal(new[] { "se-3-overLine" }, stage.Sounds);
    }

    [Fact]
    public void Near_the_left_edge_every_drag_event_pushes_window_and_handle_100_pixels_further_left()
    {
        using var stage = Dragged(1, new[]
        {
            "2 pointer 960 540 down",
            "3 pointer 500 540 move",
            "4 pointer 10 540 move",
            "5 pointer 12 540 move",
            "6 pointer 12 540 up",
        });
        // Ends on script frame 3, where x = 500 is still followed exactly. The line stored here is
        // the reference for the check that pushing stores nothing.
        stage.Engine.Frames(2);
        Assert.Equal(500f, stage.Window.ScreenRect.X);
        var lineAt500 = stage.Manager.TriggerAPos;
        stage.Engine.Step();
        Assert.Equal(400f, stage.Window.ScreenRect.X);
        Assert.Equal(new Vector3(400, 540, 0), stage.Handle.Position);
        Assert.Equal(lineAt500, stage.Manager.TriggerAPos); // nothing stored while pushing
        // The pointer moves right here, from 10 to 12, yet the window goes another 100 to the
        // left: near the edge the step depends on there being a drag event, not on the pointer's
        // direction or distance.
        stage.Engine.Step();
        Assert.Equal(300f, stage.Window.ScreenRect.X);
        Assert.Equal(0f, stage.Window.ScreenRect.Y);
        Assert.Equal(1080f, stage.Window.ScreenRect.Height);
        Assert.Equal(new Vector3(300, 540, 0), stage.Handle.Position);

        stage.Engine.Step(); // release: the line is stored from where the handle now is
        Assert.Equal(stage.MainCamera.ScreenToWorldPoint(new Vector3(300, 540, 0)).X, stage.Manager.TriggerAPos, 4);
    }

    [Fact]
    public void Pushed_on_the_window_opens_over_the_whole_screen_and_the_handle_leaves_it()
    {
        var script = new List<string> { "2 pointer 960 540 down", "3 pointer 100 540 move" };
        // The x alternates between 5 and 6 so that each frame brings a real move and thus a drag
        // event. Frames 4 to 11 give eight pushes from x = 100: 100 - 8 * 100 = -700. The release
        // on frame 12 repeats the x of frame 11 and adds no ninth push.
        for (var f = 4; f < 12; f++) script.Add($"{f} pointer {f % 2 + 5} 540 move");
        script.Add("12 pointer 6 540 up");
        using var stage = Dragged(1, script.ToArray());
        stage.Engine.Frames(12);
        // The window's left edge has gone past the screen, so its minimum is clamped to 0 before
        // comparing; what is left must cover the full screen.
        Assert.Equal(new RectF(0, 0, 1920, 1080), RectF.FromMinMax(Vector2.Max(stage.Window.ScreenRect.Min, Vector2.Zero), stage.Window.ScreenRect.Max));
        Assert.Equal(-700f, stage.Handle.Position.X);
        Assert.Equal(stage.MainCamera.ScreenToWorldPoint(new Vector3(-700, 540, 0)).X, stage.Manager.TriggerAPos, 4);
    }

    [Fact]
    public void Past_the_right_edge_the_handle_stops_20_pixels_in_while_the_window_follows_the_pointer()
    {
        using var stage = Dragged(1, new[]
        {
            "2 pointer 960 540 down",
            "3 pointer 1915 300 move",
        });
        // The button is still down after these two steps, so the line checked below was stored
        // during the drag. It comes from the handle at 1920 - 20 = 1900, not from the pointer at
        // 1915.
        stage.Engine.Frames(2);
        Assert.Equal(new RectF(1915, 0, 5, 1080), stage.Window.ScreenRect);
        Assert.Equal(new Vector3(1900, 540, 0), stage.Handle.Position);
        Assert.Equal(stage.MainCamera.ScreenToWorldPoint(new Vector3(1900, 540, 0)).X, stage.Manager.TriggerAPos, 4);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void In_chapter_2_the_line_is_fixed_at_0_and_80_its_handle_hidden_and_a_drag_moves_nothing(int buildIndex)
    {
        using var stage = Dragged(buildIndex, new[]
        {
            "2 pointer 960 540 down",
            "3 pointer 1300 540 move",
            "4 pointer 1300 540 up",
        });
        Assert.False(stage.Handle.SceneObject.GetComponent<Image>()!.IsActiveAndEnabled);
        stage.Engine.Frames(3);
        Assert.Equal(960f, stage.Window.ScreenRect.X);
        Assert.Equal(960f, stage.Handle.Position.X);
        Assert.Equal((0f, 80f), (stage.Manager.TriggerAPos, stage.Manager.TriggerBPos));
        // The pointer went down at the handle's place, so a normal cursor here shows that the
        // hidden handle does not react to hovering either.
        Assert.Same(CursorManager.Instance!.normalCursor, stage.Engine.Ui.Cursor.Texture);
    }

    /// <summary>
    /// The handle spans y 492 to 588, so none of these heights touches it and the grab has to come
    /// from the line itself.
    /// </summary>
    [Theory]
    [InlineData(12)]    // the bottom of the screen
    [InlineData(300)]
    [InlineData(1070)]  // the top
    public void The_line_can_be_grabbed_anywhere_along_its_height(int y)
    {
        using var stage = Dragged(1, new[]
        {
            $"2 pointer 1200 {y} move",
            $"3 pointer 965 {y} move",   // onto the line, well away from the handle
            $"4 pointer 965 {y} down",
            $"5 pointer 1200 {y} move",
            $"6 pointer 1440 {y} move",
            $"7 pointer 1440 {y} up",
            $"8 pointer 1700 {y} move",  // off the line again
        });
        var cursors = CursorManager.Instance!;
        var seen = new List<Texture?>();
        // Seven steps cover script frames 2 to 8, one cursor per frame: seen[0] is before the
        // line, seen[1] on it and the last one after leaving it.
        for (var i = 0; i < 7; i++)
        {
            stage.Engine.Step();
            seen.Add(stage.Engine.Ui.Cursor.Texture);
        }
        Assert.Equal(new RectF(1440, 0, 480, 1080), stage.Window.ScreenRect);
        Assert.Equal(new Vector3(1440, 540, 0), stage.Handle.Position);     // the handle stays at mid-height
        Assert.Equal(stage.MainCamera.ScreenToWorldPoint(new Vector3(1440, 540, 0)).X, stage.Manager.TriggerAPos, 4);
        // Over the line the move pointer shows, as over the handle.
        Assert.Equal(cursors.normalCursor, seen[0]);
        Assert.Equal(cursors.moveCursor, seen[1]);
        Assert.Equal(cursors.normalCursor, seen[^1]);
    }

    [Fact]
    public void The_grab_along_the_line_follows_a_new_screen_size()
    {
        // After the resize the line is at 1280 / 2 = 640, so 645 is just beside it. The script
        // starts at frame 3, which leaves one frame at the new size before the pointer arrives.
        using var stage = Dragged(1, new[] { "3 pointer 645 20 move", "4 pointer 645 20 down", "5 pointer 900 20 move", "6 pointer 900 20 up" });
        stage.Engine.Screen.Resize(1280, 800);
        stage.Engine.Frames(6);
        Assert.Equal(900f, stage.Window.ScreenRect.X);
    }

    [Fact]
    public void A_handle_that_may_not_be_dragged_ignores_the_pointer()
    {
        // Build index 1 normally allows this drag, so canDrag is what stops it. The override opens
        // with a comma because it continues a JSON object that already has members.
        using var stage = Dragged(1, new[]
        {
            "2 pointer 960 540 down",
            "3 pointer 1300 540 move",
            "4 pointer 1300 540 up",
        }, rigOverrides: """, "childOverrides": { "Interface/Handle": { "components": [ { "type": "DragHandler", "canDrag": false } ] } }""");
        stage.Engine.Frames(3);
        Assert.Equal(960f, stage.Window.ScreenRect.X);
        Assert.Equal(960f, stage.Handle.Position.X);
        Assert.Equal(0f, stage.Manager.TriggerAPos);
    }

    /// <summary>
    /// The handle covers x 948 to 972 and y 492 to 588: 955,560 and 965,520 are inside, while 990
    /// is 18 pixels outside.
    /// </summary>
    [Theory]
    [InlineData(StageScene.Drag, 1, true)]
    [InlineData(StageScene.Sweep, 5, false)] // the sweeping line cannot be dragged: no handle and no move pointer
    public void The_move_pointer_shows_while_the_pointer_is_over_the_handle(string rig, int buildIndex, bool shown)
    {
        var script = InputScript.Parse(new[]
        {
            "2 pointer 300 300 move",
            "3 pointer 955 560 move",   // onto the handle
            "4 pointer 965 520 move",   // still on it
            "5 pointer 990 520 move",   // off it
        });
        using var stage = StageScene.Load(buildIndex, rig, input: script);
        var cursors = CursorManager.Instance!;
        Assert.NotNull(cursors.moveCursor);
        var seen = new List<Texture?>();
        for (var i = 0; i < 4; i++)
        {
            stage.Engine.Step();
            seen.Add(stage.Engine.Ui.Cursor.Texture);
        }
        var over = shown ? cursors.moveCursor : cursors.normalCursor;
        Assert.Equal(new[] { cursors.normalCursor, over, over, cursors.normalCursor }, seen);
        Assert.Equal(Vector2.Zero, stage.Engine.Ui.Cursor.Hotspot);
        Assert.Equal(shown, stage.Handle.SceneObject.GetComponent<Image>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_handle_that_goes_away_under_the_pointer_gives_the_normal_pointer_back()
    {
        using var stage = StageScene.Load(1, input: InputScript.Parse(new[] { "2 pointer 960 540 move" }));
        stage.Engine.Step();
        Assert.Same(CursorManager.Instance!.moveCursor, stage.Engine.Ui.Cursor.Texture);
        Component.Destroy(stage.Stage); // as when the level unloads
        // The pointer does not move in this step, so the cursor has to be reset by the handle's
        // going away and not by the pointer leaving it.
        stage.Engine.Step();
        Assert.Same(CursorManager.Instance!.normalCursor, stage.Engine.Ui.Cursor.Texture);
    }

    [Theory]
    [InlineData(StageScene.Drag, 1)]
    [InlineData(StageScene.Sweep, 5)]
    public void A_new_screen_size_lays_the_window_and_picture_out_again_with_the_line_in_the_same_place(string rig, int buildIndex)
    {
        using var stage = StageScene.Load(buildIndex, rig);
        // Handle and window are both set by hand, with no drag event, and a frame runs at the old
        // size before the line is measured.
        stage.Handle.Position = new Vector3(1440, 540, 0);
        stage.Window.OffsetMin = new Vector2(1440, -540);
        stage.Engine.Step();
        var line = stage.MainCamera.ScreenToWorldPoint(new Vector3(1440, 540, 0)).X;

        stage.Engine.Screen.Resize(1280, 800);
        stage.Engine.Step();

        // The line keeps its share of the width: 1440 / 1920 = 0.75 and 0.75 * 1280 = 960, leaving
        // 320 for the window. The handle goes to half the new height, 400.
        Assert.Equal(new RectF(960, 0, 320, 800), stage.Window.ScreenRect);
        Assert.Equal(new RectF(0, 0, 1280, 800), stage.Picture.ScreenRect);
        Assert.Equal(new Vector3(960, 400, 0), stage.Handle.Position);
        // The view scales with the width, from 45 to 30 pixels a unit, so 320 / 30 gives the same
        // 10.667 as 480 / 45 did.
        Assert.Equal(line, stage.MainCamera.ScreenToWorldPoint(new Vector3(960, 400, 0)).X, 3);
        if (rig == StageScene.Drag) Assert.Equal(line, stage.Manager.TriggerAPos, 3);
    }
}
