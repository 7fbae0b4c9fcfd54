/*
 * Plays scripted key events through the engine and checks what input actions make of them: values,
 * per-frame flags, callbacks, lookups, binding overrides and refused JSON. A script line such as
 * "2 down Space" takes effect in the second Step, so the number of steps in a test has to match
 * the frames in its script. Most of the playing tests use Rig, which builds an engine, the
 * fixture's asset and a journal of callbacks; the tests of bad JSON call FromJson directly.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class InputActionTests
{
    /// <summary>An engine playing a key script, with the game's action map built for it and enabled.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order matters: the asset is built for an existing engine, and the handlers are
        /// attached before the map is enabled, so the journal misses nothing. An empty script is
        /// allowed and gives a rig without key events.
        /// </summary>
        public Rig(params string[] script)
        {
            Engine = TestEngine.Create(input: InputScript.Parse(script));
            Asset = InputActionAsset.FromJson(GamePlayActionsFixture.Json, Engine);
            Map = Asset.FindActionMap("GamePlay", throwIfNotFound: true)!;
            Axes = Map.FindAction("Axes", true)!;
            Jump = Map.FindAction("Jump", true)!;
            ChangeScene = Map.FindAction("ChangeScene", true)!;
            // Input is read before the clock counts the new frame, so the frame being read is FrameCount + 1.
            foreach (var a in new[] { Axes, Jump, ChangeScene })
            {
                var name = a.Name;
                // An entry reads "frame action phase value", for example "2 Jump started 1". Tests
                // compare these strings exactly, so changing the format breaks them.
                a.Started += c => Journal.Add($"{Engine.Time.FrameCount + 1} {name} started {Describe(c)}");
                a.Performed += c => Journal.Add($"{Engine.Time.FrameCount + 1} {name} performed {Describe(c)}");
                a.Canceled += c => Journal.Add($"{Engine.Time.FrameCount + 1} {name} canceled {Describe(c)}");
            }
            Map.Enable();
        }

        public GameEngine Engine { get; }
        public InputActionAsset Asset { get; }
        public InputActionMap Map { get; }
        public InputAction Axes { get; }
        public InputAction Jump { get; }
        public InputAction ChangeScene { get; }
        public List<string> Journal { get; } = new();

        public Vector2 AxesValue => Axes.ReadValue<Vector2>();

        /// <summary>
        /// Asking an action for the wrong value type throws, so Axes is read as a Vector2 and the
        /// buttons as a float.
        /// </summary>
        private static string Describe(InputAction.CallbackContext c) =>
            c.Action.Name == "Axes" ? $"{c.ReadValue<Vector2>().X},{c.ReadValue<Vector2>().Y}" : $"{c.ReadValue<float>()}";

        public void Dispose()
        {
            // The asset follows the engine's input, so it goes first. One test has already
            // disposed the asset by this point, so a second Dispose must do no harm.
            Asset.Dispose();
            Engine.Dispose();
        }
    }

    /// <summary>
    /// "W D" gives (1, 1), with a length of about 1.41, so diagonals are not shortened. In "W S D"
    /// the vertical keys cancel and only D counts. Space and K belong to other actions and leave
    /// the axes at zero.
    /// </summary>
    [Theory]
    [InlineData("A D", 0, 0)]
    [InlineData("S", 0, -1)]
    [InlineData("W D", 1, 1)]
    [InlineData("A S", -1, -1)]
    [InlineData("W S D", 1, 0)]
    [InlineData("A", -1, 0)]
    [InlineData("Space K", 0, 0)]
    public void Movement_keys_give_the_digital_unnormalised_axes(string keys, float x, float y)
    {
        // All keys go down in frame 1: "W D" becomes the two lines "1 down W" and "1 down D".
        using var rig = new Rig(keys.Split(' ').Select(k => $"1 down {k}").ToArray());
        rig.Engine.Step();
        Assert.Equal(new Vector2(x, y), rig.AxesValue);
    }

    [Fact]
    public void Default_2d_composite_normalises_a_diagonal()
    {
        // The composite path carries no mode, which selects the normalising behaviour. Only up and
        // right are bound, so a composite may lack parts.
        const string Json = """
        {"name": "T", "maps": [{"name": "M", "actions": [{"name": "Move", "type": "Value", "expectedControlType": "Vector2"}],
          "bindings": [
            {"name": "Arrows", "path": "2DVector", "action": "Move", "isComposite": true},
            {"name": "up", "path": "<Keyboard>/upArrow", "action": "Move", "isPartOfComposite": true},
            {"name": "right", "path": "<Keyboard>/rightArrow", "action": "Move", "isPartOfComposite": true}]}]}
        """;
        using var engine = TestEngine.Create(input: InputScript.Parse(new[] { "1 down Up", "1 down Right", "2 up Up" }));
        using var asset = InputActionAsset.FromJson(Json, engine);
        var move = asset.FindAction("M/Move", true)!;
        asset.Enable();
        engine.Step();
        var v = move.ReadValue<Vector2>();
        // Both keys are down, so x and y are each about 0.707 and the length is 1, compared to
        // five decimals because of rounding.
        Assert.Equal(1f, v.Length(), 5);
        Assert.Equal(v.X, v.Y, 5);
        // Up is released in frame 2, so right alone gives exactly (1, 0).
        engine.Step();
        Assert.Equal(Vector2.UnitX, move.ReadValue<Vector2>());
    }

    [Fact]
    public void Jump_press_and_release_hold_for_their_whole_frame_only()
    {
        // The steps cover frame 1 (nothing), 2 (press), 3 (held), 4 and 5 (release), and 6
        // (nothing). The pressed and released flags hold for one frame, while IsPressed stays true
        // in between.
        using var rig = new Rig("2 down Space", "5 up Space");
        rig.Engine.Step();
        Assert.False(rig.Jump.WasPressedThisFrame());
        rig.Engine.Step();
        Assert.True(rig.Jump.WasPressedThisFrame());
        Assert.True(rig.Jump.IsPressed());
        Assert.Equal(1f, rig.Jump.ReadValue<float>());
        Assert.False(rig.Jump.WasReleasedThisFrame());
        rig.Engine.Step();
        Assert.False(rig.Jump.WasPressedThisFrame());
        Assert.True(rig.Jump.IsPressed());
        rig.Engine.Frames(2);
        Assert.True(rig.Jump.WasReleasedThisFrame());
        Assert.False(rig.Jump.IsPressed());
        Assert.Equal(0f, rig.Jump.ReadValue<float>());
        rig.Engine.Step();
        Assert.False(rig.Jump.WasReleasedThisFrame());
        // A button starts and performs in the same frame, and holding it adds no entries.
        Assert.Equal(new[] { "2 Jump started 1", "2 Jump performed 1", "5 Jump canceled 0" }, rig.Journal);
    }

    [Fact]
    public void A_tap_within_one_frame_is_both_a_press_and_a_release()
    {
        // The key is up again when the frame ends, so looking only at the final state would miss
        // the tap. The flags therefore record each change within the frame, and IsPressed tells
        // the state at its end.
        using var rig = new Rig("1 down K", "1 up K");
        rig.Engine.Step();
        Assert.True(rig.ChangeScene.WasPressedThisFrame());
        Assert.True(rig.ChangeScene.WasReleasedThisFrame());
        Assert.False(rig.ChangeScene.IsPressed());
        Assert.False(rig.Jump.WasPressedThisFrame());
        Assert.Equal(new[] { "1 ChangeScene started 1", "1 ChangeScene performed 1", "1 ChangeScene canceled 0" }, rig.Journal);
    }

    [Fact]
    public void A_key_let_go_and_pressed_again_within_one_frame_is_a_release_then_a_press()
    {
        // Space is down both before and after frame 3, so comparing frame ends would show no
        // change at all. The journal proves the order: cancel first, then start and perform. The
        // release in frame 5 is never played, as only three frames run.
        using var rig = new Rig("1 down Space", "3 up Space", "3 down Space", "5 up Space");
        rig.Engine.Frames(3);
        Assert.True(rig.Jump.WasReleasedThisFrame());
        Assert.True(rig.Jump.WasPressedThisFrame());
        Assert.True(rig.Jump.IsPressed());
        Assert.Equal(new[] { "1 Jump started 1", "1 Jump performed 1", "3 Jump canceled 0", "3 Jump started 1", "3 Jump performed 1" }, rig.Journal);
    }

    [Fact]
    public void Axes_start_on_leaving_zero_perform_on_each_change_and_cancel_back_at_zero()
    {
        // In frame 4, W and S are both let go and the value is (1, 0) before and after, so nothing
        // is raised. The step between, with S alone still down, is not reported: axes are judged
        // once a frame, unlike buttons. Frame 2 only performs, since the value had already left
        // zero.
        using var rig = new Rig("1 down D", "2 down W", "3 down S", "4 up W", "4 up S", "5 up D", "6 down A", "6 down D");
        rig.Engine.Frames(6);
        Assert.Equal(new[]
        {
            "1 Axes started 1,0", "1 Axes performed 1,0",
            "2 Axes performed 1,1",
            "3 Axes performed 1,0",
            "5 Axes canceled 0,0",
            // A and D together cancel out: the value never leaves zero.
        }, rig.Journal);
    }

    [Fact]
    public void Disabled_map_reads_nothing_raises_nothing_and_a_key_held_through_enable_is_no_press()
    {
        using var rig = new Rig("1 down D", "3 down Space", "3 down K", "4 down A", "6 up Space", "7 down Space");
        rig.Engine.Step();
        Assert.Equal(Vector2.UnitX, rig.AxesValue);
        rig.Map.Disable(); // a death: the held D is let go of by the action
        Assert.False(rig.Map.Enabled);
        Assert.Equal(Vector2.Zero, rig.AxesValue);
        // Drops the entries of frame 1 and the cancel raised by Disable, so the later check for an
        // empty journal covers only the frames with the map off.
        rig.Journal.Clear();

        rig.Engine.Frames(3); // Space, K and A go down while the map is off
        Assert.Equal(Vector2.Zero, rig.AxesValue);
        Assert.False(rig.Jump.WasPressedThisFrame() || rig.Jump.IsPressed() || rig.ChangeScene.WasPressedThisFrame());
        Assert.Empty(rig.Journal);

        rig.Map.Enable(); // keys still held: D, Space, K, A
        rig.Engine.Step(); // frame 5
        // The axes check their controls when enabled; the buttons wait for a fresh press.
        Assert.Equal(Vector2.Zero, rig.AxesValue); // A and D cancel
        Assert.False(rig.Jump.WasPressedThisFrame());
        Assert.False(rig.Jump.IsPressed());
        rig.Engine.Step(); // Space released: no release reported for a press never seen
        Assert.False(rig.Jump.WasReleasedThisFrame());
        rig.Engine.Step(); // pressed again
        Assert.True(rig.Jump.WasPressedThisFrame());
        // The axes add no entry after the map is enabled, because A and D stay held and keep the
        // value at zero.
        Assert.Equal(new[] { "7 Jump started 1", "7 Jump performed 1" }, rig.Journal);
    }

    [Fact]
    public void Disabling_a_held_action_cancels_it_once()
    {
        using var rig = new Rig("1 down Space", "1 down D");
        rig.Engine.Step();
        rig.Journal.Clear();
        rig.Map.Disable();
        // The second call finds the map already disabled and must not raise the cancels again.
        rig.Map.Disable();
        // Cuts each entry after its first space, which removes the frame number and leaves the
        // action, phase and value to compare.
        Assert.Equal(new[] { "Axes canceled 0,0", "Jump canceled 0" }, rig.Journal.Select(j => j[(j.IndexOf(' ') + 1)..]));
        Assert.Equal(InputActionPhase.Disabled, rig.Jump.Phase);
    }

    [Fact]
    public void Axes_held_while_enabling_count_from_the_next_frame()
    {
        using var engine = TestEngine.Create(input: InputScript.Parse(new[] { "1 down D" }));
        using var asset = InputActionAsset.FromJson(GamePlayActionsFixture.Json, engine);
        // D goes down before the asset is enabled, so no new key event arrives afterwards; the
        // action has to look at the key's present state.
        engine.Step();
        asset.Enable();
        var axes = asset.FindAction("Axes", true)!;
        // Enabling does not read the keys itself. The value stays zero until the next Step.
        Assert.Equal(Vector2.Zero, axes.ReadValue<Vector2>());
        engine.Step();
        Assert.Equal(Vector2.UnitX, axes.ReadValue<Vector2>());
    }

    [Fact]
    public void Lookups_find_by_name_path_and_id_and_fail_naming_what_was_missing()
    {
        using var rig = new Rig();
        var asset = rig.Asset;
        Assert.Same(rig.Jump, asset.FindAction("GamePlay/Jump"));
        // A bare name is matched without regard to case. An id works too, and the map lookup below
        // accepts one in braces.
        Assert.Same(rig.Jump, asset.FindAction("jump"));
        Assert.Same(rig.Jump, asset.FindAction("2b8f5d48-9e3c-4071-a6f2-1d8e4b0a3f22"));
        Assert.Same(rig.Map, asset.FindActionMap("{7f0c2a51-3b6e-4d8a-9c14-e2a5b0f3d601}"));
        Assert.Null(asset.FindAction("Nope"));
        // The map part of a path has to match as well, even though an action named Jump exists.
        Assert.Null(asset.FindAction("Other/Jump"));

        var e = Assert.Throws<InputNotFoundException>(() => asset.FindAction("Nope", throwIfNotFound: true));
        Assert.Contains("'Nope'", e.Message);
        Assert.Contains("PlayerInputActions", e.Message);
        Assert.Contains("'Nope'", Assert.Throws<InputNotFoundException>(() => rig.Map.FindAction("Nope", true)).Message);
        Assert.Contains("'Menu'", Assert.Throws<InputNotFoundException>(() => asset.FindActionMap("Menu", true)).Message);

        // Enumerating the asset gives its actions in order, not its maps.
        Assert.Equal(new[] { "Axes", "Jump", "ChangeScene" }, asset.Select(a => a.Name));
        Assert.True(asset.Contains(rig.Jump));
        Assert.Empty(asset.ControlSchemes);
        // Ten bindings belong to Axes, which leaves one each for Jump and ChangeScene.
        Assert.Equal(12, asset.Bindings.Count());
        Assert.Equal(10, rig.Axes.Bindings.Count);
    }

    [Fact]
    public void FindBinding_gives_the_index_within_its_action()
    {
        using var rig = new Rig();
        // The index counts within the action found, not within the map. The K binding is the map's
        // twelfth, yet it has index 0 in ChangeScene.
        Assert.Equal(2, rig.Asset.FindBinding(new InputBinding(Path: "<Keyboard>/S"), out var action));
        Assert.Same(rig.Axes, action);
        Assert.Equal(0, rig.Asset.FindBinding(new InputBinding(Path: "<Keyboard>/k"), out action));
        Assert.Same(rig.ChangeScene, action);
        // Only the name is given here, so a binding can be found without its path.
        Assert.Equal(5, rig.Asset.FindBinding(new InputBinding(Name: "Joystick"), out action));
        // Without a match the index is -1 and the out action is reset to null, although it held an
        // action from the call before.
        Assert.Equal(-1, rig.Asset.FindBinding(new InputBinding(Path: "<Keyboard>/q"), out action));
        Assert.Null(action);
    }

    [Fact]
    public void Binding_mask_and_device_filter_switch_bindings_off()
    {
        // Space is pressed anew in frame 3, so the masked frames contain a real press to ignore. D
        // stays down throughout, for the check at the end.
        using var rig = new Rig("1 down Space", "1 down D", "2 up Space", "3 down Space");
        rig.Asset.Devices = new[] { "Mouse" };
        rig.Engine.Step();
        Assert.False(rig.Jump.WasPressedThisFrame());
        Assert.Equal(Vector2.Zero, rig.AxesValue);
        // The device filter is lifted before the mask is set, so the next two frames test the mask
        // alone.
        rig.Asset.Devices = null;
        rig.Asset.BindingMask = InputBinding.MaskByGroup("Gamepad"); // no binding of the map is in that group
        rig.Engine.Frames(2);
        Assert.False(rig.Jump.WasPressedThisFrame());
        Assert.Equal(Vector2.Zero, rig.AxesValue);
        rig.Asset.BindingMask = null;
        rig.Engine.Step();
        // D has been held since frame 1 and counts again in the first frame without a mask, with
        // no new key event.
        Assert.Equal(Vector2.UnitX, rig.AxesValue);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_press()
    {
        using var rig = new Rig("1 down Space");
        var heard = 0;
        // Added ahead of the counting handler on purpose. A plain delegate call would stop at this
        // exception, so the handlers have to be called one by one.
        rig.Jump.Performed += _ => throw new InvalidOperationException("boom");
        rig.Jump.Performed += _ => heard++;
        rig.Engine.Step();
        Assert.Equal(1, heard);
        // Exactly one error may be logged for the failed handler, and it names both the action and
        // the exception's message.
        var error = Assert.Single(rig.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("GamePlay/Jump", error.Message);
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void Reading_the_wrong_value_type_says_what_the_action_gives()
    {
        using var rig = new Rig();
        var e = Assert.Throws<InvalidOperationException>(() => rig.Jump.ReadValue<Vector2>());
        Assert.Contains("'GamePlay/Jump' gives a float", e.Message);
        Assert.Throws<InvalidOperationException>(() => rig.Axes.ReadValue<float>());
    }

    [Fact]
    public void A_disposed_asset_stops_following_input_and_cannot_be_enabled()
    {
        using var rig = new Rig("2 down Space");
        rig.Engine.Step();
        // Disposed between frames 1 and 2, so the key press of frame 2 finds nothing listening: no
        // flag is set and the journal stays empty.
        rig.Asset.Dispose();
        rig.Engine.Step();
        Assert.False(rig.Jump.WasPressedThisFrame());
        Assert.Empty(rig.Journal);
        Assert.Throws<ObjectDisposedException>(() => rig.Asset.Enable());
    }

    [Fact]
    public void An_asset_read_without_an_engine_refuses_to_be_enabled_and_says_how_to_read_it()
    {
        using var engine = TestEngine.Create(input: InputScript.Parse(new[] { "1 down K" }));
        // Without an engine the text can still be parsed and inspected; only Enable needs one, and
        // its message names the overload to use.
        using var asset = InputActionAsset.FromJson(GamePlayActionsFixture.Json);
        var e = Assert.Throws<InvalidOperationException>(() => asset.Enable());
        Assert.Contains("FromJson(json, engine)", e.Message);
    }

    /// <summary>
    /// Wraps the given entries in an asset "T" with a single map "M". The default actions are a
    /// button and a Vector2 value, so a row of bad bindings need not repeat them; rows that test
    /// the actions pass their own and leave the bindings empty.
    /// </summary>
    private static string Bindings(string bindings, string actions = """{"name": "Jump", "type": "Button"}, {"name": "Move", "type": "Value", "expectedControlType": "Vector2"}""") =>
        $$"""{"name": "T", "maps": [{"name": "M", "actions": [{{actions}}], "bindings": [{{bindings}}]}]}""";

    /// <summary>
    /// Each row pairs a text with a fragment of its error. Most rows break one rule in an otherwise
    /// valid asset: "sideways", for instance, follows a proper composite, so only the part's name
    /// is wrong. "Jump" and "jump" clash because names are compared without case. The last two rows
    /// skip the helper, as their fault lies in the asset's outer shape.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { Bindings("""{"path": "<Keyboard>/spacebar", "action": "Jump"}"""), "'<Keyboard>/spacebar'" },
        { Bindings("""{"path": "<Joystick>/trigger", "action": "Jump"}"""), "no device 'Joystick'" },
        { Bindings("""{"path": "<Gamepad>/buttonA", "action": "Jump"}"""), "the gamepad has no control 'buttonA'" },
        { Bindings("""{"path": "<Keyboard>/space", "action": "Fly"}"""), "names the action 'Fly'" },
        { Bindings("""{"path": "<Keyboard>/space"}"""), "names no action" },
        { Bindings("""{"name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true}"""), "no composite binding comes before it" },
        { Bindings("""{"path": "1DAxis", "action": "Move", "isComposite": true}"""), "composite '1DAxis'" },
        { Bindings("""{"path": "2DVector(mode=7)", "action": "Move", "isComposite": true}"""), "mode '7'" },
        { Bindings("""{"path": "2DVector", "action": "Move", "isComposite": true}, {"name": "sideways", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true}"""), "part named 'sideways'" },
        { Bindings("""{"path": "<Keyboard>/w", "action": "Move"}"""), "gives a Vector2" },
        { Bindings("""{"path": "<Keyboard>/space", "action": "Jump", "interactions": "Hold"}"""), "interactions 'Hold'" },
        { Bindings("""{"path": "<Keyboard>/space", "action": "Jump", "isComposit": true}"""), "unknown field 'isComposit', did you mean 'isComposite'?" },
        { Bindings("", """{"name": "Jump", "type": "Tap"}"""), "type 'Tap'" },
        { Bindings("", """{"name": "Jump", "type": "Button"}, {"name": "jump", "type": "Button"}"""), "two actions named 'jump'" },
        { """{"name": "T", "maps": [{"name": "M", "actions": [], "bindings": []}""", "not valid JSON" },
        { """{"name": "T"}""", "field 'maps': missing: expected a list" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Texts_that_cannot_be_built_fail_naming_the_problem(string json, string expected)
    {
        // No engine is passed, so these faults have to be found while reading the text, not when
        // the asset is enabled.
        var e = Assert.Throws<InputActionFormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_problem_of_a_text_is_reported_at_once()
    {
        // Holds three separate faults: an unknown type on Jump, an unknown key in the first
        // binding and an unknown action in the second.
        var e = Assert.Throws<InputActionFormatException>(() => InputActionAsset.FromJson(Bindings(
            """{"path": "<Keyboard>/spacebar", "action": "Jump"}, {"path": "<Keyboard>/space", "action": "Fly"}""",
            """{"name": "Jump", "type": "Tap"}, {"name": "Move", "type": "Value", "expectedControlType": "Vector2"}""")));
        var lines = e.Message.Split(Environment.NewLine);
        // One line for each fault and no heading. Binding 1 names Jump, whose type is bad, but
        // that brings no further line. Bindings are numbered from 1 in messages, while FindBinding
        // counts from 0.
        Assert.Equal(3, lines.Length);
        Assert.Contains(lines, l => l.StartsWith("Input actions 'T': map 'M', action 'Jump', field 'type': has the type 'Tap'"));
        Assert.Contains(lines, l => l.StartsWith("Input actions 'T': map 'M', binding 1, field 'path': has the control path '<Keyboard>/spacebar'"));
        Assert.Contains(lines, l => l.StartsWith("Input actions 'T': map 'M', binding 2, field 'action': names the action 'Fly'"));
    }

    [Fact]
    public void Unknown_path_error_names_the_map_and_binding()
    {
        // Spoils a single path in the otherwise valid fixture. K is the last of its twelve
        // bindings, hence "binding 12".
        var e = Assert.Throws<InputActionFormatException>(() => InputActionAsset.FromJson(
            GamePlayActionsFixture.Json.Replace("<Keyboard>/k", "<Keyboard>/kay")));
        Assert.StartsWith("Input actions 'PlayerInputActions': map 'GamePlay', binding 12, field 'path': has the control path '<Keyboard>/kay'", e.Message);
    }

    [Fact]
    public void A_remapped_binding_reads_its_new_key_from_the_next_frame_and_its_old_one_no_longer()
    {
        // Frame 3: the jump is moved to J while J is already held. Space then does nothing, J counts once let go.
        using var rig = new Rig("1 down Space", "2 up Space", "3 down J", "5 up J", "6 down J", "7 down Space", "8 up Space", "8 up J",
            "10 down L", "12 up L");
        // Stops with J already down, so the override below is applied to a held key. J's release
        // in frame 5 must not count, and its press in frame 6 is the first that does.
        rig.Engine.Frames(3);
        // The index is local to Jump's own bindings, which is what the action's
        // ApplyBindingOverride takes.
        var jumpIndex = rig.Jump.Bindings.ToList().FindIndex(b => b.Path == "<Keyboard>/space");
        rig.Jump.ApplyBindingOverride(jumpIndex, Keyboard.ControlPath(KeyCode.J));
        var right = rig.Axes.Bindings.ToList().FindIndex(b => b.Path == "<Keyboard>/d");
        // The asset's version takes a binding id instead of an index, so the caller need not know
        // which action owns the binding.
        rig.Asset.ApplyBindingOverride(rig.Axes.Bindings[right].Id!, "<Keyboard>/l");
        // Plays frames 4 to 11 and so ends while L, pressed in frame 10 and released in 12, is
        // still held. That gives the X of 1 checked next.
        rig.Engine.Frames(8);
        Assert.Equal(1f, rig.AxesValue.X);

        // Space goes down in frame 7 and up in 8 without an entry of its own. The cancel in frame
        // 8 belongs to J.
        Assert.Equal(new[] { "1 Jump started 1", "1 Jump performed 1", "2 Jump canceled 0", "6 Jump started 1", "6 Jump performed 1", "8 Jump canceled 0" },
            rig.Journal.Where(l => l.Contains("Jump")));
        Assert.Equal("<Keyboard>/j", rig.Jump.Bindings[jumpIndex].EffectivePath, ignoreCase: true);
        // The override was set through the asset and is read back through the map, so both must
        // show the same binding.
        Assert.Equal("<Keyboard>/l", rig.Map.Bindings.Single(b => b.Id == rig.Axes.Bindings[right].Id).OverridePath);
        // A null path removes the override, and the binding falls back to its own path.
        rig.Jump.ApplyBindingOverride(jumpIndex, null);
        Assert.Null(rig.Jump.Bindings[jumpIndex].OverridePath);
        // A path that names no known key is refused when the override is applied, not when the key
        // is next read. An unknown id is a failed lookup and throws the lookup's own exception
        // type.
        Assert.Throws<ArgumentException>(() => rig.Jump.ApplyBindingOverride(jumpIndex, "<Keyboard>/nosuchkey"));
        Assert.Throws<InputNotFoundException>(() => rig.Asset.ApplyBindingOverride("no-such-id", "<Keyboard>/j"));
    }
}
