/*
 * Checks the arithmetic that turns anchors, pivot, anchored position, size and scale into screen
 * rectangles, with y growing upwards from the lower-left corner of the screen. Each test builds a
 * small tree, either through UiFixture or from scene data parsed by the engine's loader, changes
 * layout values, then compares ScreenRect with numbers worked out by hand. Near does these
 * comparisons with a small tolerance, and BuildWindow supplies the nested window and picture for
 * the half-screen layout. Rectangles are mostly read straight after a change with no frame in
 * between, so the expected numbers rely on layout being current at the moment it is read.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class RectTransformTests
{
    private static RectF Rect(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>
    /// Compares the four values separately, each to within 0.001, because scaled layouts go through
    /// float rounding. The failure message rounds to two decimals, so a miss smaller than that can
    /// print two identical rectangles.
    /// </summary>
    private static void Near(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
                    MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {RecordingDrawSurface.R(expected)}, got {RecordingDrawSurface.R(actual)}");
    }

    // A parent box at (100, 50), 400 × 200 on a 1280 × 720 screen; the child's values, then where it lands.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 250f, 130f, 100f, 40f)]   // centred, fixed size
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 110f, 55f, 380f, 190f)]          // stretched, 10/5 inset each side
    [InlineData(1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -10f, 0f, 50f, 20f, 440f, 140f, 50f, 20f)]         // hung on the right edge
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0f, 5f, 5f, 0f, -10f, 105f, 55f, 200f, 190f)]              // left half, pivot lower-left
    [InlineData(0.25f, 0f, 0.75f, 0f, 0.5f, 1f, 0f, 0f, 0f, 30f, 200f, 20f, 200f, 30f)]          // bottom strip, pivot on top
    public void Anchors_pivot_and_size_place_the_rectangle(float minX, float minY, float maxX, float maxY, float px, float py,
        float ax, float ay, float sx, float sy, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var parent = ui.Box("Parent", 100, 50, 400, 200);
        var child = ui.Engine.Scenes.CreateObject("Child", parent.Transform, rect: true).RectTransform!;
        child.AnchorMin = new(minX, minY);
        child.AnchorMax = new(maxX, maxY);
        child.Pivot = new(px, py);
        child.AnchoredPosition = new(ax, ay);
        child.SizeDelta = new(sx, sy);

        // The size is the anchor span plus SizeDelta, and the pivot sits at the same fraction of
        // the anchor span, moved by AnchoredPosition. In the stretched row the span is 400 × 200,
        // so the size is 380 × 190; the pivot is at (300, 150), and half the size back from it
        // gives (110, 55).
        Near(Rect(x, y, w, h), child.ScreenRect);
        // Rect is measured from the pivot, not from the parent: the centred 100 × 40 box starts at
        // (-50, -20).
        Near(Rect(-px * w, -py * h, w, h), child.Rect);
        var pivotPoint = child.Position;
        Assert.Equal(new Vector2(x + px * w, y + py * h), new Vector2(pivotPoint.X, pivotPoint.Y));
        // The offsets are the edges' distances from their anchors.
        var anchorLow = new Vector2(100 + minX * 400, 50 + minY * 200);
        var anchorHigh = new Vector2(100 + maxX * 400, 50 + maxY * 200);
        // For the box hung on the right edge both anchors are at (500, 150), and the rectangle
        // runs from (440, 140) to (490, 160). That makes OffsetMin (-60, -10) and OffsetMax (-10,
        // 10).
        Assert.Equal(new Vector2(x, y) - anchorLow, child.OffsetMin);
        Assert.Equal(new Vector2(x + w, y + h) - anchorHigh, child.OffsetMax);
        // The same offsets must also follow from the stored values alone, without the parent's
        // size: (-10, 0) - (50, 20) * (1, 0.5) is again (-60, -10).
        Assert.Equal(child.AnchoredPosition - child.SizeDelta * child.Pivot, child.OffsetMin);
        Assert.Equal(child.AnchoredPosition + child.SizeDelta * (Vector2.One - child.Pivot), child.OffsetMax);
    }

    [Fact]
    public void Setting_one_offset_keeps_the_other_edge_in_place()
    {
        using var ui = new UiFixture();
        var r = ui.Engine.Scenes.CreateObject("R", ui.Canvas.Transform, rect: true).RectTransform!;
        // An off-centre pivot makes the test stricter: moving one edge has to change
        // AnchoredPosition by a different share on each axis, as well as SizeDelta.
        r.Pivot = new(0.25f, 0.75f);
        r.AnchoredPosition = new(30, -20);
        r.SizeDelta = new(80, 60);
        var before = r.ScreenRect;

        // OffsetMin goes from (10, -65) to (-5, -55) while OffsetMax stays at (90, -5). The size
        // becomes 95 × 50 and the anchored position (18.75, -17.5).
        r.OffsetMin = r.OffsetMin + new Vector2(-15, 10);
        Near(Rect(before.X - 15, before.Y + 10, before.Width + 15, before.Height - 10), r.ScreenRect);

        r.OffsetMax = r.OffsetMax + new Vector2(5, 5);
        Near(Rect(before.X - 15, before.Y + 10, before.Width + 20, before.Height - 5), r.ScreenRect);
        // The size has taken up both edits: 80 + 15 + 5 wide and 60 - 10 + 5 high.
        Assert.Equal(new Vector2(100, 55), r.SizeDelta);
    }

    // The window of the second camera: its left edge at W/2 through the lower-left offset (W/2, −H/2), height H,
    // vertical anchored position 0; the picture inside, W × H, hung on the window's right edge at (−W/2, 0).
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_window_layout_opens_at_half_the_screen_and_its_picture_covers_the_screen(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        var (window, image) = BuildWindow(ui.Engine, ui.Canvas);
        float width = w, height = h;

        // This write comes first because it changes size and anchored position together. At 1920 ×
        // 1080 it leaves a SizeDelta of (-960, 590) and an anchored position of (480, -245). The
        // next two lines keep those X values and replace only the Y values; setting them earlier
        // would let this write disturb them again.
        window.OffsetMin = new(width * 0.5f, -height * 0.5f);
        window.SizeDelta = new(window.SizeDelta.X, height);
        window.AnchoredPosition = new(window.AnchoredPosition.X, 0);
        image.SizeDelta = new(width, height);
        image.AnchoredPosition = new(-width * 0.5f, 0);

        Near(Rect(width / 2, 0, width / 2, height), window.ScreenRect);
        Near(Rect(0, 0, width, height), image.ScreenRect);

        // Moving the window's left edge leaves the picture where it is on the screen.
        window.OffsetMin = new(width * 0.25f, -height * 0.5f);
        // The right edge has not moved, so at 1920 wide the window now spans 480 to 1920. The
        // picture hangs on that right edge and therefore stays put.
        Near(Rect(width / 4, 0, width * 0.75f, height), window.ScreenRect);
        Near(Rect(0, 0, width, height), image.ScreenRect);
    }

    /// <summary>The window panel stretched across the middle row of the screen, with the picture hung on its right edge.</summary>
    internal static (RectTransform Window, RectTransform Image) BuildWindow(GameEngine engine, SceneObject canvas)
    {
        var window = engine.Scenes.CreateObject("Window", canvas.Transform, rect: true).RectTransform!;
        window.AnchorMin = new(0, 0.5f);
        window.AnchorMax = new(1, 0.5f);
        // With anchors spanning the full width, an X of 0 means as wide as the canvas. The height
        // of 100 is a starting value that callers can replace.
        window.SizeDelta = new(0, 100);
        var image = engine.Scenes.CreateObject("Picture", window, rect: true).RectTransform!;
        image.AnchorMin = new(1, 0.5f);
        image.AnchorMax = new(1, 0.5f);
        return (window, image);
    }

    [Fact]
    public void Setting_the_position_moves_the_pivot_to_that_screen_point_and_children_follow()
    {
        using var ui = new UiFixture(1920, 1080);
        var panel = ui.Box("Panel", 300, 100, 600, 400);
        var handle = ui.Engine.Scenes.CreateObject("Handle", panel.Transform, rect: true);
        var r = handle.RectTransform!;
        r.AnchorMin = r.AnchorMax = new(0, 0.5f);
        r.SizeDelta = new(40, 120);
        var grip = ui.Box("Grip", 10, 10, 20, 20, handle);
        // Read before the move, since the later check only asks that the number has grown.
        var version = grip.Transform.Version;

        handle.Transform.Position = new Vector3(1920 - 20, 540, 0);

        Assert.Equal(new Vector3(1900, 540, 0), handle.Transform.Position);
        // The position is that of the pivot, here the handle's middle, so the left edge is 1900 -
        // 20 and the bottom 540 - 60.
        Near(Rect(1880, 480, 40, 120), r.ScreenRect);
        Assert.Equal(new Vector2(1900 - 300, 540 - 300), r.AnchoredPosition); // from the anchor at the panel's left middle
        Near(Rect(1890, 490, 20, 20), grip.RectTransform!.ScreenRect);
        Assert.True(grip.Transform.Version > version, "a child must see its parent move");

        // Moving the panel carries the handle along; the local position is measured from the panel's pivot.
        panel.RectTransform!.AnchoredPosition += new Vector2(-100, 0);
        Near(Rect(1780, 480, 40, 120), r.ScreenRect);
        // LocalPosition and AnchoredPosition start from different points: the local Y is 440 from
        // the panel's lower corner, while the anchored Y is 240 from the middle of its left edge.
        Assert.Equal(new Vector3(1800 - 200, 540 - 100, 0), handle.Transform.LocalPosition); // the panel's pivot is its lower-left corner
        handle.Transform.LocalPosition += new Vector3(10, 0, 0);
        Near(Rect(1790, 480, 40, 120), r.ScreenRect);
    }

    [Fact]
    public void The_canvas_covers_the_screen_and_refits_when_the_screen_changes()
    {
        using var ui = new UiFixture(1280, 720);
        var canvasRect = ui.Canvas.RectTransform!;
        canvasRect.SizeDelta = new(10, 10); // ignored: a canvas always covers the screen
        var strip = ui.Engine.Scenes.CreateObject("Strip", ui.Canvas.Transform, rect: true).RectTransform!;
        strip.AnchorMin = new(0, 1);
        strip.AnchorMax = new(1, 1);
        strip.Pivot = new(0.5f, 1);
        strip.SizeDelta = new(-40, 50);
        Near(Rect(0, 0, 1280, 720), canvasRect.ScreenRect);
        // The width is 1280 - 40, split as 20 on each side, and the pivot on the top edge puts the
        // bottom at 720 - 50.
        Near(Rect(20, 670, 1240, 50), strip.ScreenRect);

        var version = strip.Version;
        // The rectangles must be right immediately after the resize, but the version is compared
        // only after a frame has run.
        ui.Engine.Screen.Resize(1920, 1080);
        Near(Rect(0, 0, 1920, 1080), canvasRect.ScreenRect);
        Near(Rect(20, 1030, 1880, 50), strip.ScreenRect);
        ui.Engine.Step();
        Assert.True(strip.Version > version, "followers of interface positions must see the refit");
    }

    // A menu made for 1280 x 720 on other screens: the scale (the smaller ratio), then a box hung 20 px inside the
    // top-right corner (100 x 40) lands that much scaled, a click on its middle reaches it, and its text grows too.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 450, 0.625f)]     // a small window: the menu shrinks to stay whole
    [InlineData(1920, 1080, 1.5f)]     // a large screen: it grows
    [InlineData(1280, 576, 0.8f)]      // a phone-shaped screen (20:9): the height decides
    [InlineData(2560, 720, 1f)]        // a wide one: the height decides
    public void A_canvas_made_for_a_reference_size_is_laid_out_in_it_and_scaled_to_fit_the_screen(int w, int h, float scale)
    {
        using var ui = new UiFixture(w, h);
        var canvas = ui.Canvas.GetComponent<Canvas>()!;
        canvas.ReferenceSize = new Vector2(1280, 720);
        // The smaller of the two ratios wins: 1280 × 576 gives 1 and 0.8, so the scale is 0.8 and
        // the whole reference area still fits.
        Assert.Equal(scale, canvas.ScaleFor(ui.Engine.Screen), 3);
        var corner = ui.ButtonBox("Corner", 0, 0, 100, 40);
        var r = corner.SceneObject.RectTransform!;
        (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition) = (Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20));
        var label = ui.Engine.Scenes.CreateObject("Label", corner.SceneObject.Transform, rect: true).AddComponent<Text>();
        label.Value = "Quit";
        label.FontSize = 20;

        Near(Rect(0, 0, w, h), ui.Canvas.RectTransform!.ScreenRect);
        // The 20 inset and the 100 × 40 size scale together. At 1920 × 1080 the left edge is 1920
        // - 180 and the bottom 1080 - 90, for a box of 150 × 60.
        Near(Rect(w - 120 * scale, h - 60 * scale, 100 * scale, 40 * scale), r.ScreenRect);
        var clicks = 0;
        corner.OnClick.AddListener(() => clicks++);
        // The middle lies 20 + 50 in from the right and 20 + 20 down from the top, before scaling.
        ui.Click(w - 70 * scale, h - 40 * scale);
        Assert.Equal(1, clicks);
        // The number is formatted as RecordingDrawSurface writes it, and the trailing space stops
        // 12.5 from matching a longer number such as 12.55.
        Assert.Contains(ui.Draw().Calls, c => c.StartsWith("text 'Quit'") && c.Contains($"size {MathF.Round(20 * scale, 2).ToString(System.Globalization.CultureInfo.InvariantCulture)} "));
    }

    [Fact]
    public void A_scaled_canvas_follows_the_screen_and_its_reference_size_from_scene_data()
    {
        using var engine = TestEngine.Create(1280, 720);
        var scene = engine.Scenes.LoadBuilt(engine.Loader.ParseScene("""
            { "objects": [ { "name": "Menu", "rect": {}, "components": [ { "type": "Canvas", "referenceSize": [1280, 720] } ], "children": [
                { "name": "Panel", "rect": { "sizeDelta": [740, 516] } } ] } ] }
            """, "test.json"));
        var panel = scene.Find("Menu/Panel")!.RectTransform!;
        // The panel gives no anchors and lands centred: (1280 - 740) / 2 = 270 and (720 - 516) / 2
        // = 102.
        Near(Rect(270, 102, 740, 516), panel.ScreenRect);
        engine.Screen.Resize(960, 540);
        // The scale is 0.75, so the panel is 555 × 387 and its margins shrink in step, to 202.5
        // and 76.5.
        Near(Rect(202.5f, 76.5f, 555, 387), panel.ScreenRect);
        engine.Screen.Resize(3840, 2160);
        Near(Rect(810, 306, 2220, 1548), panel.ScreenRect);
    }

    [Fact]
    public void Scale_grows_a_branch_around_its_pivot_and_reparenting_can_keep_the_screen_point()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("Panel", 100, 100, 200, 100);
        panel.RectTransform!.Pivot = new(0.5f, 0.5f); // the box helper's pivot is its corner; centre it
        panel.RectTransform.AnchoredPosition = new(200, 150);
        var child = ui.Box("Child", 0, 0, 50, 50, panel);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot stays at (200, 150) while 200 × 100 doubles to 400 × 200, which moves the
        // lower-left corner from (100, 100) to (0, 50). The child sits in that corner and doubles
        // with it.
        Near(Rect(0, 50, 400, 200), panel.RectTransform.ScreenRect);
        Near(Rect(0, 50, 100, 100), child.RectTransform!.ScreenRect);

        var other = ui.Box("Other", 600, 300, 100, 100);
        var before = child.Transform.Position;
        // The new parent is elsewhere and unscaled, so the local position has to be recomputed to
        // hold the point (0, 50). Only the pivot point is compared, not the child's size.
        child.Transform.SetParent(other.Transform, keepWorldPosition: true);
        Assert.Equal(before, child.Transform.Position);
    }

    [Fact]
    public void Scene_data_lays_out_rectangles_by_their_rect_fields()
    {
        using var engine = TestEngine.Create(1920, 1080);
        // The same window and picture as in BuildWindow, but placed by offsets. Both window
        // anchors lie at height 540, so offsets of -540 and 540 reach the bottom and top, and 960
        // from the left leaves the right half.
        var build = engine.Loader.ParseScene("""
            { "objects": [ { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Window", "rect": { "anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "offsetMin": [960, -540], "offsetMax": [0, 540] },
                  "children": [ { "name": "Picture", "rect": { "anchorMin": [1, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [1920, 1080], "anchoredPosition": [-960, 0] } } ] }
            ] } ] }
            """, "test.json");
        var scene = engine.Scenes.LoadBuilt(build);
        Near(Rect(960, 0, 960, 1080), scene.Find("Canvas/Window")!.RectTransform!.ScreenRect);
        Near(Rect(0, 0, 1920, 1080), scene.Find("Canvas/Window/Picture")!.RectTransform!.ScreenRect);
    }
}
