/*
 * Drives the interface with a simulated pointer and checks which object answers: raycast order,
 * masks and canvas groups, hover, clicks, drags, disabled controls and tints. A test builds boxes
 * in its own UiFixture, moves or presses through the fixture's pointer helpers, then reads the
 * result from Engine.Ui, a click counter or a list of lines. Where the order of events matters,
 * Log gives several objects one shared list, so their calls form a single sequence. Pointer
 * position and press carry over between the steps of a test, so those steps must stay in order.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>
/// Box positions count from the parent's lower-left corner: Label at (10, 10) inside Front at (100,
/// 100) covers 110..160 on the screen, which is why (120, 120) hits it.
/// </summary>
public class PointerRoutingTests
{
    /// <summary>
    /// The caller keeps the list and passes the same one for several objects; with a list per
    /// object the order between parent and child could not be checked.
    /// </summary>
    private static PointerLog Log(SceneObject obj, List<string> lines)
    {
        var log = obj.AddComponent<PointerLog>();
        log.Lines = lines;
        return log;
    }

    [Fact]
    public void The_topmost_target_takes_the_pointer_across_children_siblings_and_canvases()
    {
        using var ui = new UiFixture();
        var back = ui.ImageBox("Back", 0, 0, 400, 400);
        var front = ui.ImageBox("Front", 100, 100, 200, 200);      // later sibling: drawn over Back
        var label = ui.ImageBox("Label", 10, 10, 50, 50, front.SceneObject); // child: drawn over its parent
        var hidden = ui.ImageBox("Hidden", 0, 0, 400, 400);
        hidden.RaycastTarget = false;                                 // on top, but not a target

        // Hidden also lies over the three points that hit something here, so these asserts fail if
        // a graphic that is no raycast target still stops the pointer.
        Assert.Same(back, ui.Engine.Ui.Raycast(new(50, 50)));
        Assert.Same(front, ui.Engine.Ui.Raycast(new(250, 250)));
        Assert.Same(label, ui.Engine.Ui.Raycast(new(120, 120)));
        Assert.Null(ui.Engine.Ui.Raycast(new(500, 500)));

        // A second canvas earlier in the hierarchy but with a higher sorting order is on top of everything.
        var popupCanvas = ui.Engine.Scenes.CreateObject("Popup", rect: true);
        popupCanvas.AddComponent<Canvas>().SortingOrder = 5;
        var popup = ui.ImageBox("PopupImage", 0, 0, 200, 200, popupCanvas);
        Assert.Same(popup, ui.Engine.Ui.Raycast(new(120, 120)));
        // Below the main canvas the popup still covers (120, 120) but no longer wins, so Label,
        // the former answer, must come back.
        popupCanvas.GetComponent<Canvas>()!.SortingOrder = -1;
        Assert.Same(label, ui.Engine.Ui.Raycast(new(120, 120)));

        // Inactive objects and disabled graphics are not there for the pointer.
        label.Enabled = false;
        Assert.Same(front, ui.Engine.Ui.Raycast(new(120, 120)));
        // Label is a child of Front and Hidden is still no target, so switching Front off leaves
        // Back as the one candidate at this point.
        front.SceneObject.SetActive(false);
        Assert.Same(back, ui.Engine.Ui.Raycast(new(120, 120)));
    }

    [Fact]
    public void A_mask_keeps_the_pointer_off_the_parts_it_clips_away()
    {
        using var ui = new UiFixture();
        var window = ui.Box("Window", 200, 0, 200, 300);
        window.AddComponent<RectMask2D>();
        // The window starts at x 200, so the picture covers 0..400 on the screen while the window
        // shows 200..400 of it. The points x 250 and x 100 are both on the picture, but the second
        // is clipped away.
        var picture = ui.ImageBox("Picture", -200, 0, 400, 300, window); // spills out to the left of the window
        Assert.Same(picture, ui.Engine.Ui.Raycast(new(250, 100)));
        Assert.Null(ui.Engine.Ui.Raycast(new(100, 100)));
        // With the mask off the same point hits the picture, which shows that the miss above came
        // from the clipping and not from the picture's place or size.
        window.GetComponent<RectMask2D>()!.Enabled = false;
        Assert.Same(picture, ui.Engine.Ui.Raycast(new(100, 100)));
    }

    // A full-screen overlay above a button: while its group blocks raycasts it catches the click even when it
    // is fully transparent; with blocking off the click goes through to the button.
    [Theory]
    [InlineData(true, 0f, 0)]
    [InlineData(true, 1f, 0)]
    [InlineData(false, 0f, 1)]
    [InlineData(false, 1f, 1)]
    public void A_canvas_group_overlay_blocks_the_pointer_exactly_while_it_blocks_raycasts(bool blocks, float alpha, int clicks)
    {
        using var ui = new UiFixture();
        var button = ui.ButtonBox("Button", 100, 100, 200, 80);
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        // Made after the button, so it lies on top of it; alpha varies in the rows to show that it
        // has no say in the result.
        var overlay = ui.ImageBox("Overlay", 0, 0, 1280, 720);
        overlay.Color = Color.Black;
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;

        ui.Click(150, 120);

        Assert.Equal(clicks, clicked);
        // Hover must agree with the click: the object that stopped the click is the hovered one,
        // or else the button beneath.
        Assert.Equal(blocks ? "Overlay" : "Button", ui.Engine.Ui.Hovered?.Name);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_object_and_its_parents()
    {
        using var ui = new UiFixture();
        var lines = new List<string>();
        var panel = ui.ImageBox("Panel", 0, 0, 400, 400);
        var item = ui.ImageBox("Item", 50, 50, 100, 100, panel.SceneObject);
        var other = ui.ImageBox("Other", 500, 0, 100, 100);
        Log(panel.SceneObject, lines);
        Log(item.SceneObject, lines);
        Log(other.SceneObject, lines);

        ui.Move(60, 60);   // onto the item, inside the panel
        ui.Move(70, 70);   // still there: nothing new
        ui.Move(300, 300); // off the item, still on the panel
        ui.Move(60, 60);
        ui.Move(550, 50);  // straight from the item to another branch
        ui.Move(900, 600); // over nothing

        // Entering goes from the child out to its parent. Moving from Item to the bare panel
        // writes no Panel line, because Panel stays in the hovered chain; leaving for Other exits
        // both before Other is entered.
        Assert.Equal(new[]
        {
            "Item:enter", "Panel:enter",
            "Item:exit",
            "Item:enter",
            "Item:exit", "Panel:exit", "Other:enter",
            "Other:exit",
        }, lines);
        Assert.Null(ui.Engine.Ui.Hovered);
    }

    [Theory]
    [InlineData("A", "A", 1)]
    [InlineData("A", "B", 0)]      // pressed on A, released on B
    [InlineData("A", "none", 0)]   // released over nothing
    [InlineData("none", "A", 0)]   // pressed outside, released on A
    [InlineData("label", "A", 1)]  // the child label belongs to the button
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string pressOn, string releaseOn, int clicksOnA)
    {
        using var ui = new UiFixture();
        var a = ui.ButtonBox("A", 0, 0, 100, 100);
        var b = ui.ButtonBox("B", 200, 0, 100, 100);
        ui.ImageBox("Label", 10, 10, 30, 30, a.SceneObject);
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));
        // The label point (20, 20) is on the child at 10..40, while the release for that row at
        // (50, 50) is on the bare button, so press and release hit different objects and must
        // still resolve to the same button.
        var at = new Dictionary<string, Vector2> { ["A"] = new(50, 50), ["B"] = new(250, 50), ["none"] = new(600, 600), ["label"] = new(20, 20) };

        ui.Down(at[pressOn].X, at[pressOn].Y);
        Assert.Equal(pressOn is "A" or "label", a.IsPointerDown);
        ui.Up(at[releaseOn].X, at[releaseOn].Y);

        Assert.Equal(clicksOnA, clicks.Count(c => c == "A"));
        Assert.DoesNotContain("B", clicks);
        Assert.False(a.IsPointerDown, "the release reaches the pressed button wherever the pointer is");
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_and_a_script_drives_it_the_same_way()
    {
        using var ui = new UiFixture();
        var button = ui.ButtonBox("Start", 540, 300, 200, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The three pointer steps are queued together and handled by the single Step below. A
        // reader that looked just at the button's state at the end of the frame would see no press
        // at all.
        ui.Driver.Queue(p => { p.MoveTo(new(600, 350)); p.Press(); p.Release(); });
        ui.Engine.Step();
        Assert.Equal(1, clicks);

        // The button covers 540..740 by 300..400. The first pair moves 10 pixels inside it and
        // clicks; the second is released at (10, 10), outside, and does not, so the total is 1 + 1
        // = 2.
        ui.Engine.Input.Source = InputScript.Parse(new[] { "3 pointer 600 350 down", "4 pointer 610 340 up", "6 pointer 600 350 down", "7 pointer 10 10 up" });
        ui.Engine.Frames(8);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_stays_with_the_handle_until_release()
    {
        using var ui = new UiFixture();
        var lines = new List<string>();
        var handle = ui.ImageBox("Handle", 600, 300, 40, 120);
        Log(handle.SceneObject, lines);
        var threshold = ui.Engine.Ui.DragThreshold;

        ui.Down(620, 360);
        // One pixel short of the threshold, whatever its value, so the test keeps working if
        // DragThreshold changes.
        ui.Move(620 + threshold - 1, 360);  // not far enough yet
        Assert.DoesNotContain(lines, l => l.Contains("begin"));
        ui.Move(700, 360);                  // off the handle: the drag begins and goes on there
        ui.Move(700, 360);                  // no movement, no drag step
        ui.Move(900, 100);
        Assert.True(ui.Engine.Ui.PointerData.Dragging);
        Assert.Equal(new Vector2(620, 360), ui.Engine.Ui.PointerData.PressPosition);
        // Delta belongs to the last move alone, (900, 100) - (700, 360), and not to the way from
        // the press at (620, 360), which PressPosition keeps.
        Assert.Equal(new Vector2(200, -260), ui.Engine.Ui.PointerData.Delta);
        ui.Up(950, 100);

        // The release at a new place first gives a last drag step at 950, then the up, then the
        // end, so a handler has the final position before the drag closes. The repeated move to
        // 700 leaves no line.
        Assert.Equal(new[]
        {
            "Handle:enter", "Handle:down",
            "Handle:exit", "Handle:begin@700", "Handle:drag@700",
            "Handle:drag@900",
            "Handle:drag@950", "Handle:up", "Handle:end@950",
        }, lines);
        Assert.False(ui.Engine.Ui.PointerData.Dragging);
        Assert.Null(ui.Engine.Ui.PointerData.PointerDrag);
    }

    [Fact]
    public void A_drag_that_belongs_to_a_parent_releases_the_pressed_button_without_a_click()
    {
        using var ui = new UiFixture();
        var lines = new List<string>();
        var strip = ui.ImageBox("Strip", 0, 0, 600, 100);
        Log(strip.SceneObject, lines);
        // The button has no drag handler of its own, so the drag goes to its parent, the strip,
        // which has the log.
        var button = ui.ButtonBox("Button", 10, 10, 80, 80, strip.SceneObject);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(50, 50);
        Assert.True(button.IsPointerDown);
        ui.Move(70, 50);
        Assert.False(button.IsPointerDown);
        // Released at the press point, over the button again: without the drag having taken the
        // press away this would count as a click.
        ui.Up(50, 50);

        Assert.Equal(0, clicks);
        Assert.Contains("Strip:begin@70", lines);
        Assert.Contains("Strip:end@50", lines);
    }

    [Fact]
    public void Controls_answer_while_the_game_is_paused_and_not_while_they_are_off()
    {
        using var ui = new UiFixture();
        var button = ui.ButtonBox("Resume", 0, 0, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Engine.Time.TimeScale = 0;
        ui.Click(50, 50);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Click(50, 50);
        var group = ui.Canvas.AddComponent<CanvasGroup>();
        // The button is switched back on before its group goes off, so the refused click and the
        // disabled colour below come from the group on the canvas alone.
        button.Interactable = true;
        group.Interactable = false;
        ui.Click(50, 50);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, button.CurrentTint);

        // Again one switch at a time: the group answers once more and just the component is off.
        // The counter stays at the 1 from the paused click.
        group.Interactable = true;
        button.Enabled = false;
        ui.Click(50, 50);
        Assert.Equal(1, clicks);
    }

    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_of_the_object_still_hear()
    {
        using var ui = new UiFixture();
        var button = ui.ButtonBox("Button", 0, 0, 100, 100);
        // Sits on the same object as the button, so one click calls both handlers. An exception
        // that got out would end the test inside Click.
        button.SceneObject.AddComponent<Thrower>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Click(50, 50);
        Assert.Equal(1, clicks);
        Assert.Contains(ui.Engine.Log.Entries, e => e.Message.Contains("OnPointerClick") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Tints_follow_hover_and_press_and_multiply_the_graphic_colour()
    {
        using var ui = new UiFixture();
        var button = ui.ButtonBox("Button", 0, 0, 100, 100);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0, 0.5f);
        button.HighlightedColor = new Color(0.5f, 0.5f, 0.5f);
        button.PressedColor = new Color(0.25f, 0.25f, 0.25f);
        Assert.Same(image, button.TargetGraphic);

        Assert.Equal(image.Color, image.DrawColor);
        ui.Move(50, 50);
        // Channel by channel: red 1 × 0.5 = 0.5, green and blue 0 × 0.5 = 0, and alpha stays 0.5.
        // The image's own Color is not changed by the tint.
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), image.DrawColor);
        ui.Down(50, 50);
        Assert.Equal(new Color(0.25f, 0, 0, 0.5f), image.DrawColor);
        ui.Move(500, 500); // dragged off while pressed: no longer shown pressed
        Assert.Equal(image.Color, image.DrawColor);
        ui.Up(500, 500);
        button.Enabled = false;
        // A disabled component gives its graphic back untinted, unlike a control that is merely
        // not interactable, which shows DisabledColor.
        Assert.Equal(image.Color, image.DrawColor);
    }
}
