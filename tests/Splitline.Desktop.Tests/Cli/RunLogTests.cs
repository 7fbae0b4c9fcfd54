using System.Text.RegularExpressions;

namespace Splitline.Desktop.Tests;

/// <summary>The log file a player sends: every line dated, every run begun by a line saying what ran where.</summary>
public partial class RunLogTests
{
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(info|warning|error)\] ")]
    private static partial Regex Dated();

    [Fact]
    public void Two_runs_in_one_log_are_each_begun_by_a_header_and_every_line_is_dated()
    {
        var data = Directory.CreateTempSubdirectory("splitline-runlog").FullName;
        var prefs = Path.Combine(data, "prefs.json");
        foreach (var screen in new[] { "1280x720", "960x540" })
        {
            var run = SplitlineProcess.Run(new[] { "--headless", "--content", GameTest.ContentRoot, "--scene", "1", "--frames", "3", "--screen", screen, "--prefs", prefs },
                env => env["XDG_DATA_HOME"] = data, timeoutSeconds: 120);
            Assert.True(run.ExitCode == 0, run.Error);
        }
        var lines = File.ReadAllLines(Path.Combine(data, "splitline", "splitline.log"));
        // A long message's further lines are indented under its first; every line that starts a message is dated.
        Assert.All(lines.Where(l => !l.StartsWith("    ", StringComparison.Ordinal)), l => Assert.Matches(Dated(), l));
        var headers = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains("] splitline ") && p.l.Contains(" starts on ")).ToList();
        Assert.Equal(2, headers.Count);
        Assert.Equal(0, headers[0].i);
        Assert.Contains(AppVersion.Text, headers[0].l);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription.Trim(), headers[0].l);
        Assert.EndsWith("headless, a 1280x720 screen", headers[0].l);
        Assert.EndsWith("headless, a 960x540 screen", headers[1].l);
        // The second run's lines all come after its header: the first run ended before it.
        Assert.Contains(lines.Take(headers[1].i), l => l.Contains("first frame after"));
    }
}
