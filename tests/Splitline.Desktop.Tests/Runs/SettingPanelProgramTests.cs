using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Desktop.Tests;

/// <summary>The settings and pause panel over a real level (and the title), driven by keys as a player would. (the checks that start the program)</summary>
public class SettingPanelProgramTests
{
    [Fact]
    public void Level_1_from_an_empty_store_pauses_on_the_guide_Enter_resumes_and_Escape_pauses_and_resumes_but_not_while_the_screen_clears()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-pause").FullName;
        var (input, trace) = (Path.Combine(dir, "keys.txt"), Path.Combine(dir, "trace.jsonl"));
        File.WriteAllLines(input, new[]
        {
            "20 down Escape", "21 up Escape",      // the overlay is still clearing
            "400 down Enter", "401 up Enter",      // on the guide panel
            "460 down Escape", "461 up Escape",
            "520 down Escape", "521 up Escape",
        });
        var (code, _, err) = CommandLineTests.Run("--headless", "--content", GameTest.ContentRoot, "--scene", "1",
            "--input", input, "--frames", "560", "--prefs", Path.Combine(dir, "prefs.json"), "--trace", trace);
        Assert.True(code == 0, err);

        var scale = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .ToDictionary(r => r.GetProperty("frame").GetInt32(), r => r.GetProperty("timeScale").GetSingle());
        var paused = scale.Where(p => p.Value == 0).Select(p => p.Key).Order().ToList();
        var opened = paused[0];
        Assert.InRange(opened, 300, 360); // the opening's end: the guide panel up
        Assert.Equal(Enumerable.Range(opened, 400 - opened).Concat(Enumerable.Range(460, 60)), paused);
        Assert.Equal(1f, scale[400]);
        Assert.Equal(1f, scale[560]);
    }
}
