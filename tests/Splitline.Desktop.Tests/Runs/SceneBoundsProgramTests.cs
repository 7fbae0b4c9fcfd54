/*
 * Adds one oversized scene to a copy of the shipped content and checks that --validate exits with
 * 1 and reports it in a single whole line. The copy is deleted even when a check fails.
 */
namespace Splitline.Desktop.Tests;

/// <summary>A scene past the documented bound, as --validate reports it: one line.</summary>
public class SceneBoundsProgramTests
{
    [Fact]
    public void Validate_refuses_an_oversized_scene_in_one_line()
    {
        var content = Directory.CreateTempSubdirectory("splitline-huge-").FullName;
        try
        {
            FuzzContent.CopyTree(GameTest.ContentRoot, content);
            File.WriteAllText(Path.Combine(content, "scenes", "huge.json"), SceneBoundsTests.LevelOneTimes(200));
            var run = SplitlineProcess.Run(new[] { "--validate", "--content", content });
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
            Assert.Contains($"scenes/huge.json: the scene holds more than {SceneBounds.MaxObjects:N0} objects, more than a scene may ({SceneBounds.MaxObjects:N0}); it is not loaded.",
                run.Output.Split('\n'));
            // The shipped files lie beside the huge scene, so a count of one also shows that they
            // still pass.
            Assert.Contains("1 file(s) with problems.", run.Output);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
