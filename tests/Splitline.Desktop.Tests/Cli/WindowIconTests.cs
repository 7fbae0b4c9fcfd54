namespace Splitline.Desktop.Tests;

/// <summary>The window carries the game's icon at every start, whether or not a desktop entry names one.</summary>
public class WindowIconTests
{
    [DesktopFact(NeedsXvfb = true, NeedsXdotool = true, NeedsXprop = true)]
    public void The_window_s_icon_property_holds_the_game_s_icon_in_every_size()
    {
        using var display = PrivateDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("splitline-icon").FullName;
        using var window = GameProcess.Start(new[] { "--scene", "1", "--skip-openings", "--frames", "100000", "--prefs", Path.Combine(dir, "p.json") }, display);
        window.Until("five frames drawn", f => f.GetProperty("frame").GetInt32() >= 5);
        var id = display.Xdotool("search", "--name", "^Splitline$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        // As 32-bit numbers: width, height, then width × height pixels, for each size in turn.
        var text = display.Xprop("-id", id, "-notype", "-len", "1048576", "-f", "_NET_WM_ICON", "32c", " = $0+\n", "_NET_WM_ICON");
        Assert.Contains("_NET_WM_ICON", text);
        var numbers = text[(text.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(uint.Parse).ToArray();
        var sizes = new List<(uint W, uint H, int At)>();
        for (var at = 0; at + 2 <= numbers.Length; at += 2 + (int)(numbers[at] * numbers[at + 1]))
            sizes.Add((numbers[at], numbers[at + 1], at + 2));
        Assert.Equal(new uint[] { 16, 24, 32, 48, 64, 128, 256 }, sizes.Select(s => s.W).Order());
        Assert.All(sizes, s => Assert.Equal(s.W, s.H));
        // The pictures are the icon's own: the largest holds as many opaque pixels as the shipped file.
        var largest = sizes.Single(s => s.W == 256);
        using var file = Screenshot.Load(Path.Combine(GameTest.ContentRoot, "art", "app_icon_256.png"));
        var opaqueInFile = Enumerable.Range(0, 256 * 256).Count(i => file.AlphaAt(i % 256, i / 256) == 255);
        Assert.True(opaqueInFile > 1000);
        Assert.Equal(opaqueInFile, numbers.Skip(largest.At).Take(256 * 256).Count(p => p >> 24 == 0xFF));
        window.Signal(15);
        window.WaitForExit(30);
    }
}
