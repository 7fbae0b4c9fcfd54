namespace Splitline.Desktop.Tests;

/// <summary>The program on a full disk: a run whose progress stays unsaved ends with exit code 4 and one line, the old settings file intact.</summary>
public class FullDiskProgramTests
{
    [SmallDiskFact]
    public void A_run_that_ends_with_progress_unsaved_exits_4_with_one_line_and_the_old_file_intact()
    {
        using var disk = SmallDisk.Mount();
        var prefs = Path.Combine(disk.Root, "prefs.json");
        File.WriteAllText(prefs, """{ "MusicVolume": 37, "unLockedLevelIndex": 1 }""");
        var before = File.ReadAllBytes(prefs);
        disk.Fill();
        // Level 1's door is passed on the way: its save and the one at the end both meet the full disk.
        var run = SplitlineProcess.Run(new[]
        {
            "--headless", "--scene", "1", "--frames", "2500", "--prefs", prefs,
            "--input", Path.Combine(TestEngine.ContentRoot, "replays", "level-1.txt"),
        });
        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {run.Error}");
        var line = Assert.Single(run.Error.Split('\n'), l => l.StartsWith("splitline: ", StringComparison.Ordinal));
        Assert.Equal($"splitline: progress could not be saved to {prefs} (No space left on device : '{prefs}.tmp'); the file holds what was saved before.", line.TrimEnd());
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.False(File.Exists(prefs + ".tmp"));
    }
}
