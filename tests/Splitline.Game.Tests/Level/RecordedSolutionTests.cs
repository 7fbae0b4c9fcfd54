using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The recorded solution of every level (content/replays/level-N.txt) played headless on its level as shipped, opening
/// and guide panel included: it reaches the door without a death and the next scene, the progress is stored, and no
/// rule of fair play is broken on the way (<see cref="RuleWatcher"/>).
/// </summary>
public class RecordedSolutionTests
{
    private static string Replay(int level) => Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt");

    [Theory]
    // level, progress stored before, progress after
    [InlineData(1, null, 2)] // an empty store reads 1
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 4, 5)]
    [InlineData(5, 5, 6)]
    [InlineData(6, 6, 7)]
    public void The_recorded_solution_reaches_the_door_and_the_next_level(int level, int? storedBefore, int storedAfter)
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-replay").FullName, "prefs.json");
        // Finishing a level moves the progress on only from its own index: the store says the level before is done.
        if (storedBefore is { } before) File.WriteAllText(prefs, $$"""{ "{{Door.UnlockedLevelKey}}": {{before}} }""");
        var script = InputScript.Load(Replay(level));
        var engine = GameTest.Create(prefs: prefs, input: script);
        using var rules = new RuleWatcher(engine);
        engine.Scenes.LoadNow(level);
        var keys = engine.RecordFrames(EventName.OnGetKey);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        using (engine)
        {
            var frames = 0;
            while (engine.Scenes.ActiveScene.BuildIndex == level && frames++ < script.LastFrame) engine.Step();
            Assert.Equal(level + 1, engine.Scenes.ActiveScene.BuildIndex);
            Assert.Single(keys);
            Assert.Empty(deaths);
            Assert.Empty(rules.Findings);
            Assert.Equal(storedAfter, engine.Store.GetInt(Door.UnlockedLevelKey, 1));
            // Already on disk once the next level is active: a kill from here on loses nothing won.
            using (var onDisk = JsonDocument.Parse(File.ReadAllText(prefs)))
                Assert.Equal(storedAfter, onDisk.RootElement.GetProperty(Door.UnlockedLevelKey).GetInt32());
            // The script's last line comes after the next level is there.
            Assert.True(frames < script.LastFrame, $"level {level + 1} became active at frame {frames}, the script ends at {script.LastFrame}");
        }
        using var saved = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(storedAfter, saved.RootElement.GetProperty(Door.UnlockedLevelKey).GetInt32());
    }
}
