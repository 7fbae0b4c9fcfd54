/*
 * Damages the recorded solution of a level with a seeded Mutator, once per case, and hands the
 * text to Check, which parses it and plays what parses. Check returns null for an acceptable
 * outcome and a description otherwise. The test gathers these with their seeds and asserts once at
 * the end, so one run reports all the failing cases.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Broken copies of the recorded solutions, from fixed seeds: each must be refused with one line naming the file
/// and the line, or play its level headless without an exception.
/// </summary>
public class ScriptFuzzTests
{
    private const int MostFrames = 600;

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 40)]
    public void Every_broken_script_is_one_clear_line_or_a_clean_run(int level, int cases)
    {
        var name = $"level-{level}.txt";
        var original = File.ReadAllText(Path.Combine(GameTest.ContentRoot, "replays", name));
        var failures = new List<string>();
        for (var i = 0; i < cases; i++)
        {
            // The seed depends on level and case alone, so a reported one rebuilds its script:
            // level 2, case 3 is 7003.
            var seed = 5000 + level * 1000 + i;
            var broken = new Mutator(seed).MutateScript(original);
            if (Check(level, name, broken) is { } problem) failures.Add($"{name} seed {seed}: {problem}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string? Check(int level, string name, string text)
    {
        InputScript script;
        try
        {
            script = InputScript.Parse(text.Split('\n'), name);
        }
        catch (InputScriptException e)
        {
            if (!e.Message.StartsWith(name + ":", StringComparison.Ordinal)) return "an error that names no file and line: " + e.Message;
            return e.Message.Contains('\n') ? "an error of more than one line: " + e.Message : null;
        }
        catch (Exception e)
        {
            return "reading threw " + e.GetType().Name + ": " + e.Message;
        }
        try
        {
            using var engine = GameTest.Create(input: script);
            engine.Scenes.LoadNow(level);
            for (var frame = 0; frame < Math.Min(script.LastFrame + 1, MostFrames); frame++) engine.Step();
            // Exceptions caught inside a frame surface only in the log, so an error holding stack
            // trace text counts as a crash. Without a match the default entry has a null Message.
            var crash = engine.Log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error && e.Message.Contains("   at ", StringComparison.Ordinal));
            return crash.Message == null ? null : "an exception inside a frame: " + crash.Message.Split('\n')[0];
        }
        catch (Exception e)
        {
            return "playing threw " + e.GetType().Name + ": " + e.Message;
        }
    }
}
