using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>The on-screen stick: a 200-pixel square at (100, 100), so its middle is (200, 200) and full travel 100 pixels.</summary>
public class OnScreenJoystickTests
{
    private static (UiFixture Ui, OnScreenJoystick Stick, RectTransform Knob) Stick(bool snap = false)
    {
        var ui = new UiFixture();
        var stick = ui.ImageBox("Stick", 100, 100, 200, 200).SceneObject.AddComponent<OnScreenJoystick>();
        var knob = ui.Box("Knob", 0, 0, 60, 60, stick.SceneObject).RectTransform!;
        knob.AnchorMin = knob.AnchorMax = knob.Pivot = new Vector2(0.5f, 0.5f);
        knob.AnchoredPosition = Vector2.Zero;
        stick.Knob = knob;
        stick.SnapX = snap;
        return (ui, stick, knob);
    }

    [Theory]
    // A finger down in the middle, then dx away (pixels, travel 100): the reading past the 0.2 dead zone, and snapped.
    [InlineData(0, 0, 0)]
    [InlineData(15, 0, 0)]        // inside the dead zone: a resting thumb does not creep
    [InlineData(-20, 0, 0)]       // its edge still reads 0
    [InlineData(60, 0.5f, 1)]     // (0.6 - 0.2) / 0.8
    [InlineData(-60, -0.5f, -1)]
    [InlineData(100, 1, 1)]       // full travel
    [InlineData(250, 1, 1)]       // past the ring the pull stays at full travel
    [InlineData(-400, -1, -1)]
    public void The_horizontal_reading_leaves_out_the_dead_zone_stays_within_one_and_snaps_when_asked(float dx, float reading, float snapped)
    {
        foreach (var snap in new[] { false, true })
        {
            var (ui, stick, _) = Stick(snap);
            using (ui)
            {
                ui.Fingers.Down(0, 200, 200);
                ui.Engine.Step();
                ui.Fingers.Move(0, 200 + dx, 200);
                ui.Engine.Step();
                Assert.Equal(snap ? snapped : reading, stick.Horizontal, 4);
                Assert.True(stick.IsHeld);
            }
        }
    }

    [Fact]
    public void The_first_finger_drives_it_the_knob_follows_and_a_release_puts_it_back_at_rest()
    {
        var (ui, stick, knob) = Stick();
        using var _ = ui;
        ui.Fingers.Down(0, 200, 200);
        ui.Engine.Step();
        ui.Fingers.Move(0, 260, 230);
        ui.Engine.Step();
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(0.125f, stick.Vertical, 4);        // (0.3 - 0.2) / 0.8: up is positive
        Assert.True(Vector2.Distance(new Vector2(60, 30), knob.AnchoredPosition) < 1e-3f, $"the knob is at {knob.AnchoredPosition}");

        // A second finger on the stick changes nothing, and its release does not let go of the first.
        ui.Fingers.Down(1, 120, 200);
        ui.Engine.Step();
        ui.Fingers.Up(1);
        ui.Engine.Step();
        Assert.Equal(0.5f, stick.Horizontal, 4);

        // Held from the far side of the ring, the pull is a unit long in the finger's direction.
        ui.Fingers.Move(0, 200, 500);
        ui.Engine.Step();
        Assert.Equal(new Vector2(0, 1), stick.Pull);
        Assert.Equal(0, stick.Horizontal);

        ui.Fingers.Up(0);
        ui.Engine.Step();
        Assert.False(stick.IsHeld);
        Assert.Equal(0, stick.Horizontal);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);

        // The mouse drives it the same way, and a stick switched off while held lets go.
        ui.Down(140, 200);
        Assert.Equal(-0.5f, stick.Horizontal, 4);
        stick.Enabled = false;
        Assert.Equal(0, stick.Horizontal);
    }
}
