namespace Splitline.Desktop.Tests;

/// <summary>SIGTERM, SIGINT, SIGHUP and SIGQUIT end a run after its frame, saved, with 128 + the signal's number.</summary>
[Collection(ProgramEndingChecks.Collection)]
public class SignalEndingTests : ProgramEndingChecks
{
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    [InlineData(3, "SIGQUIT")]
    public void A_signal_to_a_headless_run_saves_closes_and_exits_with_128_plus_its_number(int signal, string name)
    {
        using var run = StartLevelOneRun(extra: "--headless");
        WaitForLevelTwo(run);
        run.Signal(signal);
        var result = run.WaitForExit(30);
        Assert.True(result.ExitCode == 128 + signal, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains($"Ended by {name}", result.Error);
        AssertSavedAndWhole();
    }

    [DesktopTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    [InlineData(3, "SIGQUIT")]
    public void A_signal_to_a_window_run_saves_closes_and_exits_with_128_plus_its_number(int signal, string name)
    {
        using var run = StartLevelOneRun();
        WaitForLevelTwo(run);
        run.Signal(signal);
        var result = run.WaitForExit(30);
        Assert.True(result.ExitCode == 128 + signal, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains($"Ended by {name}", result.Error);
        AssertSavedAndWhole();
    }
}
