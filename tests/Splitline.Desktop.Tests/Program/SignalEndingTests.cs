namespace Splitline.Desktop.Tests;

/// <summary>SIGTERM, SIGINT, SIGHUP and SIGQUIT end a run after its frame, saved, with 128 + the signal's number.</summary>
[Collection(ProgramEndingChecks.Collection)]
public class SignalEndingTests : ProgramEndingChecks
{
    /// <summary>The ending signals and the name the run's last line gives each.</summary>
    public static TheoryData<int, string> EndingSignals => new()
    {
        { 15, "SIGTERM" },
        { 2, "SIGINT" },
        { 1, "SIGHUP" },
        { 3, "SIGQUIT" },
    };

    [Theory]
    [MemberData(nameof(EndingSignals))]
    public void A_signal_to_a_headless_run_saves_closes_and_exits_with_128_plus_its_number(int signal, string name) =>
        EndsSavedBy(StartLevelOneRun(extra: "--headless"), signal, name);

    [DesktopTheory]
    [MemberData(nameof(EndingSignals))]
    public void A_signal_to_a_window_run_saves_closes_and_exits_with_128_plus_its_number(int signal, string name) =>
        EndsSavedBy(StartLevelOneRun(), signal, name);

    /// <summary>Once the run is in level 2 (level 1's door saved), the signal ends it with 128 + its number, the store saved and whole.</summary>
    private void EndsSavedBy(GameProcess started, int signal, string name)
    {
        using var run = started;
        WaitForLevelTwo(run);
        run.Signal(signal);
        var result = run.WaitForExit(30);
        Assert.True(result.ExitCode == 128 + signal, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains($"Ended by {name}", result.Error);
        AssertSavedAndWhole();
    }
}
