using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Every text the game ships, measured in the font it is drawn with at the size it is drawn on a 1280 × 720 and a
/// 960 × 540 screen, lies inside its frame (the nearest picture it stands on, else the screen): the texts of
/// every scene and prefab as written, the hints as each device names its controls, and the settings panel's
/// pages with the longest key names a player can choose; in English and in Simplified Chinese.
/// </summary>
public class TextFitTests
{
    private static readonly (string, int)[] LongKeys =
    {
        (KeyBindings.StoreKey(GameAction.MoveLeft), KeyNames.CodeOf(KeyCode.Backspace)),
        (KeyBindings.StoreKey(GameAction.Jump), KeyNames.CodeOf(KeyCode.RightShift)),
        (KeyBindings.StoreKey(GameAction.SwitchWorlds), KeyNames.CodeOf(KeyCode.RightControl)),
        (KeyBindings.StoreKey(GameAction.Lever), KeyNames.CodeOf(KeyCode.RightAlt)),
    };

    public static TheoryData<string, int, int> Screens => new()
    {
        { Languages.English, 1280, 720 }, { Languages.English, 960, 540 },
        { Languages.SimplifiedChinese, 1280, 720 }, { Languages.SimplifiedChinese, 960, 540 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_scene_s_texts_and_hints_lie_inside_their_frames(string language, int width, int height)
    {
        var misfits = new List<string>();
        var checkedTexts = 0;
        using (var probe = ScreenRun.Scene(0, width: width, height: height))
            for (var scene = 0; scene < probe.Engine.Scenes.Build!.Count; scene++)
            {
                foreach (var (device, longKeys) in new[] { (ControlGlyphs.Device.Keys, false), (ControlGlyphs.Device.Keys, true), (ControlGlyphs.Device.Pad, false), (ControlGlyphs.Device.Touch, false) })
                {
                    using var run = Run(scene, width, height, device, longKeys, language);
                    run.Frames(2);
                    checkedTexts += Check(run.Engine, misfits, $"scene {scene}, {device}{(longKeys ? " with long key names" : "")}", ShowEveryHint(run));
                }
            }
        Assert.True(checkedTexts > 300, $"only {checkedTexts} texts were looked at");
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_settings_panel_and_its_controls_page_fit_the_longest_key_names(string language, int width, int height)
    {
        var misfits = new List<string>();
        using var run = ScreenRun.Scene(1, opening: false, stored: LongKeys, width: width, height: height);
        run.Engine.Languages.Set(language);
        run.Frames(60);
        run.Tap(KeyCode.Escape);
        Check(run.Engine, misfits, "settings panel");
        run.Taps(KeyCode.Right, KeyCode.Right);
        Assert.Equal("Controls", run.Focused);
        run.Tap(KeyCode.Enter);
        Check(run.Engine, misfits, "controls page");
        // Waiting for a key: the page's message names the longest action.
        run.Taps(KeyCode.Down, KeyCode.Down, KeyCode.Down, KeyCode.Enter);
        Check(run.Engine, misfits, "controls page, waiting for a key");
        // A key another action has: the refusal names both.
        run.Tap(KeyCode.RightShift);
        Check(run.Engine, misfits, "controls page, a key refused");
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }

    [Fact]
    public void Hint_frames_scale_with_the_window_as_the_panels_do()
    {
        foreach (var level in new[] { 1, 2, 3, 4, 5, 6 })
        {
            using var run = ScreenRun.Scene(level, opening: false, width: 960, height: 540);
            run.Frames(2);
            var hint = run.Find("Hints").Transform.Children[0];
            var panel = (RectTransform)run.SettingPanel.Transform;
            Assert.Equal(0.75f, ((RectTransform)hint).ScreenScale.Y, 3);
            Assert.Equal(panel.ScreenScale.Y, ((RectTransform)hint).ScreenScale.Y, 3);
        }
    }

    private static ScreenRun Run(int scene, int width, int height, ControlGlyphs.Device device, bool longKeys, string language)
    {
        var run = ScreenRun.Scene(scene, stored: longKeys ? LongKeys : null, width: width, height: height);
        run.Engine.Languages.Set(language);
        if (device == ControlGlyphs.Device.Touch) run.Engine.Services.Get<TouchBuild>().Apply(true);
        // A pad's button pressed at the start makes the pad the device the texts name.
        if (device == ControlGlyphs.Device.Pad)
        {
            run.Devices.Connect().Press(GamepadButton.LeftShoulder);
            run.Frames(1);
            run.Devices.Release(GamepadButton.LeftShoulder);
        }
        return run;
    }

    /// <summary>Shows every hint of the scene one after another, as its sign would, and gives the texts so shown.</summary>
    private static IReadOnlyList<(Text Text, string Shown)> ShowEveryHint(ScreenRun run)
    {
        var shown = new List<(Text, string)>();
        foreach (var hint in AllTexts(run.Engine).Where(t => t.GetComponent<ControlsHint>() != null).ToList())
        {
            // The frame and everything above it (the opening keeps the hints' canvas hidden until it ends).
            var hidden = new List<SceneObject>();
            for (var t = hint.Transform.Parent; t != null; t = t.Parent)
                if (!t.SceneObject.ActiveSelf) hidden.Add(t.SceneObject);
            foreach (var o in Enumerable.Reverse(hidden)) o.SetActive(true);
            run.Frames(1);
            Assert.DoesNotContain("{", hint.Value);
            shown.Add((hint, hint.Value));
            foreach (var o in hidden) o.SetActive(false);
        }
        return shown;
    }

    private static IEnumerable<Text> AllTexts(GameEngine engine) =>
        engine.Scenes.ActiveScene.RootObjects.Concat(engine.Scenes.Kept.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<Text>(includeInactive: true));

    /// <summary>Measures each text against its frame; a hint's text is measured as it was shown.</summary>
    private static int Check(GameEngine engine, List<string> misfits, string where, IReadOnlyList<(Text Text, string Shown)>? hints = null)
    {
        var count = 0;
        var shownHints = hints?.ToDictionary(h => h.Text, h => h.Shown) ?? new Dictionary<Text, string>();
        foreach (var text in AllTexts(engine))
        {
            var words = shownHints.TryGetValue(text, out var shown) ? shown : text.Shown;
            // A hint's words as written name actions in braces; they are measured as shown, above.
            if (string.IsNullOrEmpty(words) || (text.GetComponent<ControlsHint>() != null && !shownHints.ContainsKey(text))) continue;
            count++;
            var box = TextFrames.Box(text, words);
            var (frame, frameName) = TextFrames.FrameOf(text, engine);
            if (!TextFrames.Inside(box, frame))
                misfits.Add($"{where}: '{words}' ({PathOf(text.Transform)}) is {TextFrames.Describe(box)}, its frame {frameName} {TextFrames.Describe(frame)}");
        }
        return count;
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

}
