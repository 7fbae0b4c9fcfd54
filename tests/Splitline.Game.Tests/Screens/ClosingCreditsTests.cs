/*
 * Checks the credit lines shown over the closing video at scene 7, and the errors raised for badly
 * timed lines in scene data. The first test samples video time, text and opacity after every
 * frame, then judges the samples by time window, so it follows the video's clock and not frame
 * numbers. The second only parses a small scene and plays nothing.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The closing video's credits: text drawn over the playing video, in the player's language.</summary>
public class ClosingCreditsTests
{
    [Theory]
    [InlineData("en", "A game made by the Splitline team", "Thank you for playing")]
    [InlineData("zh-Hans", "Splitline 团队出品", "感谢游玩")]
    public void The_credits_come_and_go_with_the_video_in_the_language_shown(string language, string first, string thanks)
    {
        using var run = ScreenRun.Scene(7);
        run.Engine.Languages.Set(language);
        var video = run.Find("Closing").GetComponent<VideoPlayer>()!;
        var credits = run.Find("Screen/Credits");
        var text = credits.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        var group = credits.GetComponent<CanvasGroup>()!;
        var seen = new List<(double Time, string Shown, float Alpha)>();
        run.Engine.FrameEnded += () => seen.Add((video.Time, text.Shown, group.Alpha));
        run.RunUntil(() => video.Time >= 13.5, 1200);

        // Nothing over the logo, the first line up from 7.9 s, fading out by 12.4 s, the next coming in after it.
        Assert.All(seen.Where(s => s.Time < 7.3), s => Assert.Equal(0f, s.Alpha));
        // Text and opacity are compared as one tuple, so each sampled frame must have the right
        // line and be fully opaque. The window stays clear of both fades.
        Assert.All(seen.Where(s => s.Time is > 7.95 and < 11.85), s => Assert.Equal((first, 1f), (s.Shown, s.Alpha)));
        Assert.Contains(seen, s => s.Time is > 12.45 and < 12.95 && s.Alpha == 0f);
        Assert.Contains(seen, s => s.Time > 13.1 && s.Alpha > 0f && s.Shown != first);

        run.RunUntil(() => video.Time >= 65, 4000);
        var thanksText = run.Find("Screen/Thanks/Text").GetComponent<Text>()!;
        Assert.Equal((thanks, 1f), (thanksText.Shown, run.Find("Screen/Thanks").GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void Lines_and_their_times_of_different_lengths_or_a_line_out_before_it_is_in_are_refused_naming_the_field()
    {
        var engine = GameTest.Create();
        var scene = """
            { "objects": [ { "name": "Closing", "components": [
              { "type": "VideoCaptions", "lines": ["A", "B"], "from": [1, 5], "to": [3] },
              { "type": "VideoCaptions", "lines": ["C"], "from": [4], "to": [4.5] } ] } ] }
            """;
        // The first component has 2 lines, 2 starts and 1 end, hence (2, 2, 1). The second has one
        // of each, so only its times are refused. Both complaints must arrive in the one
        // exception's message.
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(scene, "credits.json"));
        Assert.Contains("'lines', 'from' and 'to' must be as long as each other (2, 2, 1)", e.Message);
        Assert.Contains("line 0 goes out at 4.5 s, before it is in (from 4 s, fading 0.5 s each way)", e.Message);
    }
}
