using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>The real program in a window (a child process each, as raylib has one window per process).</summary>
public class DesktopProgramTests
{
    // content/scenes/test/render.json seen by a main camera of size 12 on 1280x720: 30 pixels a unit,
    // world (x, y) at pixel ((x + 21.333) * 30, (12 - y) * 30) from the top-left; world B (x + 80) at the same pixel.
    private static (int X, int Y) Pixel(float x, float y) => ((int)((x + 64f / 3f) * 30), (int)((12 - y) * 30));

    [DesktopFact]
    public void A_scene_file_shows_both_worlds_through_the_split_with_sorting_tints_and_the_shock_wave()
    {
        var png = Path.Combine(Directory.CreateTempSubdirectory("splitline-shot").FullName, "render.png");
        var run = SplitlineProcess.Run(new[] { "--scene", "scenes/test/render.json", "--frames", "30", "--screenshot", $"20:{png}", "--prefs", Path.ChangeExtension(png, ".json") });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The window opens while the scene loads, so the two stages come in either order, both before the frame.
        var stages = StartupTime.Parse(Assert.Single(run.Error.Split('\n'), l => l.Contains(StartupTime.FirstFrameLine)));
        Assert.Equal(new[] { "engine built", "first frame", "runtime ready", "scene loaded", "window open" }, stages.Select(s => s.Stage).Order());
        Assert.All(stages, s => Assert.InRange(s.Milliseconds, 0, stages[0].Milliseconds));
        using var shot = Screenshot.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        const string Sky = "#e08040";
        Screenshot.Near(Sky, shot.At(100, 100), where: "world A's sky, left");
        Screenshot.Near(Sky, shot.At(638, 100), where: "world A's sky just left of the split");

        // The window panel over the right half shows the second camera's picture of world B, lined up with the
        // main picture: B's ground at the same height, and the post at x = 85 where x = 5 would be in world A.
        Screenshot.Near("#3060d0", shot.At(642, 100), where: "world B's sky just right of the split");
        Screenshot.Near("#3060d0", shot.At(1270, 100), where: "world B's sky at the right edge");
        var (px, py) = Pixel(5, 0);
        Screenshot.Near("#f0e060", shot.At(px, py), where: "world B's post at x = 85");
        Screenshot.Near("#3060d0", shot.At(Pixel(6.2f, 0).X, py), where: "beside the post");
        Screenshot.Near("#183070", shot.At(1000, Pixel(0, -9).Y), where: "world B's ground");
        Screenshot.Near("#3060d0", shot.At(Pixel(20.5f, -9).X, Pixel(0, -9).Y), where: "past the end of world B's ground");
        var (gx, gy) = Pixel(-10, -9);
        Screenshot.Near("#c02828", shot.At(gx, gy), where: "the ground");
        var (bx, by) = Pixel(-9, 4);
        Screenshot.Near("#20c040", shot.At(bx, by), where: "the block, sorted over the glass");
        var (cx, cy) = Pixel(-7, 4);
        Screenshot.Near("#8060a0", shot.At(cx, cy), tolerance: 4, where: "half-transparent blue glass over the sky");

        // The wave (8 units across at (-4, -3), radius 0.5: 2 units) leaves its centre alone and brightens its ring.
        // Its calm middle shows what lies under it where it lies: a green mark beside the centre, sky on the other side.
        var (wx, wy) = Pixel(-4.5f, -3);
        Screenshot.Near(Sky, shot.At(wx, wy), where: "the sky under the wave, left of its centre");
        var (gmx, gmy) = Pixel(-3.5f, -3);
        Screenshot.Near("#20e020", shot.At(gmx, gmy), where: "the mark under the wave");
        var (rx, ry) = Pixel(-4, -1);
        Assert.True(Screenshot.Brightness(shot.At(rx, ry)) > Screenshot.Brightness((0xe0, 0x80, 0x40)) + 80,
            $"the ring at its top should be much brighter than the sky, got {shot.At(rx, ry)}");

        // A wave seen by the second camera bends that camera's picture in the same way: its calm middle shows what
        // lies under it where it lies (a red mark beside the centre, sky on the other side), and its ring is bright.
        var (mx, my) = Pixel(13.5f, 4);
        Screenshot.Near("#e02020", shot.At(mx, my), where: "the mark under world B's wave");
        var (sx, sy) = Pixel(12.5f, 4);
        Screenshot.Near("#3060d0", shot.At(sx, sy), where: "the sky under world B's wave, left of its centre");
        var (brx, bry) = Pixel(13, 6);
        Assert.True(Screenshot.Brightness(shot.At(brx, bry)) > Screenshot.Brightness((0x30, 0x60, 0xd0)) + 80,
            $"world B's ring at its top should be much brighter than B's sky, got {shot.At(brx, bry)}");
    }

