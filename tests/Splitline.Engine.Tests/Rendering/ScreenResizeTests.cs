using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>The host sets the screen's size between frames; followers hear of it once, at the start of the next frame.</summary>
public class ScreenResizeTests
{
    [Theory]
    // sizes the host sets between two frames, notices heard in the next frame
    [InlineData(new[] { 1920, 1080 }, 1)]
    [InlineData(new[] { 1920, 1080, 800, 600 }, 1)] // several changes, one notice, for the last size
    [InlineData(new[] { 1920, 1080, 1280, 720 }, 0)] // back to the size it had: nothing to follow
    [InlineData(new[] { 1280, 720 }, 0)]
    public void A_size_set_between_frames_gives_one_notice_before_the_frames_input(int[] sizes, int notices)
    {
        using var engine = TestEngine.Create(1280, 720);
        engine.Step();
        var heard = new List<string>();
        engine.Screen.Resized += () => heard.Add($"resized to {engine.Screen.Width}x{engine.Screen.Height} at frame {engine.Time.FrameCount + 1}");
        engine.Input.Polled += () => heard.Add("input");
        for (var i = 0; i < sizes.Length; i += 2) engine.Screen.Resize(sizes[i], sizes[i + 1]);
        engine.Step();
        engine.Step();
        var expected = new List<string>();
        if (notices == 1) expected.Add($"resized to {sizes[^2]}x{sizes[^1]} at frame 2");
        expected.AddRange(new[] { "input", "input" });
        Assert.Equal(expected, heard);
    }
}
