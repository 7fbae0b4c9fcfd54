namespace Splitline.Desktop.Tests;

/// <summary>The game's own pointer image in a real window, before the mouse has moved at all.</summary>
public class PointerImageDesktopTests
{
    [DesktopFact(NeedsXvfb = true, NeedsXdotool = true)]
    public void The_pointer_image_is_drawn_where_the_pointer_is_from_the_first_frame()
    {
        using var display = PrivateDisplay.Start();
        display.Xdotool("mousemove", "300", "200");
        Assert.StartsWith("x:300 y:200", display.Xdotool("getmouselocation"));
        var dir = Directory.CreateTempSubdirectory("splitline-pointer").FullName;
        var shot = Path.Combine(dir, "first.png");
        // The window opens under the pointer, which does not move from then on (no chapter card: it hides the pointer).
        var run = SplitlineProcess.Run(new[] { "--scene", "1", "--skip-openings", "--frames", "3", "--prefs", Path.Combine(dir, "p.json"), "--screenshot", $"1:{shot}" },
            display.Use, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        using var cursor = Screenshot.Load(Path.Combine(GameTest.ContentRoot, "art", "ui_cursor_normal.png"));
        using var picture = Screenshot.Load(shot);
        var opaque = new List<(int X, int Y)>();
        for (var y = 0; y < cursor.Height; y++)
        for (var x = 0; x < cursor.Width; x++)
            if (cursor.AlphaAt(x, y) == 255) opaque.Add((x, y));
        Assert.True(opaque.Count > 20, "the pointer image has hardly any solid pixels");
        // Its top-left corner (the hotspot) sits on the pointer; it is not drawn at the window's corner.
        int Matches(int left, int top) => opaque.Count(p =>
        {
            var want = cursor.At(p.X, p.Y);
            var got = picture.At(left + p.X, top + p.Y);
            return Math.Abs(want.R - got.R) <= 3 && Math.Abs(want.G - got.G) <= 3 && Math.Abs(want.B - got.B) <= 3;
        });
        Assert.Equal(opaque.Count, Matches(300, 200));
        Assert.True(Matches(0, 0) < opaque.Count / 4, "the pointer image is drawn at the window's top-left corner");
    }
}