    [DesktopFact]
    public void A_playing_video_fills_the_screen_with_one_of_its_frames_pixel_for_pixel()
    {
        var png = Path.Combine(Directory.CreateTempSubdirectory("splitline-video").FullName, "video.png");
        var run = SplitlineProcess.Run(new[] { "--scene", "scenes/test/video.json", "--frames", "40", "--screenshot", $"30:{png}", "--prefs", Path.ChangeExtension(png, ".json") });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");

        // Frame times in a window are measured, so which frame shows is not fixed: it must be one of the clip's
        // first two seconds, upright and scaled 2x from the 640x360 frame (crisp: point sampling), decoded into
        // the clip's one picture as it played.
        using var shot = Screenshot.Load(png);
        Assert.True(Screenshot.Brightness(shot.At(100, 500)) > 150, $"the picture should show the lit landscape, got {shot.At(100, 500)}");
        using var decoder = new VideoFrameDecoder(VideoFrameFile.Read(Path.Combine(TestEngine.ContentRoot, "video", "title-loop.frames")));
        var matching = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            var pixels = decoder.Show(frame);
            var same = true;
            for (var y = 2; y < 720 && same; y += 40)
            for (var x = 2; x < 1280 && same; x += 40)
            {
                var a = shot.At(x, y);
                var i = (y / 2 * 640 + x / 2) * 4;
                same = Math.Abs(a.R - pixels[i]) <= 1 && Math.Abs(a.G - pixels[i + 1]) <= 1 && Math.Abs(a.B - pixels[i + 2]) <= 1;
            }
            if (same) matching.Add(frame);
        }
        Assert.True(matching.Count > 0, "the screen shows no frame of the clip");
    }

    [Theory]
    [InlineData(null, null, "no display found")]
    // A display that does not exist, and Wayland alone (the window library speaks X11 only): the library would
    // crash the process inside itself (exit 139) if it were let try.
    [InlineData(":4242", null, "cannot open the display :4242")]
    [InlineData(null, "wayland-0", "needs an X11 display, and only WAYLAND_DISPLAY (wayland-0) is set")]
    public void Without_a_display_the_window_build_says_so_in_one_line_and_exits_with_3(string? display, string? wayland, string expected)
    {
        var run = SplitlineProcess.Run(new[] { "--scene", "scenes/test/render.json", "--frames", "5" }, env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            if (display != null) env["DISPLAY"] = display;
            if (wayland != null) env["WAYLAND_DISPLAY"] = wayland;
        });

        Assert.Equal(DesktopHost.NoDisplayExitCode, run.ExitCode);
        Assert.Equal("", run.Output);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("splitline: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        Assert.Contains("--headless", lines[0]);
        if (display == null && wayland == null) Assert.Contains("xvfb-run", lines[0]);
    }

    [DesktopFact]
    public void A_scene_that_cannot_be_built_in_a_window_run_is_one_line_and_exit_2()
    {
        // The scene loads while the window opens: its error must still end the run plainly, window closed.
        var dir = Directory.CreateTempSubdirectory("splitline-broken").FullName;
        var scene = Path.Combine(dir, "broken.json");
        File.WriteAllText(scene, """{ "objects": [ { "name": "Broken", "components": [ { "type": "NoSuchPiece" } ] } ] }""");
        var run = SplitlineProcess.Run(new[] { "--scene", scene, "--frames", "5", "--prefs", Path.Combine(dir, "p.json") });

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.Error.Split('\n'), l => l.StartsWith("splitline: ", StringComparison.Ordinal) && l.Contains("NoSuchPiece", StringComparison.Ordinal));
        Assert.DoesNotContain("first frame after", run.Error);
    }
}
