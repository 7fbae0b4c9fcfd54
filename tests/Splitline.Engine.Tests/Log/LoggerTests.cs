/*
 * Checks the logger and its sinks. A Logger passes each entry to the sinks added to it, folds
 * repeated errors and warnings into counts, and writes the final counts by the time Close returns,
 * so tests close it before they read the results. ListSink and BrokenSink stand at the receiving
 * end to record or to fail, while the FileLogSink tests work on real files in a folder of their
 * own.
 */
using Mono.Unix.Native;

namespace Splitline.Engine.Tests;

public class LoggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets an empty folder,
    /// and Dispose removes it with whatever the test left there.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed class ListSink : ILogSink
    {
        /// <summary>
        /// Keeps the bare message, not the formatted line, so that the tests can compare whole
        /// texts.
        /// </summary>
        public List<string> Lines { get; } = new();
        public void Write(LogEntry entry, string formatted) => Lines.Add(entry.Message);
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogEntry entry, string formatted) => throw new IOException("No space left on device");
    }

    [Fact]
    public void An_error_repeated_every_frame_is_written_once_then_counted()
    {
        var log = new Logger();
        var sink = new ListSink();
        log.AddSink(sink);
        const string Failure = "TimeController.Update on 'Recorder' failed: System.IndexOutOfRangeException\n   at TimeController.Live()";
        // Error and warning alternate, so the count must be kept per message and not per unbroken
        // run. The error comes 600 times and the warning on the 300 even frames; both are written
        // at the 1st, 10th and 100th time, and the total follows at the end.
        for (var frame = 0; frame < 600; frame++)
        {
            log.Error(Failure);
            if (frame % 2 == 0) log.Warning("the other one");
            log.Info("an info line is never folded"); // progress lines that repeat are meant
        }
        log.Close();

        var errors = sink.Lines.Where(l => l.Contains("TimeController")).ToList();
        // Only the first writing carries the stack trace; the counted lines repeat just the first
        // line of the message.
        Assert.Equal(new[]
        {
            Failure,
            "(written 10 times so far) TimeController.Update on 'Recorder' failed: System.IndexOutOfRangeException",
            "(written 100 times so far) TimeController.Update on 'Recorder' failed: System.IndexOutOfRangeException",
            "(written 600 times in all) TimeController.Update on 'Recorder' failed: System.IndexOutOfRangeException",
        }, errors);
        Assert.Equal(new[] { "the other one", "(written 10 times so far) the other one", "(written 100 times so far) the other one", "(written 300 times in all) the other one" },
            sink.Lines.Where(l => l.Contains("the other one")));
        Assert.Equal(600, sink.Lines.Count(l => l == "an info line is never folded"));
    }

    [Fact]
    public void A_sink_that_fails_is_dropped_and_the_game_goes_on()
    {
        var log = new Logger { Capture = true };
        var sink = new ListSink();
        // The broken sink comes first, so its exception must not keep the same entry from the sink
        // after it.
        log.AddSink(new BrokenSink());
        log.AddSink(sink);
        log.Error("first");
        log.Error("second");
        Assert.Equal(new[] { "first", "second" }, sink.Lines.Where(l => !l.Contains("no longer")));
        // Two errors are logged but the failure is reported once, to the sink that still works.
        Assert.Single(sink.Lines, l => l.Contains("could no longer be written") && l.Contains("No space left on device"));
    }

    [Fact]
    public void The_log_file_is_capped_keeping_the_current_and_the_previous_file()
    {
        var path = Path.Combine(folder, "splitline.log");
        const long Cap = 4096;
        var log = new Logger();
        log.AddSink(new FileLogSink(path, Cap));
        // Each line is over 70 bytes, so the thousand come to many times the cap and the file is
        // moved aside again and again.
        for (var i = 0; i < 1000; i++) log.Info($"line {i:D4} " + new string('x', 60));
        log.Close();

        Assert.Equal(new[] { "splitline.log", "splitline.log.1" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(path).Length, 1, Cap);
        // The previous file is full to within 200 bytes, room for about one line: it is moved
        // aside only when the next line no longer fits.
        Assert.InRange(new FileInfo(path + ".1").Length, Cap - 200, Cap);
        Assert.EndsWith("line 0999 " + new string('x', 60), File.ReadAllLines(path)[^1]);
        var previous = File.ReadAllLines(path + ".1");
        var current = File.ReadAllLines(path);
        // The two files follow on: the previous one ends just before the current one starts.
        int Number(string line) => int.Parse(line[(line.IndexOf("line ", StringComparison.Ordinal) + 5)..][..4]);
        Assert.Equal(Number(current[0]) - 1, Number(previous[^1]));

        // A file already over the cap (an older build's, say) is moved aside when the next run opens it.
        File.WriteAllText(path, new string('y', (int)Cap * 3));
        // Opening alone must do the move, so nothing is logged before the lengths are read.
        using (var sink = new FileLogSink(path, Cap)) { }
        Assert.Equal(Cap * 3, new FileInfo(path + ".1").Length);
        Assert.Equal(0, new FileInfo(path).Length);

        // One line longer than the cap is cut to fit.
        var single = new Logger();
        single.AddSink(new FileLogSink(path, Cap));
        single.Error(new string('z', (int)Cap * 10));
        single.Close();
        Assert.InRange(new FileInfo(path).Length, 1, Cap);
    }

    [Fact]
    public async Task A_log_path_that_is_a_fifo_is_refused_without_waiting_on_it()
    {
        var path = Path.Combine(folder, "splitline.log");
        Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.DEFFILEMODE));
        // Opening a FIFO for writing normally blocks until a reader comes. Run as a task against a
        // 20 second delay, such a wait fails the test instead of hanging it.
        var open = Task.Run(() => new FileLogSink(path));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Contains("FIFO", Assert.IsType<IOException>(open.Exception?.InnerException).Message);
    }
}
