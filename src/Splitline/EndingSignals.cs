using System.Runtime.InteropServices;
using Splitline.Engine;

namespace Splitline;

/// <summary>
/// Makes SIGTERM, SIGINT (Ctrl+C), SIGHUP and SIGQUIT (Ctrl+\) end the program the way closing it does: the game
/// is asked to quit, the host's loop ends after the frame it is in, the store is flushed as at every ending, and the
/// program exits with the conventional 128 + the signal's number (SIGQUIT too: a player's Ctrl+\ must not lose
/// progress to a core dump). Should the main thread not get there in
/// <see cref="GraceSeconds"/> (a frame stuck somewhere), the store is flushed from the signal's thread and the
/// process exits anyway, so progress survives either way.
/// </summary>
public sealed class EndingSignals : IDisposable
{
    public const double GraceSeconds = 3;

    private readonly GameEngine engine;
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly ManualResetEventSlim ended = new();
    private int signalNumber;

    public EndingSignals(GameEngine engine)
    {
        this.engine = engine;
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>128 + the number of the signal that ended the run, or null when none came.</summary>
    public int? ExitCode => signalNumber == 0 ? null : 128 + signalNumber;

    /// <summary>Tells the waiting signal thread that the main thread has finished (and flushed).</summary>
    public void MarkEnded() => ended.Set();

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // we end the program ourselves, once the store is safe
        var number = Number(context.Signal);
        if (Interlocked.CompareExchange(ref signalNumber, number, 0) != 0) return; // a second signal changes nothing
        engine.Log.Info($"Ended by {context.Signal}: saving and closing.");
        engine.Quit();
        if (ended.Wait(TimeSpan.FromSeconds(GraceSeconds))) return;
        engine.Store.TryFlush();
        engine.Log.Close();
        Environment.Exit(128 + number);
    }

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal,
    };

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
