using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The menus on a gamepad (South presses, East goes back, Start pauses, the d-pad and the stick move the focus), the
/// controls page's list of pad bindings, and texts that name the controls of the device used last.
/// </summary>
public class GamepadMenuTests
{
    private static void Tap(PlayerWorld w, GamepadButton b)
    {
        w.Fingers.Press(b);
        w.Frames(1);
        w.Fingers.Release(b);
        w.Frames(1);
    }

    private static string? Focused(PlayerWorld w) => w.Engine.Ui.Focused?.Name;

    [Fact]
    public void A_whole_pause_menu_on_the_pad_never_reaches_the_character()
    {
        using var w = PlayerWorld.WithDevices();
        w.Engine.Scenes.LoadNow(1);
        w.RunUntil(w.Engine.GuideShown, 900);
        var panel = w.Engine.Scenes.FindObjectOfType<UISettingPanel>()!;
        // South presses the guide panel's button: play starts, and the character did not jump.
        Tap(w, GamepadButton.South);
        Assert.False(panel.guidePanel!.ActiveSelf);
        Assert.Equal(1, w.Engine.Time.TimeScale);
        w.Frames(30);
        Assert.Equal(0, w.Count(EventName.OnJumpUp));

        Tap(w, GamepadButton.Start);
        Assert.True(panel.settingPanel!.ActiveSelf);
        Assert.Equal(0, w.Engine.Time.TimeScale);
        Assert.Equal("Resume", Focused(w));
        Tap(w, GamepadButton.DpadUp);
        Assert.Equal("Touch Toggle", Focused(w));
        // The stick leaning up moves the focus once, then again after the repeat delay.
        w.Fingers.Axis(GamepadAxis.LeftY, 1);
        w.Frames(1);
        Assert.Equal("Flashing Toggle", Focused(w));
        w.Frames(20);
        Assert.Equal("Flashing Toggle", Focused(w));
        w.Frames(10);
        Assert.NotEqual("Flashing Toggle", Focused(w));
        w.Fingers.Axis(GamepadAxis.LeftY, 0);
        w.Frames(1);
        foreach (var _ in Enumerable.Range(0, 8))
        {
            if (Focused(w) == "Controls") break;
            Tap(w, Focused(w) is "Resume" or "Guide" ? GamepadButton.DpadRight : GamepadButton.DpadDown);
        }
        Assert.Equal("Controls", Focused(w));
        Tap(w, GamepadButton.South);
        var page = w.Engine.Scenes.FindObjectOfType<ControlsPage>()!;
        Assert.Contains("A  jump (hold it: higher)", page.padList!.Value);
        Assert.Contains("LB or LT  rewind", page.padList.Value);
        Assert.Contains("Start  settings", page.padList.Value);
        // East goes back a page, then closes the panel.
        Tap(w, GamepadButton.East);
        Assert.False(page.SceneObject.ActiveInHierarchy);
        Assert.True(panel.settingPanel.ActiveSelf);
        Tap(w, GamepadButton.East);
        Assert.False(panel.settingPanel.ActiveSelf);
        Assert.Equal(1, w.Engine.Time.TimeScale);
        w.Frames(10);
        Assert.Equal(0, w.Count(EventName.OnJumpUp));
        Assert.Equal(0, w.Count(EventName.OnChangeScene));
    }

    [Fact]
    public void Hints_and_key_caps_name_the_controls_of_the_device_used_last_and_of_the_touch_build()
    {
        using var w = PlayerWorld.WithDevices();
        w.Engine.LoadLevelWithoutOpening(1);
        w.Frames(5);
        var hint = w.Engine.Scenes.Find("Hints/Move/Text")!.GetComponent<Text>()!;
        var settings = w.Engine.Scenes.FindObjectOfType<UISettingPanel>()!;
        settings.OpenGuidePanel();
        w.Frames(1);
        var jumpCap = settings.guidePanel!.GetComponentsInChildren<KeyGlyph>().First(g => g.action == GameAction.Jump).GetComponent<Text>()!;
        Assert.Equal(("A / D to move", "Space"), (hint.Value, jumpCap.Value));

        Tap(w, GamepadButton.North);
        Assert.Equal(("◀ ▶ or the stick to move", "A"), (hint.Value, jumpCap.Value));
        w.Fingers.Press(KeyCode.Enter);
        w.Frames(1);
        w.Fingers.Release(KeyCode.Enter);
        w.Frames(1);
        Assert.Equal("A / D to move", hint.Value);
        // A stick at rest, or inside its dead zone, is no use of the pad.
        w.Fingers.Axis(GamepadAxis.LeftX, 0.2f);
        w.Frames(1);
        Assert.Equal("A / D to move", hint.Value);

        using var touch = PlayerWorld.Touch("scenes/level-1.json");
        touch.Frames(5);
        Assert.Equal("The stick moves you", touch.Engine.Scenes.Find("Hints/Move/Text")!.GetComponent<Text>()!.Value);
    }
}
