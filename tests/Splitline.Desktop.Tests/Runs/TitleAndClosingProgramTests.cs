using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Desktop.Tests;

/// <summary>The title screen (scene 0) and the closing video (scene 7) as shipped, headless, keys only. (the checks that start the program)</summary>
public class TitleAndClosingProgramTests
{
    private static IEnumerable<JsonElement> Trace(string file) => File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement);

    private static (JsonElement[] Frames, string Err) RunProgram(int scene, int frames, params string[] keys)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-screens").FullName;
        var (input, trace) = (Path.Combine(dir, "keys.txt"), Path.Combine(dir, "trace.jsonl"));
        File.WriteAllLines(input, keys.Length == 0 ? new[] { "# no keys" } : keys);
        var (code, _, err) = CommandLineTests.Run("--headless", "--content", GameTest.ContentRoot, "--scene", scene.ToString(),
            "--input", input, "--frames", frames.ToString(), "--prefs", Path.Combine(dir, "prefs.json"), "--trace", trace);
        Assert.True(code == 0, err);
        return (Trace(trace).ToArray(), err);
    }

    [Fact]
    public void From_an_empty_store_Enter_after_the_menu_is_in_starts_level_1_and_before_it_does_nothing()
    {
        // The menu comes in 3 s (frame 180) after the title opens; an Enter at 2 s finds nothing to press. Level 1 opens
        // after the fade, the load and chapter 1's spoken introduction.
        var (frames, _) = RunProgram(0, 900, "120 down Enter", "121 up Enter", "200 down Enter", "201 up Enter");
        int FirstFrameOf(int scene) => frames.First(f => f.GetProperty("scene").GetInt32() == scene).GetProperty("frame").GetInt32();
        Assert.True(frames.Where(f => f.GetProperty("frame").GetInt32() < 200).All(f => f.GetProperty("scene").GetInt32() == 0));
        Assert.InRange(FirstFrameOf(1), 201, 900);
    }

    [Fact]
    public void The_closing_video_runs_to_its_end_and_the_title_comes_back()
    {
        var length = TitleAndClosingTests.Frames(TitleAndClosingTests.ShippedLength("ending"));
        var (frames, _) = RunProgram(7, length + 400);
        var back = frames.First(f => f.GetProperty("scene").GetInt32() == 0).GetProperty("frame").GetInt32();
        Assert.InRange(back, length, length + 400); // not before the clip's end
        Assert.True(frames.Where(f => f.GetProperty("frame").GetInt32() < length).All(f => f.GetProperty("scene").GetInt32() == 7));
    }
}
