/*
 * Checks that fingers and the mouse act as separate pointers, each with its own hover, press and
 * drag. Probes on a few boxes write their notifications to one shared list, tagged with the
 * pointer's id. A test queues finger changes, runs a step to have them delivered, then takes the
 * lines and compares them. Since the list is emptied at each take, every comparison covers only
 * what has happened since the last one.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Fingers on a touch screen: each is a pointer of its own for the interface, beside the mouse.</summary>
public class MultiTouchTests
{
    /// <summary>Notes every notification with the pointer it came from: "Name:what#id".</summary>
    private sealed class Probe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IDragHandler
    {
        /// <summary>
        /// Can be replaced, so that several probes share one list and the order between controls
        /// can be compared as well.
        /// </summary>
        public List<string> Lines { get; set; } = new();
        private void Note(string what, PointerEventData d) => Lines.Add($"{Name}:{what}#{d.PointerId}");
        public void OnPointerEnter(PointerEventData d) => Note("enter", d);
        public void OnPointerExit(PointerEventData d) => Note("exit", d);
        public void OnPointerDown(PointerEventData d) => Note("down", d);
        public void OnPointerUp(PointerEventData d) => Note("up", d);
        public void OnPointerClick(PointerEventData d) => Note("click", d);
        public void OnDrag(PointerEventData d) => Note($"drag@{d.Position.X}", d);
    }

    /// <summary>
    /// Copies before clearing because the probes keep writing to this same list. Returning it
    /// directly would hand back an empty one.
    /// </summary>
    private static List<string> Take(List<string> lines)
    {
        var taken = lines.ToList();
        lines.Clear();
        return taken;
    }

    [Fact]
    public void Two_fingers_press_drag_and_release_their_own_controls_at_once_while_the_mouse_hovers_a_third()
    {
        using var ui = new UiFixture();
        var lines = new List<string>();
        // The boxes are 200 wide with gaps of 200 between them, so each pointer position falls on
        // one control or on none.
        foreach (var (name, x) in new[] { ("Stick", 0f), ("Button", 400f), ("Mouse", 800f) })
            ui.ImageBox(name, x, 0, 200, 200).SceneObject.AddComponent<Probe>().Lines = lines;

        ui.Move(900, 100);
        // The mouse reports as pointer −1, which keeps it apart from finger ids such as 0 and 1.
        Assert.Equal(new[] { "Mouse:enter#-1" }, Take(lines));

        // The first finger lands on the stick and pulls it; the second taps the button meanwhile.
        ui.Fingers.Down(0, 100, 100);
        ui.Engine.Step();
        Assert.Equal(new[] { "Stick:enter#0", "Stick:down#0" }, Take(lines));
        // Both changes belong to one frame: the drag goes to the stick and the press to the
        // button, each under its own finger's id.
        ui.Fingers.Move(0, 150, 100).Down(1, 500, 100);
        ui.Engine.Step();
        Assert.Equal(new[] { "Stick:drag@150#0", "Button:enter#1", "Button:down#1" }, Take(lines));
        ui.Fingers.Up(1);
        ui.Engine.Step();
        // A lifted finger no longer points at anything, so the exit follows the click at once. A
        // mouse would go on hovering.
        Assert.Equal(new[] { "Button:up#1", "Button:click#1", "Button:exit#1" }, Take(lines));
        Assert.Equal(1, ui.Engine.Ui.FingerCount);

        // Sliding off the stick keeps the drag on it; lifting there releases it without a click.
        ui.Fingers.Move(0, 300, 100);
        ui.Engine.Step();
        // The exit shows that hover follows the finger, while the drag stays with the control that
        // was pressed, even at x 300, where no box lies.
        Assert.Equal(new[] { "Stick:exit#0", "Stick:drag@300#0" }, Take(lines));
        ui.Fingers.Up(0);
        ui.Engine.Step();
        // No click, because the finger was lifted away from the control it pressed, and no second
        // exit, because it had already left.
        Assert.Equal(new[] { "Stick:up#0" }, Take(lines));
        Assert.Equal(0, ui.Engine.Ui.FingerCount);
        // The mouse never left its own control.
        Assert.Equal("Mouse", ui.Engine.Ui.Hovered?.Name);
    }

    [Fact]
    public void A_finger_lifted_and_a_new_one_with_its_id_in_the_same_frame_are_both_heard()
    {
        using var ui = new UiFixture();
        var lines = new List<string>();
        ui.ImageBox("Left", 0, 0, 200, 200).SceneObject.AddComponent<Probe>().Lines = lines;
        ui.ImageBox("Right", 400, 0, 200, 200).SceneObject.AddComponent<Probe>().Lines = lines;
        ui.Fingers.Down(3, 100, 100);
        ui.Engine.Step();
        // Drops the enter and down of the first touch so that the next comparison holds only the
        // frame with the reused id.
        Take(lines);

        // Lift and new press are queued without a step between them. Judging by the id alone, this
        // would look like one finger moving from left to right, and both the click and the new
        // press would be lost.
        ui.Fingers.Up(3).Down(3, 500, 100);
        ui.Engine.Step();
        Assert.Equal(new[] { "Left:up#3", "Left:click#3", "Left:exit#3", "Right:enter#3", "Right:down#3" }, Take(lines));
        var touch = ui.Engine.Input.Touch;
        // For this one frame the list holds the lifted touch beside the new one under the same id.
        // Looking up the id must give the one still held, and the next step drops the other.
        Assert.Equal(2, touch.Touches.Count);
        Assert.True(touch.Find(3)!.IsHeld);
        ui.Engine.Step();
        Assert.Single(touch.Touches);
    }
}
