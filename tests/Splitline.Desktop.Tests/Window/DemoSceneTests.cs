/*
 * Runs the program once with scripted input and two screenshots, then judges it by its exit code
 * and by colours read back from the PNGs. Both pictures are sampled at the same two world pixels,
 * so the first is the coloured baseline for the second.
 */
namespace Splitline.Desktop.Tests;

/// <summary>The engine's demo scene in a real window: both worlds through the split, the grey toggle, the pointer image.</summary>
public class DemoSceneTests
{
    [DesktopFact]
    public void The_demo_shows_both_worlds_and_G_turns_the_picture_grey_but_not_the_panel()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-demo").FullName;
        var input = Path.Combine(dir, "keys.txt");
        // G goes down at 40, between the screenshots at 30 and 60; moving either number past the
        // other breaks the before-and-after comparison.
        File.WriteAllLines(input, new[] { "1 pointer 700 500 move", "40 down G", "41 up G" });
        var colour = Path.Combine(dir, "colour.png");
        var grey = Path.Combine(dir, "grey.png");
        var run = SplitlineProcess.Run(new[]
        {
            "--scene", "scenes/demo.json", "--frames", "70", "--input", input, "--prefs", Path.Combine(dir, "p.json"),
            "--screenshot", $"30:{colour}", "--screenshot", $"60:{grey}",
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        using var before = Screenshot.Load(colour);
        Assert.Equal((1280, 720), (before.Width, before.Height));
        var daySky = before.At(400, 300);
        var nightSky = before.At(1100, 60);
        Assert.True(daySky.B > 180 && daySky.R < daySky.B, $"world A's day sky on the left, got {daySky}");
        // Brightness sums three channels (0 to 765), so under 200 means an average below 67 each.
        Assert.True(Screenshot.Brightness(nightSky) < 200 && nightSky.B > nightSky.G, $"world B's night sky right of the split, got {nightSky}");
        // Without this, a sky already grey before G would let the later grey check pass.
        Assert.False(Screenshot.IsGrey(daySky, tolerance: 20));

        using var after = Screenshot.Load(grey);
        Assert.True(Screenshot.IsGrey(after.At(400, 300), tolerance: 3), $"the world is grey after G, got {after.At(400, 300)}");
        Assert.True(Screenshot.IsGrey(after.At(1100, 60), tolerance: 3), "the second camera's picture is greyed too");
        // The panel is interface: it keeps its colours (its violet face under the title).
        var frame = after.At(160, 40);
        Assert.False(Screenshot.IsGrey(frame, tolerance: 20), $"the interface is drawn after the grading, got {frame}");
    }
}
