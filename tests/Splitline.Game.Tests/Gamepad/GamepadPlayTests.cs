using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Playing with a gamepad: the stick and d-pad steer as A and D do, South jumps (held for the higher jump), West
/// switches worlds, North pulls a lever, the shoulders and triggers drive the time recorder, the right stick moves
/// the line, and a pad that goes away hands play back to the keyboard. Real levels, scripted pad lines.
/// </summary>
public class GamepadPlayTests
{
    private static PlayerWorld Level(int level)
    {
        var w = PlayerWorld.WithDevices();
        w.Engine.LoadLevelWithoutOpening(level);
        return w.Settle(30);
    }

    private static float RunFor60Frames(Action<PlayerWorld> start)
    {
        using var w = Level(1);
        var from = w.Position.X;
        start(w);
        w.Frames(60);
        return w.Position.X - from;
    }

    [Fact]
    public void The_stick_past_its_dead_zone_or_the_dpad_runs_as_far_as_D_and_a_lean_inside_it_is_rest()
    {
        var byKey = RunFor60Frames(w => w.Fingers.Press(KeyCode.D));
        Assert.InRange(byKey, 3.5f, 6.5f);
        foreach (var (what, start) in new (string, Action<PlayerWorld>)[]
        {
            ("pad axis LeftX 1", w => w.Fingers.Axis(GamepadAxis.LeftX, 1)),
            ("pad down DpadRight", w => w.Fingers.Press(GamepadButton.DpadRight)),
            ("the stick half way, a little up", w => w.Fingers.Axis(GamepadAxis.LeftX, 0.55f).Axis(GamepadAxis.LeftY, 0.3f)),
            ("pad axis LeftX 0.3, just past the dead zone", w => w.Fingers.Axis(GamepadAxis.LeftX, 0.3f)),
        })
            Assert.True(RunFor60Frames(start) == byKey, $"{what} ran {RunFor60Frames(start)}, D {byKey}");
        Assert.Equal(0, RunFor60Frames(w => w.Fingers.Axis(GamepadAxis.LeftX, 0.15f)));  // inside the dead zone
        Assert.Equal(RunFor60Frames(w => w.Fingers.Press(KeyCode.A)), RunFor60Frames(w => w.Fingers.Axis(GamepadAxis.LeftX, -1)));
    }

    [Fact]
    public void South_jumps_held_for_the_higher_jump_and_a_tap_for_a_short_hop()
    {
        float Peak(int heldFrames)
        {
            using var w = Level(1);
            var floor = w.Position.Y;
            w.ClearEvents();
            w.Fingers.Press(GamepadButton.South);
            w.Frames(heldFrames);
            w.Fingers.Release(GamepadButton.South);
            var peak = floor;
            for (var i = 0; i < 90; i++)
            {
                w.Frames(1);
                peak = MathF.Max(peak, w.Position.Y);
            }
            Assert.Equal(1, w.Count(EventName.OnJumpUp));
            return peak - floor;
        }
        var held = Peak(40);
        var tapped = Peak(3);
        Assert.True(held > 2, $"a held South rose {held}");
        Assert.True(tapped < held - 1, $"a tapped South rose {tapped}, a held one {held}");
    }

    [Fact]
    public void West_switches_worlds_and_in_chapter_2_the_form()
    {
        using var w = Level(3);
        w.Frames(40);
        w.ClearEvents();
        w.Fingers.Press(GamepadButton.West);
        w.Frames(1);
        w.Fingers.Release(GamepadButton.West);
        w.Frames(1);
        Assert.Equal(1, w.Count(EventName.OnChangeScene));
        Assert.Equal(1, w.Count(EventName.OnChangeStyle));
    }

