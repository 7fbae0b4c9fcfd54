using System.Numerics;
using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Desktop.Tests;

/// <summary>/// Chapter 1's two levels played headless as shipped: the real scenes, the real character and physics, scripted keys
/// and pointer on a 1280 x 720 screen (30 pixels a unit, world x 0 at the middle of the screen).
/// (the checks that start the program)</summary>
public class ChapterOneProgramTests
{
    [Fact]
    public void Level_1s_solution_played_by_the_program_ends_in_level_2_with_the_progress_saved()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-cli").FullName;
        var (trace, prefs) = (Path.Combine(dir, "t.jsonl"), Path.Combine(dir, "p.json"));
        var (code, _, err) = CommandLineTests.Run("--headless", "--content", GameTest.ContentRoot, "--scene", "1",
            "--input", ChapterOneTests.Replay(1), "--prefs", prefs, "--trace", trace);
        Assert.True(code == 0, err);
        using var last = JsonDocument.Parse(File.ReadAllLines(trace)[^1]);
        Assert.Equal(2, last.RootElement.GetProperty("scene").GetInt32());
        using var saved = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(2, saved.RootElement.GetProperty(Door.UnlockedLevelKey).GetInt32());
    }
}
