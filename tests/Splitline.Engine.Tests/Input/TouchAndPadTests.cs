/*
 * Drives the touch screen and gamepad through a test engine, from script lines or from a Fingers
 * object whose calls take effect at the next Step, and reads the result from engine.Input. A stick
 * can be read in three ways: Axis gives the raw value, LeftStick applies a round dead zone and
 * stretches the rest, and Leans says whether a direction counts as held. Input actions use the
 * last kind, so a slight tilt past the dead zone reads as a full press. The remaining tests cover
 * a pad that disconnects and a button consumed by a menu.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>The touch screen and the gamepad as devices: scripts, dead zones, pads coming and going, menus taking buttons.</summary>
public class TouchAndPadTests
{
    [Fact]
    public void Script_lines_put_several_fingers_on_the_screen_and_press_pad_buttons_and_sticks()
    {
        // Lines are grouped by device rather than by frame, and "lefty" and "south" show that pad
        // names ignore case.
        var script = InputScript.Parse(new[]
        {
            "2 touch 0 100 50 down", "3 touch 1 900 60.5 down", "3 touch 0 140 50 move", "4 touch 0 140 50 up",
            "2 pad down South", "3 pad axis LeftX 1", "3 pad axis lefty -0.5", "4 pad up south", "5 pad disconnect",
        });
        using var engine = TestEngine.Create(input: script);
        var touch = engine.Input.Touch;
        var pad = engine.Input.Gamepad;
        engine.Step();
        Assert.Empty(touch.Touches);
        // No pad line has been played yet, so the pad is not there.
        Assert.False(pad.IsConnected);

        engine.Step();
        var first = Assert.Single(touch.Touches);
        Assert.True(first is { Id: 0, IsHeld: true, WentDown: true } && first.Position == new Vector2(100, 50));
        // The script has no "pad connect" line: pressing a button is enough to connect the pad.
        Assert.True(pad.IsConnected && pad.WentDown(GamepadButton.South));
        // A finger and the pad both act in frame 2, and the pad's line is the later of the two.
        Assert.Equal(InputDevice.Gamepad, engine.Input.LastDevice);

        engine.Step();
        Assert.Equal(2, touch.HeldCount);
        // Delta is this frame's movement: from x 100 to 140.
        Assert.Equal(new Vector2(40, 0), touch.Find(0)!.Delta);
        Assert.Equal(new Vector2(900, 60.5f), touch.Find(1)!.Position);
        Assert.Equal(1, pad.Axis(GamepadAxis.LeftX));
        // The raw value as scripted; the dead zone is not applied to Axis.
        Assert.Equal(-0.5f, pad.Axis(GamepadAxis.LeftY));

        engine.Step();
        // A lifted finger can still be found during the frame it goes up, otherwise its WentUp
        // could not be read.
        Assert.True(touch.Find(0) is { IsHeld: false, WentUp: true });
        Assert.True(pad.WentUp(GamepadButton.South));

        engine.Step();
        // LeftX was left at 1 by frame 3 and nothing set it back; disconnecting alone makes it
        // read 0.
        Assert.False(pad.IsConnected);
        Assert.Equal(0, pad.Axis(GamepadAxis.LeftX));
        Assert.Contains(engine.Log.Entries, e => e.Message == "gamepad disconnected; the keyboard plays on");
    }

    /// <summary>
    /// Move is a composite with just a left and a right part, which is why the test reads only X.
    /// Jump has two bindings, and either one triggers it. The name "buttonSouth" occurs once, so
    /// the test can replace it to make a single bad path.
    /// </summary>
    private const string PadMap = """
    { "name": "Pad", "maps": [ { "name": "Play", "id": "a1", "actions": [
        { "name": "Move", "type": "Value", "id": "a2", "expectedControlType": "Vector2" },
        { "name": "Jump", "type": "Button", "id": "a3", "expectedControlType": "Button" } ],
      "bindings": [
        { "name": "Stick", "id": "b1", "path": "2DVector(mode=1)", "action": "Move", "isComposite": true },
        { "name": "left", "id": "b2", "path": "<Gamepad>/leftStick/left", "action": "Move", "isPartOfComposite": true },
        { "name": "right", "id": "b3", "path": "<Gamepad>/leftStick/right", "action": "Move", "isPartOfComposite": true },
        { "name": "", "id": "b4", "path": "<Gamepad>/buttonSouth", "action": "Jump" },
        { "name": "", "id": "b5", "path": "<Gamepad>/dpad/up", "action": "Jump" } ] } ] }
    """;

    [Fact]
    public void Pad_controls_feed_actions_a_stick_direction_as_a_button_held_once_it_leaves_the_dead_zone()
    {
        var script = InputScript.Parse(new[]
        {
            "2 pad axis LeftX 0.2", // inside the dead zone: not held
            "3 pad axis LeftX 0.3", // just past it: held
            "4 pad axis LeftX -1", "5 pad axis LeftX 0", "6 pad down South", "7 pad up South", "8 pad down DpadUp",
        });
        using var engine = TestEngine.Create(input: script);
        using var asset = InputActionAsset.FromJson(PadMap, engine);
        var move = asset.FindAction("Move", true)!;
        var jump = asset.FindAction("Jump", true)!;
        // Enabled before the first Step, so frame 1 is already read through the actions.
        asset.Enable();
        var seen = new List<string>();
        for (var f = 1; f <= 8; f++)
        {
            engine.Step();
            // One line per frame: X of Move, then whether Jump was pressed and released in that
            // frame.
            seen.Add($"{move.ReadValue<Vector2>().X} {jump.WasPressedThisFrame()} {jump.WasReleasedThisFrame()}");
        }
        // A tilt of 0.2 lies within the 0.25 dead zone and gives 0, while 0.3 gives a whole 1
        // rather than 0.3. At frame 8 Jump goes down again through its second binding, the D-pad.
        Assert.Equal(new[] { "0 False False", "0 False False", "1 False False", "-1 False False", "0 False False", "0 True False", "0 False True", "0 True False" }, seen);

        // An unknown control is refused while the asset loads, not when the action is first read.
        var e = Assert.Throws<InputActionFormatException>(() => InputActionAsset.FromJson(PadMap.Replace("buttonSouth", "buttonA"), engine));
        Assert.Contains("the gamepad has no control 'buttonA'", e.Message);
    }

    /// <summary>
    /// The lean is measured on the stick as a whole: at (0.2, 0.2) neither axis passes 0.25, but
    /// the length of 0.28 does. Each direction reaches 67.5° to both sides, so neighbours overlap
    /// around the diagonal and two can be held at once.
    /// </summary>
    [Theory]
    // raw stick (x, y) → the directions held: any lean past the round dead zone, within 67.5° of a direction
    [InlineData(0.15f, 0, "")]
    [InlineData(0.24f, 0, "")]
    [InlineData(0.3f, 0, "right")]
    [InlineData(-0.3f, 0, "left")]
    [InlineData(0.2f, 0.2f, "right up")]      // 0.28 from the middle, on the diagonal: both
    [InlineData(0.3f, 0.9f, "up")]            // 72° from right: up only
    [InlineData(0.4f, 0.9f, "right up")]      // 66° from right: both
    public void A_stick_holds_a_direction_from_just_past_its_dead_zone(float x, float y, string held)
    {
        using var engine = TestEngine.Create(input: new Fingers().Axis(GamepadAxis.LeftX, x).Axis(GamepadAxis.LeftY, y));
        engine.Step();
        var directions = new[] { ("right", Vector2.UnitX), ("left", -Vector2.UnitX), ("up", Vector2.UnitY), ("down", -Vector2.UnitY) };
        // Asks for the left stick, whose axes were set above, and for this frame's state rather
        // than the previous one. The order of the directions array fixes the order in the expected
        // text.
        var seen = directions.Where(d => engine.Input.Gamepad.Leans(right: false, d.Item2, previous: false)).Select(d => d.Item1);
        Assert.Equal(held, string.Join(' ', seen));
    }

    /// <summary>
    /// Length is rescaled as (length - 0.25) / 0.75, so 0.625 gives 0.375 / 0.75 = 0.5, and exactly
    /// 0.25 still gives 0. The corner (1, 1) has length 1.41, which is capped at 1 and leaves
    /// 0.7071 on each axis.
    /// </summary>
    [Theory]
    // raw stick (x, y) → reading, with the 0.25 round dead zone left out and the rest stretched to full tilt
    [InlineData(0.2f, 0.1f, 0, 0)]
    [InlineData(0.25f, 0, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(-0.625f, 0, -0.5f, 0)]
    [InlineData(0, 0.625f, 0, 0.5f)]
    [InlineData(1, 1, 0.70710677f, 0.70710677f)]   // a corner reads no more than full tilt
    public void Sticks_read_nothing_inside_the_dead_zone_and_grow_to_full_tilt_beyond_it(float x, float y, float rx, float ry)
    {
        using var engine = TestEngine.Create(input: new Fingers().Axis(GamepadAxis.LeftX, x).Axis(GamepadAxis.LeftY, y));
        engine.Step();
        var stick = engine.Input.Gamepad.LeftStick;
        // Compared to four decimals, because the rescaling is done in floating point.
        Assert.Equal(rx, stick.X, 4);
        Assert.Equal(ry, stick.Y, 4);
    }

    [Fact]
    public void A_pad_that_goes_away_lets_go_of_its_buttons_and_one_that_comes_is_logged()
    {
        var fingers = new Fingers();
        using var engine = TestEngine.Create(input: fingers);
        var pad = engine.Input.Gamepad;
        fingers.Connect().Press(GamepadButton.South).Axis(GamepadAxis.LeftX, -1);
        engine.Step();
        Assert.Contains(engine.Log.Entries, e => e.Message == "gamepad connected: test pad");
        fingers.Disconnect();
        engine.Step();
        // Nobody released South: the disconnect itself must produce the up edge, or the game would
        // see the button vanish without a release.
        Assert.True(pad.WentUp(GamepadButton.South));
        Assert.False(pad.IsHeld(GamepadButton.South));
        Assert.Equal(Vector2.Zero, pad.LeftStick);

        // Taken by a menu, a held button reads up until released, and its release is not reported.
        fingers.Press(GamepadButton.East);
        engine.Step();
        // Consume is called after Step, in the very frame East went down, and takes effect at
        // once: both the held state and the down edge read false.
        pad.Consume(GamepadButton.East);
        Assert.False(pad.IsHeld(GamepadButton.East) || pad.WentDown(GamepadButton.East));
        fingers.Release(GamepadButton.East);
        engine.Step();
        // The real release comes a frame later and must stay hidden, or the game would react to a
        // press that the menu had used.
        Assert.False(pad.WentUp(GamepadButton.East));
    }
}
