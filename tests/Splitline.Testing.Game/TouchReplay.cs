using System.Numerics;
using Splitline.Game;

namespace Splitline.Testing;

/// <summary>
/// A keyboard-and-mouse script played again with fingers on the touch build's controls, at the places the controls
/// have on a screen: A and D hold the stick (finger 0) to one side (both at once, or neither: the finger is lifted),
/// Space holds jump (finger 1), the mouse's drags of the line become a finger's (2), Enter a tap on the guide
/// panel's button (3), F the lever button (4) and K the world-switch button (5). Other keys stay keys.
///
/// The lever's key may go down before the character reaches the lever (the lever remembers it); its on-screen
/// button counts only while the character stands there, so the button is tapped as the key comes up.
///
/// A key that closes the guide panel does so before the frame's clock starts, so the game runs in that frame; a
/// tap closes it as the finger lifts, in the interface's step after the clock, so the game runs from the next
/// frame. The tap is therefore lifted a frame before the key went down, and play starts in the key's frame.
/// </summary>
internal static class TouchReplay
{
    public sealed record Places(Vector2 StickLeft, Vector2 StickRight, Vector2 Jump, Vector2 Lever, Vector2 Switch, Vector2 GuideButton);

    /// <summary>Where the controls of a level's touch build are on a screen of a size.</summary>
    public static Places Of(string level, int width = 1280, int height = 720)
    {
        using var w = PlayerWorld.WithDevices(width, height);
        w.Engine.Services.Get<TouchBuild>().Apply(true);
        w.Engine.LoadLevelWithoutOpening(level);
        w.Frames(1);
        var c = w.Controls();
        var stick = c.joystick!.ScreenRect;
        static Vector2 Centre(Engine.RectTransform? r) => r == null ? Vector2.Zero : r.ScreenRect.Center;
        // The guide's button as the panel shows it on this level (its frame fits the chapter's page).
        var settings = w.Engine.Scenes.FindObjectOfType<UISettingPanel>()!;
        settings.OpenGuidePanel();
        var guide = (Engine.RectTransform)settings.guidePanel!.Transform.Find("Frame/Close")!;
        var off = new Vector2(stick.Width * 0.4f, 0);
        return new Places(stick.Center - off, stick.Center + off, Centre(c.jumpButton), Centre(c.leverButton), Centre(c.switchButton), guide.ScreenRect.Center);
    }

    public static List<string> From(IEnumerable<string> script, Places at)
    {
        var lines = new List<string>();
        var held = new HashSet<string>();
        var stick = 0; // where finger 0 is: -1 left, 0 lifted, 1 right
        var dragging = false;
        static string P(Vector2 v) => FormattableString.Invariant($"{MathF.Round(v.X)} {MathF.Round(v.Y)}");
        var events = script.Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        foreach (var frameEvents in events.GroupBy(p => int.Parse(p[0])))
        {
            var f = frameEvents.Key;
            foreach (var p in frameEvents)
            {
                if (p[1] == "pointer")
                {
                    if (p[4] == "down") dragging = true;
                    if (p[4] == "move" && !dragging) continue; // a finger does not hover
                    if (p[4] == "up") dragging = false;
                    lines.Add($"{f} touch 2 {p[2]} {p[3]} {p[4]}");
                    continue;
                }
                var (down, key) = (p[1] == "down", p[2]);
                switch (key)
                {
                    case "A" or "D":
                        if (down) held.Add(key);
                        else held.Remove(key);
                        break;
                    case "Enter":
                        if (down) lines.AddRange(new[] { $"{f - 2} touch 3 {P(at.GuideButton)} down", $"{f - 1} touch 3 {P(at.GuideButton)} up" });
                        break;
                    case "Space": lines.Add($"{f} touch 1 {P(at.Jump)} {p[1]}"); break;
                    case "F":
                        if (!down) lines.AddRange(new[] { $"{f} touch 4 {P(at.Lever)} down", $"{f + 1} touch 4 {P(at.Lever)} up" });
                        break;
                    case "K": lines.Add($"{f} touch 5 {P(at.Switch)} {p[1]}"); break;
                    default: lines.Add(string.Join(' ', p)); break;
                }
            }
            var want = held.Contains("D") == held.Contains("A") ? 0 : held.Contains("D") ? 1 : -1;
            if (want == stick) continue;
            if (stick != 0) lines.Add($"{f} touch 0 {P(stick > 0 ? at.StickRight : at.StickLeft)} up");
            if (want != 0) lines.Add($"{f} touch 0 {P(want > 0 ? at.StickRight : at.StickLeft)} down");
            stick = want;
        }
        return lines;
    }
}
