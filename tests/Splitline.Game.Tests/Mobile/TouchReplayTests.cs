/*
 * Plays recorded input scripts through whole levels in the touch build and checks that the
 * character leaves by the door. ReachesTheDoor does the run and the checks for both the shipped
 * touch scripts and the keyboard scripts that TouchReplay translates into finger input. Another
 * test steps a keyboard engine and a touch engine side by side and compares positions after each
 * frame. In each case the build is chosen before the level loads.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Every level can be finished in the touch build: the shipped touch solutions, and every level's keyboard solution
/// played again with fingers on the on-screen controls, reach the door without a death, as the keyboard ones do.
/// </summary>
public class TouchReplayTests
{
    private static void ReachesTheDoor(int level, InputScript script)
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-touch-replay").FullName, "prefs.json");
        // Finishing a level moves the progress on only from its own index: the store says the level before is done.
        if (level > 1) File.WriteAllText(prefs, $$"""{ "{{Door.UnlockedLevelKey}}": {{level}} }""");
        // For level 3 the store starts at 3 and must end at 4. Level 1 writes no file and relies
        // on the default of 1.
        using var engine = GameTest.Create(prefs: prefs, input: script);
        engine.Services.Get<TouchBuild>().Apply(true);
        engine.Scenes.LoadNow(level);
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        var keys = engine.RecordFrames(EventName.OnGetKey);
        // Stops as soon as another scene is active, or after LastFrame steps, so a script that
        // gets stuck fails instead of looping forever.
        var frames = 0;
        while (engine.Scenes.ActiveScene.BuildIndex == level && frames++ < script.LastFrame) engine.Step();
        Assert.True(engine.Scenes.ActiveScene.BuildIndex == level + 1, $"level {level} was not left by its door within {script.LastFrame} frames");
        Assert.Single(keys);
        Assert.Empty(deaths);
        Assert.Equal(level + 1, engine.Store.GetInt(Door.UnlockedLevelKey, 1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_shipped_touch_solution_reaches_the_door(int level) =>
        ReachesTheDoor(level, InputScript.Load(Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}-touch.txt")));

    [Fact]
    public void Level_1s_touch_solution_walks_the_keyboard_solutions_path_frame_for_frame()
    {
        static GameEngine Level1(string replay, bool touch)
        {
            var engine = GameTest.Create(input: InputScript.Load(Path.Combine(GameTest.ContentRoot, "replays", replay)));
            engine.Services.Get<TouchBuild>().Apply(touch);
            engine.Scenes.LoadNow(1);
            return engine;
        }
        using var keyboard = Level1("level-1.txt", touch: false);
        using var touch = Level1("level-1-touch.txt", touch: true);
        // Null when no object has the Player tag; two nulls compare equal, but one null against a
        // position fails.
        static System.Numerics.Vector3? At(GameEngine e) => e.Scenes.FindWithTag("Player")?.Transform.Position;
        for (var frame = 1; keyboard.Scenes.ActiveScene.BuildIndex == 1; frame++)
        {
            // Two engines are alive at once, so each is made current before its own step.
            // Positions are compared exactly, without a tolerance.
            keyboard.MakeCurrent();
            keyboard.Step();
            touch.MakeCurrent();
            touch.Step();
            Assert.True(At(keyboard) == At(touch), $"frame {frame}: the keyboard character is at {At(keyboard)}, the touch one at {At(touch)}");
            // Ends the loop if the keyboard run never leaves the level.
            Assert.True(frame < 2000, "level 1 was not left");
        }
        Assert.Equal(2, touch.Scenes.ActiveScene.BuildIndex);
    }

    public static TheoryData<int> LevelsWithSolutions()
    {
        var data = new TheoryData<int>();
        // A level without a keyboard script is left out of the data, so it gives no failing case.
        for (var level = 1; level <= 6; level++)
            if (File.Exists(Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt"))) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithSolutions))]
    public void Each_levels_keyboard_solution_played_with_fingers_reaches_the_door(int level)
    {
        var keyboard = File.ReadAllLines(Path.Combine(GameTest.ContentRoot, "replays", $"level-{level}.txt"));
        var touch = TouchReplay.From(keyboard, TouchReplay.Of($"scenes/level-{level}.json"));
        // Proves that the listed keys were all translated, so the run below cannot pass on
        // leftover keyboard input. Other keys may remain.
        Assert.DoesNotContain(touch, l => System.Text.RegularExpressions.Regex.IsMatch(l, " (down|up) (D|A|Space|Enter|K|F)$"));
        ReachesTheDoor(level, InputScript.Parse(touch, $"level-{level}.txt played with fingers"));
    }
}