    [Theory]
    // pad buttons held → what the recorder does
    [InlineData(GamepadButton.LeftShoulder, true)]
    [InlineData(GamepadButton.LeftTrigger, true)]
    [InlineData(GamepadButton.RightTrigger, true)]   // step forward (alone, where the keys need ↑ with →)
    [InlineData(GamepadButton.RightShoulder, false)] // hold: nothing recorded, nothing stepped
    public void The_shoulders_and_triggers_rewind_hold_and_step_forward(GamepadButton button, bool stepping)
    {
        using var w = Level(1);
        var recorder = w.Engine.Scenes.FindObjectOfType<TimeController>()!;
        w.Fingers.Press(KeyCode.D);
        w.Frames(60);
        w.Fingers.Release(KeyCode.D);
        w.Frames(30); // at rest again
        var recorded = recorder.RecordedFrames;
        var x = w.Position.X;
        w.Fingers.Press(button);
        w.Frames(45); // back past the half second at rest, into the run
        Assert.Equal(stepping, recorder.IsStepping);
        Assert.Equal(recorded, recorder.RecordedFrames);
        if (button is GamepadButton.LeftShoulder or GamepadButton.LeftTrigger)
            Assert.True(w.Position.X < x - 0.5f, $"rewinding moved the character from {x} to {w.Position.X}");
        else Assert.Equal(x, w.Position.X, 3);
        w.Fingers.Release(button);
        w.Frames(5);
        Assert.False(recorder.IsStepping);
        Assert.True(recorder.RecordedFrames > recorded - 45);
    }

    [Fact]
    public void The_right_stick_moves_the_line_where_it_can_be_dragged()
    {
        using var w = Level(1);
        var manager = TransitionManager.Instance!;
        var before = manager.TriggerAPos;
        w.Fingers.Axis(GamepadAxis.RightX, 1);
        w.Frames(30); // half a second at full lean: 300 pixels, ten units of the world
        w.Fingers.Axis(GamepadAxis.RightX, 0);
        w.Frames(1);
        Assert.InRange(manager.TriggerAPos - before, 9f, 11f);
        Assert.Equal(manager.TriggerAPos + TwoWorlds.Offset, manager.TriggerBPos, 3);

        // Chapter 2's line does not move.
        using var c2 = Level(3);
        c2.Fingers.Axis(GamepadAxis.RightX, -1);
        c2.Frames(30);
        Assert.Equal(0, TransitionManager.Instance!.TriggerAPos);
    }

    [Fact]
    public void A_pad_pulled_out_while_steering_stops_the_character_and_the_keyboard_plays_on()
    {
        using var w = Level(1);
        w.Fingers.Axis(GamepadAxis.LeftX, 1).Press(GamepadButton.South);
        w.Frames(30);
        w.Fingers.Disconnect();
        w.Frames(40);
        var stopped = w.Position.X;
        w.Frames(20);
        Assert.Equal(stopped, w.Position.X, 3);
        Assert.EndsWith("_Idle", w.State);
        Assert.Contains(w.Engine.Log.Entries, e => e.Message == "gamepad disconnected; the keyboard plays on");
        w.Fingers.Press(KeyCode.D);
        w.Frames(30);
        Assert.True(w.Position.X > stopped + 1);
        // A pad plugged in again is picked up at once.
        w.Fingers.Release(KeyCode.D).Connect().Press(GamepadButton.DpadLeft);
        w.Frames(30);
        Assert.EndsWith("_Run", w.State);
        Assert.True(w.Player.Transform.LocalScale.X < 0);
    }

    // On the stick: the d-pad is a menu's too, and the solutions press it in the frame the guide panel closes, when
    // the menu still takes it (as it takes the arrow keys).
    [Theory]
    [MemberData(nameof(TouchReplayTests.LevelsWithSolutions), MemberType = typeof(TouchReplayTests))]
    public void Each_levels_solution_played_on_a_pad_reaches_the_door(int level)
    {
        var keyboard = File.ReadAllLines(Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt"));
        var pad = PadReplay.From(keyboard, stick: true);
        Assert.DoesNotContain(pad, l => System.Text.RegularExpressions.Regex.IsMatch(l, " (down|up) (D|A|Space|Enter|K|F)$"));
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-pad-replay").FullName, "prefs.json");
        if (level > 1) File.WriteAllText(prefs, $$"""{ "{{Door.UnlockedLevelKey}}": {{level}} }""");
        var script = InputScript.Parse(pad, $"level-{level}.txt on a pad");
        using var engine = GameTest.Create(prefs: prefs, input: script);
        engine.Scenes.LoadNow(level);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var frames = 0;
        while (engine.Scenes.ActiveScene.BuildIndex == level && frames++ < script.LastFrame) engine.Step();
        Assert.True(engine.Scenes.ActiveScene.BuildIndex == level + 1, $"level {level} was not left by its door");
        Assert.Empty(deaths);
    }
}
