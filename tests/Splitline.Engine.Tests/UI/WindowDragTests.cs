/*
 * Drags a handle that resizes a masked window and checks layout, event order and drawing at chosen
 * frames. WindowDragProbe is created from the scene text, lays the window out in Start, then moves
 * the window's left edge and itself on each drag event while noting the events it gets. The test
 * feeds it a pointer script keyed by frame number, so the frame counts passed to the engine must
 * stay in step with the script.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>A split-line handle as a level uses one: lays out the window, then drags its left edge with the pointer.</summary>
public sealed class WindowDragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Both references are filled from the object paths in the scene data and must be set before
    /// Start, which uses them without a null check.
    /// </summary>
    public RectTransform? window;
    public RectTransform? picture;
    /// <summary>
    /// Screen size taken once in Start; OnDrag relies on it for the window's lower edge and the
    /// handle's limits.
    /// </summary>
    private float w, h;

    public List<string> Notes { get; } = new();

    protected override void Start()
    {
        w = Engine.Screen.Width;
        h = Engine.Screen.Height;
        window!.OffsetMin = new(w * 0.5f, -h * 0.5f);
        // Changing the lower offset also altered the height and vertical position, so the height
        // is set to the full screen here and the centre goes back to the anchor line next.
        window.SizeDelta = new(window.SizeDelta.X, h);
        window.AnchoredPosition = new(window.AnchoredPosition.X, 0);
        picture!.SizeDelta = new(w, h);
        // The picture is anchored to the window's right edge, so shifting its centre half a screen
        // left makes it cover the screen exactly: 1920 - 960 = 960.
        picture.AnchoredPosition = new(-w * 0.5f, 0);
    }

    private float HandleScreenX => RectTransformUtility.WorldToScreenPoint(null, Transform.Position).X;

    /// <summary>
    /// Runs before the first OnDrag, so it notes 960 although the pointer is already at 700.
    /// </summary>
    public void OnBeginDrag(PointerEventData d) => Notes.Add($"begin {HandleScreenX}");

    public void OnDrag(PointerEventData d)
    {
        RectTransformUtility.ScreenPointToWorldPointInRectangle(window!, d.Position, d.PressEventCamera, out var a);
        // The window's left anchor is at x = 0 and its anchor line at half height, so the offset's
        // X is the edge's screen position and -h / 2 reaches the bottom.
        window!.OffsetMin = new(a.X, -h * 0.5f);
        // Keeps the right edge on the screen's right side; the picture hangs from that edge and
        // would move with it.
        window.OffsetMax = new(0, window.OffsetMax.Y);
        RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform!, d.Position, d.PressEventCamera, out var b);
        // The limit of 20 is half the handle's width, so it stays wholly on screen. Math.Clamp
        // throws if the screen is narrower than 40.
        Transform.Position = new Vector3(Math.Clamp(b.X, 20, w - 20), Transform.Position.Y, 0);
    }

    public void OnEndDrag(PointerEventData d) => Notes.Add($"end {HandleScreenX}");
    public void OnPointerEnter(PointerEventData d) => Notes.Add("over");
    public void OnPointerExit(PointerEventData d) => Notes.Add("off");
}

public class WindowDragTests
{
    /// <summary>
    /// The handle follows the window among the canvas's children, so it is drawn after it and
    /// outside its mask.
    /// </summary>
    private const string Level = """
        { "objects": [ { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Window", "rect": { "anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [0, 100] },
              "components": [ { "type": "RectMask2D" } ],
              "children": [ { "name": "Picture", "rect": { "anchorMin": [1, 0.5], "anchorMax": [1, 0.5] },
                              "components": [ { "type": "RawImage", "raycastTarget": false } ] } ] },
            { "name": "Handle", "rect": { "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "sizeDelta": [40, 120], "anchoredPosition": [960, 0] },
              "components": [ { "type": "Image" },
                              { "type": "WindowDragProbe", "window": "Canvas/Window", "picture": "Canvas/Window/Picture" } ] }
        ] } ] }
        """;

    [Fact]
    public void Dragging_the_handle_moves_the_window_edge_while_the_picture_stays_on_the_screen()
    {
        using var engine = TestEngine.Create(1920, 1080);
        var scene = engine.Scenes.LoadBuilt(engine.Loader.ParseScene(Level, "test.json"));
        var window = scene.Find("Canvas/Window")!.RectTransform!;
        var picture = scene.Find("Canvas/Window/Picture")!.GetComponent<RawImage>()!;
        picture.RenderTexture = new RenderTexture(1920, 1080);
        var handle = scene.Find("Canvas/Handle")!;
        var probe = handle.GetComponent<WindowDragProbe>()!;
        engine.Input.Source = InputScript.Parse(new[]
        {
            "2 pointer 960 540 move",
            "3 pointer 962 540 down",
            "4 pointer 700 800 move",   // the drag begins and the pointer leaves the handle's rectangle
            "5 pointer 1915 300 move",  // past W − 20: the handle stops there, the window follows the pointer
            "6 pointer 1500 300 up",
        });

        // The script starts at frame 2, so frame 1 shows the layout made by Start alone.
        engine.Frames(1);
        Assert.Equal(new RectF(960, 0, 960, 1080), window.ScreenRect);
        Assert.Equal(new RectF(0, 0, 1920, 1080), picture.RectTransform!.ScreenRect);
        engine.Frames(3);
        Assert.Equal(new RectF(700, 0, 1220, 1080), window.ScreenRect);
        // Centre 700 less half the width gives 680; the pointer's height of 800 is ignored, so y
        // stays 480.
        Assert.Equal(new RectF(680, 480, 40, 120), handle.RectTransform!.ScreenRect);
        engine.Frames(1);
        Assert.Equal(new RectF(1915, 0, 5, 1080), window.ScreenRect);
        // The pointer's 1915 is clamped to 1900, so the handle covers 1880..1920 while the window
        // shrinks to 5 pixels.
        Assert.Equal(new RectF(1880, 480, 40, 120), handle.RectTransform.ScreenRect);
        engine.Frames(1);

        Assert.Equal(new RectF(1500, 0, 420, 1080), window.ScreenRect);
        Assert.Equal(new RectF(0, 0, 1920, 1080), picture.RectTransform.ScreenRect);
        Assert.Equal(new Vector3(1500, 540, 0), handle.Transform.Position);
        // The exit is noted before the drag begins, and the last drag step has moved the handle to
        // 1500 before the end is noted.
        Assert.Equal(new[] { "over", "off", "begin 960", "end 1500" }, probe.Notes);

        var surface = new RecordingDrawSurface(1920, 1080);
        engine.Ui.Draw(surface);
        // The clip is the window's rectangle while the picture is still drawn at full screen size,
        // so dragging uncovers it without shifting it.
        Assert.Equal(new[]
        {
            "clip 1500,0 420x1080",
            "picture 1920x1080 src 0,0 1920x1080 dst 0,0 1920x1080 #ffffffff",
            "unclip",
            "rect 1480,480 40x120 #ffffffff",
        }, surface.Calls);
    }
}
