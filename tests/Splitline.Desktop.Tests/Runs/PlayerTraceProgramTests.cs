/*
 * Plays one input script twice through the program and wants the two traces equal byte for byte.
 * It then reads the first trace, gathering event names in order and the set of player states, to
 * show that the run held real jumps, landings and a scene change.
 */
using System.Text.Json;

namespace Splitline.Desktop.Tests;

/// <summary>The try-out scene played by the real executable from an input script. (the checks that start the program)</summary>
public class PlayerTraceProgramTests
{
    [Fact]
    public void A_scripted_run_gives_the_same_trace_twice_with_the_jumps_and_landings_in_it()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-player").FullName;
        var input = Path.Combine(dir, "moves.txt");
        File.WriteAllLines(input, PlayerTraceTests.Script);
        // Each run gets its own trace and its own settings file, so the second does not start from
        // anything the first one saved.
        string RunOnce(string name)
        {
            var trace = Path.Combine(dir, name);
            var (code, _, err) = CommandLineTests.Run("--headless", "--content", GameTest.ContentRoot, "--scene", PlayerWorld.TestScene,
                "--input", input, "--frames", "420", "--trace", trace, "--prefs", Path.Combine(dir, name + ".prefs"));
            Assert.True(code == 0, err);
            return trace;
        }
        var first = File.ReadAllBytes(RunOnce("a.jsonl"));
        var second = File.ReadAllBytes(RunOnce("b.jsonl"));
        Assert.Equal(first, second);

        var lines = File.ReadAllLines(Path.Combine(dir, "a.jsonl"));
        // The trace has one line for each frame asked for.
        Assert.Equal(420, lines.Length);
        var events = new List<string>();
        var states = new HashSet<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray()) events.Add(e.GetProperty("name").GetString()!);
            states.Add(doc.RootElement.GetProperty("player").GetProperty("state").GetString()!);
        }
        var jumps = events.Select((e, i) => (e, i)).Where(p => p.e == "OnJumpUp").Select(p => p.i).ToList();
        // Without a minimum, the loop below would pass on a run with no jumps at all.
        Assert.True(jumps.Count >= 3, string.Join(", ", events));
        // Looks only at the next landing or jump after each jump, skipping other events. Jump,
        // land passes; jump, jump fails, and so does a last jump with no landing, where the search
        // gives null.
        foreach (var j in jumps) Assert.Equal("OnLand", events.Skip(j + 1).FirstOrDefault(e => e is "OnLand" or "OnJumpUp"));
        Assert.Contains("OnChangeScene", events);
        Assert.DoesNotContain("OnChangeStyle", events); // a scene outside the build is no chapter
        // The first set is the one required; states beyond it are allowed.
        Assert.Superset(new HashSet<string> { "PlayerState_Idle", "PlayerState_Run", "PlayerState_JumpUp", "PlayerState_Fall", "PlayerState_Land" }, states);
    }
}
