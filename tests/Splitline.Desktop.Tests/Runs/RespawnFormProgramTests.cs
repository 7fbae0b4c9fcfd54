using System.Numerics;
using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Desktop.Tests;

/// <summary>/// The character's form after a respawn on level 2: it takes the form that goes with the world of the checkpoint,
/// as a crossing into that world would have left it, in all three places that keep the form, quietly.
/// (the checks that start the program)</summary>
public class RespawnFormProgramTests
{
    [Fact]
    public void A_death_in_world_B_after_crossing_respawns_at_world_As_checkpoint_in_the_normal_form_in_the_trace()
    {
        // The recorded solution as far as world A's middle ledge, past its first checkpoint; then a walk through the
        // line into world B and onto the fading floor, where the character stays until it fades and drops it into
        // the chasm's void. World A's first checkpoint is the last one it walked out of.
        var dir = Directory.CreateTempSubdirectory("splitline-respawn-form").FullName;
        var script = Path.Combine(dir, "moves.txt");
        File.WriteAllLines(script, Openings.WithoutOpening(File.ReadAllLines(Path.Combine(GameTest.ContentRoot, "replays", "level-2.txt")))
            .Where(l => !l.StartsWith('#') && l.Trim().Length > 0 && int.Parse(l.Split(' ')[0]) <= 216)
            .Append("251 down D").Append("386 up D"));
        var trace = Path.Combine(dir, "trace.jsonl");
        var (code, _, err) = CommandLineTests.Run("--headless", "--content", GameTest.ContentRoot, "--scene", "2", "--skip-openings",
            "--input", script, "--frames", "900", "--trace", trace, "--prefs", Path.Combine(dir, "prefs.json"));
        Assert.True(code == 0, err);

        var frames = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        static bool Has(JsonElement f, string e) => f.GetProperty("events").EnumerateArray().Any(x => x.GetProperty("name").GetString() == e);
        static (float X, string Form) Player(JsonElement f) =>
            (f.GetProperty("player").GetProperty("x").GetSingle(), f.GetProperty("player").GetProperty("form").GetString()!);
        var death = frames.FindIndex(f => Has(f, "OnPlayerDie"));
        Assert.True(death > 0, "the character dies");
        Assert.Equal("cat", Player(frames[death]).Form);
        Assert.True(Player(frames[death]).X > TwoWorlds.Midline, "in world B");
        var end = frames.FindIndex(death, f => Has(f, "OnSceneFadeEnd"));
        Assert.True(end > death, "the respawn ends");
        var (x, form) = Player(frames[end]);
        Assert.True(x < TwoWorlds.Midline, $"back in world A, at x {x}");
        Assert.Equal("normal", form);
        // Nothing of a crossing comes with it.
        Assert.DoesNotContain(frames.Skip(death), f => Has(f, "OnChangeStyle"));
    }
}
