/*
 * Checks the touch build against the shipped content, mostly by driving whole levels and reading
 * back what the engine laid out. PlayerWorld supplies a running level with fingers, keys and a
 * stick to play it, while GameTest supplies a bare engine where a test needs its own preferences
 * file. The choice between touch and keyboard takes effect when a level loads, so it has to be
 * made before the load. Layout is read only after a frame or two have run. The last test runs no
 * engine: it compares the JSON of the touch character and its states with the keyboard ones.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The touch build as a player gets it: --touch on the real program, the on-screen controls in the shipped levels,
/// where they sit on a desktop window and on a phone-shaped screen, and the setting that keeps the choice.
/// </summary>
public class TouchBuildTests
{
    /// <summary>
    /// Root of the shipped content; the prefab and state comparisons resolve their paths against
    /// it.
    /// </summary>
    private static string Content => GameTest.ContentRoot;

    /// <summary>Where a finger lands on a control of level 1's touch build at a screen size (pixels from the lower left).</summary>
    internal static Dictionary<string, Vector2> Places(int width, int height)
    {
        // A world is built just for the measurement and disposed on return, so callers get points
        // that hold only for this width and height.
        using var w = PlayerWorld.Touch("scenes/level-1.json", width: width, height: height);
        w.Frames(1);
        var c = w.Controls();
        // The lookup starts at the guide panel's own transform, so the path is relative to the
        // panel and not to the scene.
        var guide = w.Engine.Scenes.FindObjectOfType<UISettingPanel>()!.guidePanel!.Transform.Find("Frame/Close")!;
        return new Dictionary<string, Vector2>
        {
            ["stick"] = c.joystick!.ScreenRect.Center,
            ["stickRight"] = c.joystick.ScreenRect.Center + new Vector2(c.joystick.ScreenRect.Width * 0.4f, 0),
            ["jump"] = c.jumpButton!.ScreenRect.Center,
            ["close"] = ((RectTransform)guide).ScreenRect.Center,
        };
    }

    [Theory]
    // level, touch build → the controls shown
    [InlineData("scenes/level-1.json", true, "Joystick Jump Pause")]
    [InlineData("scenes/level-2.json", true, "Joystick Jump Lever Pause")]
    [InlineData("scenes/level-3.json", true, "Joystick Jump Switch Worlds Pause")]
    [InlineData("scenes/level-5.json", true, "Joystick Jump Pause")]
    [InlineData("scenes/level-1.json", false, "")]
    public void Each_level_shows_the_stick_and_jump_and_only_the_buttons_it_needs(string level, bool touch, string shown)
    {
        using var w = PlayerWorld.WithDevices();
        // Must come before the load, because a level already playing keeps the character it was
        // loaded with.
        w.Engine.Services.Get<TouchBuild>().Apply(touch);
        w.Engine.LoadLevelWithoutOpening(level);
        w.Frames(2);
        var controls = w.Engine.Scenes.Find("Stage/Touch Controls")!;
        // ActiveSelf reads only a child's own flag, so with the whole group off the children could
        // still count as shown. The group is checked first, and an inactive one gives the empty
        // string of the keyboard row.
        var visible = controls.ActiveInHierarchy
            ? controls.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name)
            : Enumerable.Empty<string>();
        // The joined string is compared whole, so the order of the children under Touch Controls
        // counts as well as which of them are on.
        Assert.Equal(shown, string.Join(" ", visible));
        // Together with the next line this demands exactly one of the two inputs on the character,
        // never both and never neither.
        Assert.Equal(touch, w.Player.GetComponent<MobilePlayerInput>() != null);
        Assert.Equal(!touch, w.Player.GetComponent<PlayerInput>() != null);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 590)]   // a phone held sideways
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_controls_fit_the_screen_apart_from_each_other_below_the_handle_and_clear_of_the_hints(int width, int height)
    {
        // Level 3 (chapter 2) shows the most buttons at the bottom: stick, jump and the world switch.
        using var w = PlayerWorld.Touch("scenes/level-3.json", width: width, height: height);
        w.Frames(2);
        var c = w.Controls();
        // Names are kept beside the rectangles because the checks below use them, both to exempt
        // Pause and to avoid comparing a control with itself. Renaming the pause object in the
        // scene would put it under the height limit.
        var rects = new[] { c.joystick!, c.jumpButton!, c.switchButton!, c.pauseButton! }.Select(r => (r.Name, Rect: r.ScreenRect)).ToList();
        var screen = new RectF(0, 0, width, height);
        var handle = w.Engine.Scenes.Find("Stage/Interface/Handle")!.RectTransform!.ScreenRect;
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width && rect.YMax <= height, $"{name} {rect} leaves the {width}x{height} screen");
            // The limit is 48 pixels below mid-screen: 1280x590 gives 295 - 48 = 247, and
            // 1920x1080 gives 540 - 48 = 492.
            if (name != "Pause") Assert.True(rect.YMax < height / 2f - 48, $"{name} reaches up to {rect.YMax}, into the handle's height at {height / 2f - 48}");
            foreach (var (other, r) in rects)
                if (other != name) Assert.False(rect.Overlaps(r), $"{name} {rect} overlaps {other} {r}");
            // Big enough for a thumb: at least 9 mm on a phone of this height (about 160 pixels a inch).
            Assert.True(rect.Width >= 56, $"{name} is only {rect.Width} pixels wide");
        }
        // The loop tested against a computed height; this one uses the handle's rectangle as laid
        // out, so moving the handle in the scene is noticed too.
        Assert.True(handle.Y >= rects.Where(r => r.Name != "Pause").Max(r => r.Rect.YMax), "the handle sits lower than a control");
        Assert.True(c.joystick!.ScreenRect.Center.X < width / 2f);
        Assert.True(c.jumpButton!.ScreenRect.Center.X > width / 2f);
    }

    [Fact]
    public void The_controls_follow_a_new_screen_size_and_one_that_came_while_they_were_off()
    {
        // The fixed order of the four controls matters, since the lists are compared element by
        // element.
        static List<RectF> Laid(PlayerWorld w)
        {
            var c = w.Controls();
            return new[] { c.joystick!, c.jumpButton!, c.switchButton!, c.pauseButton! }.Select(r => r.ScreenRect).ToList();
        }
        // The reference layout: a world that had this size from its start, so no resize is
        // involved in its numbers.
        static List<RectF> Fresh(int width, int height)
        {
            using var w = PlayerWorld.Touch("scenes/level-3.json", width: width, height: height);
            w.Frames(2);
            return Laid(w);
        }
        using var run = PlayerWorld.Touch("scenes/level-3.json");
        run.Frames(2);
        run.Engine.Screen.Resize(1280, 590);
        run.Frames(1);
        Assert.Equal(Fresh(1280, 590), Laid(run));

        var controls = run.Controls().SceneObject;
        // The frame after the second resize passes while the group is inactive. The rectangles are
        // then read straight after it is switched on, with no frame between, so the new size has
        // to be in place by then.
        controls.SetActive(false);
        run.Engine.Screen.Resize(1920, 1080);
        run.Frames(1);
        controls.SetActive(true);
        Assert.Equal(Fresh(1920, 1080), Laid(run));
    }

    [Fact]
    public void The_time_recorder_rewinds_the_touch_character_as_it_does_the_keyboard_one()
    {
        using var w = PlayerWorld.Touch("scenes/level-1.json");
        w.Frames(2);
        w.Stick(1);
        w.Frames(60);
        w.LetGoOfStick();
        w.Frames(30);
        // Taken half a second after the stick is let go, so the later comparison starts from where
        // the run to the right had brought the character.
        var x = w.Position.X;
        // The recorder is still worked by the Left key in the touch build. While it steps, the
        // body's gravity is off, and releasing the key must bring it back to 1.
        w.Fingers.Press(KeyCode.Left);
        w.Frames(60);
        var recorder = w.Engine.Scenes.FindObjectOfType<TimeController>()!;
        Assert.True(recorder.IsStepping);
        Assert.Equal(0, w.Rigidbody.GravityScale);
        Assert.True(w.Position.X < x - 1, $"rewound from {x} only to {w.Position.X}");
        w.Fingers.Release(KeyCode.Left);
        w.Frames(2);
        Assert.Equal(1, w.Rigidbody.GravityScale);
    }

    [Fact]
    public void The_pause_button_opens_the_settings_panel_and_pauses_once_the_screen_is_clear()
    {
        using var w = PlayerWorld.Touch("scenes/level-1.json");
        var panel = w.Engine.Scenes.FindObjectOfType<UISettingPanel>()!;
        void TapPause()
        {
            // Press and release each get a frame of their own, so the button sees both halves of
            // the tap. The position is looked up anew for each tap.
            w.Fingers.Down(1, w.Controls().pauseButton!.ScreenRect.Center);
            w.Frames(1);
            w.Fingers.Up(1);
            w.Frames(1);
        }
        // While the level fades in, as for Escape, nothing opens.
        TapPause();
        Assert.False(panel.settingPanel!.ActiveSelf);
        // The same tap that did nothing before must now work, which shows that the overlay and not
        // the button held it back.
        w.RunUntil(() => UISettingPanel.OverlayClear);
        TapPause();
        Assert.True(panel.settingPanel!.ActiveSelf);
        Assert.Equal(0, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_settings_toggle_keeps_the_choice_for_the_next_level_and_the_next_run_and_touch_is_for_one_run()
    {
        // A new directory each time guarantees that no earlier choice is stored, which the
        // toggle's off state below relies on.
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-touch").FullName, "prefs.json");
        using (var engine = GameTest.Create(prefs: prefs))
        {
            // With nothing forced and nothing stored, the build starts as the keyboard one.
            engine.Services.Get<TouchBuild>().Start(forced: false);
            engine.LoadLevelWithoutOpening(1);
            engine.Frames(1);
            var settings = engine.Scenes.FindObjectOfType<UISettingPanel>()!;
            var toggle = settings.settingPanel!.GetComponent<TouchSettingControl>()!;
            settings.OpenSettingPanel();
            engine.Frames(1);
            Assert.False(toggle.toggleTouch!.IsOn);
            toggle.toggleTouch.IsOn = true;
            // The level playing keeps its keyboard character; the next one gets the touch twins.
            Assert.NotNull(engine.Scenes.FindObjectOfType<PlayerInput>());
            engine.LoadLevelWithoutOpening(2);
            engine.Frames(1);
            Assert.NotNull(engine.Scenes.FindObjectOfType<MobilePlayerInput>());
            Assert.Null(engine.Scenes.FindObjectOfType<PlayerInput>());
        }
        // The first engine is disposed before this one opens the same file, so the choice is read
        // back as a new run would read it.
        using (var engine = GameTest.Create(prefs: prefs))
        {
            // The default is 0, so a 1 can only have come from the stored value.
            Assert.Equal(1, engine.Store.GetInt(TouchBuild.StoreKey, 0));
            engine.Services.Get<TouchBuild>().Start(forced: false);
            Assert.True(engine.Services.Get<TouchBuild>().IsOn);
        }
        // --touch alone stores nothing.
        var fresh = Path.Combine(Path.GetDirectoryName(prefs)!, "fresh.json");
        // Uses a file name of its own beside the first, since the first already holds the key that
        // must be absent here.
        using (var engine = GameTest.Create(prefs: fresh))
        {
            engine.Services.Get<TouchBuild>().Start(forced: true);
            Assert.True(engine.Services.Get<TouchBuild>().IsOn);
            Assert.False(engine.Store.HasKey(TouchBuild.StoreKey));
        }
    }

    [Fact]
    public void The_touch_character_is_the_keyboard_one_but_for_its_controls_body_and_states()
    {
        static JsonNode Read(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(Content, path)))!;
        var keyboard = Read("prefabs/player.json");
        var touch = Read("prefabs/player-touch.json");
        // Both files go through the same clean-up, which leaves the keyboard one's type names
        // alone and drops its air jump. What still differs afterwards is a real difference between
        // the prefabs.
        foreach (var node in new[] { keyboard, touch })
        {
            node.AsObject().Remove("comment");
            foreach (var c in node["components"]!.AsArray())
            {
                var type = (string)c!["type"]!;
                // Cuts only a leading prefix: MobilePlayerInput becomes PlayerInput, and a type
                // without it passes unchanged.
                c["type"] = type.StartsWith("Mobile", StringComparison.Ordinal) ? type["Mobile".Length..] : type;
                // The touch folder is taken out of each path before the air-jump filter runs. Each
                // string is wrapped in a new node because a JsonNode can belong to only one
                // parent.
                if (c["states"] is JsonArray states)
                    c["states"] = new JsonArray(states.Select(s => (JsonNode)((string)s!).Replace("states/touch/", "states/"))
                        .Where(s => (string)s! != "data/states/air-jump.json").ToArray());
            }
        }
        // Compared as text, so the order of properties and components has to match too.
        Assert.Equal(keyboard.ToJsonString(), touch.ToJsonString());
        // Every touch state file is its keyboard file with the twin's type.
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "data/states/touch")))
        {
            // The walk goes over the touch files, so a keyboard state with no twin, such as the
            // air jump, is not missed, but a touch file without a keyboard file of the same name
            // fails on the read.
            var t = Read(Path.GetRelativePath(Content, file));
            var k = Read(Path.Combine("data/states", Path.GetFileName(file)));
            // For example, MobilePlayerState_Fall becomes PlayerState_Fall; apart from the type
            // and $schema, the two files must agree.
            t["type"] = ((string)t["type"]!).Replace("MobilePlayerState_", "PlayerState_");
            t.AsObject().Remove("$schema");
            k.AsObject().Remove("$schema");
            Assert.Equal(k.ToJsonString(), t.ToJsonString());
        }
    }
}
