using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Splitline.Desktop.Tests;

/// <summary>
/// The program as a child process, followed through its trace and driven a step at a time. Every step it sends (a
/// key, a click, a move of the pointer, a signal) is followed by a wait until the trace shows the game has played
/// <see cref="FramesAfterStep"/> frames past it, and every condition a check waits for is read from the trace; none
/// waits for a time. A machine under load only makes the run slower, never different. The window (if any) goes to
/// the display given, else to the suite's.
/// </summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>
    /// Frames to wait after a step sent from outside: a key or click reaches the window library at its next look
    /// (the end of a frame) and the game in the frame after; the third frame has surely seen it.
    /// </summary>
    public const int FramesAfterStep = 3;

    /// <summary>How long a wait may last before the check fails (a stuck program, not a slow one).</summary>
    public const int TimeoutSeconds = 180;

    private readonly SplitlineProcess.Running process;
    private readonly PrivateDisplay? display;
    private readonly List<JsonElement> frames = new();
    private readonly StringBuilder partial = new();
    private readonly byte[] buffer = new byte[1 << 16];
    private readonly char[] chars = new char[1 << 16];
    // A character cut in two by a read is put together at the next.
    private readonly Decoder utf8 = Encoding.UTF8.GetDecoder();
    private FileStream? trace;

    private GameProcess(SplitlineProcess.Running process, PrivateDisplay? display, string tracePath)
    {
        this.process = process;
        this.display = display;
        TracePath = tracePath;
    }

    /// <summary>
    /// Starts the program with <paramref name="args"/> and a trace to <paramref name="tracePath"/> (a file of its own
    /// when null), on <paramref name="display"/> (else the suite's), with <paramref name="environment"/> changed as given.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, PrivateDisplay? display = null, string? tracePath = null,
        Action<IDictionary<string, string?>>? environment = null)
    {
        tracePath ??= Path.Combine(Directory.CreateTempSubdirectory("splitline-run").FullName, "trace.jsonl");
        var all = args.Concat(new[] { "--trace", tracePath }).ToList();
        var running = SplitlineProcess.Start(all, env =>
        {
            display?.Use(env);
            environment?.Invoke(env);
        });
        return new GameProcess(running, display, tracePath);
    }

    public string TracePath { get; }

    /// <summary>The frames traced so far, in order (frame 1 first).</summary>
    public IReadOnlyList<JsonElement> Frames
    {
        get
        {
            Read();
            return frames;
        }
    }

    /// <summary>The last frame traced so far.</summary>
    public JsonElement Last => Frames.Count > 0 ? frames[^1] : throw new InvalidOperationException("no frame traced yet");

    /// <summary>
    /// Waits until a frame satisfies <paramref name="condition"/> (the last frame traced so far, or one after it),
    /// and returns it; fails naming <paramref name="what"/>.
    /// </summary>
    public JsonElement Until(string what, Func<JsonElement, bool> condition)
    {
        Read();
        var seen = Math.Max(0, frames.Count - 1);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Read();
            for (; seen < frames.Count; seen++)
                if (condition(frames[seen])) return frames[seen];
            if (process.HasExited)
            {
                Read();
                for (; seen < frames.Count; seen++)
                    if (condition(frames[seen])) return frames[seen];
                var result = process.WaitForExit(10);
                Assert.Fail($"the program ended (exit {result.ExitCode}) before {what}; last frame {Describe()}\n{result.Error}");
            }
            Assert.True(clock.Elapsed.TotalSeconds < TimeoutSeconds, $"{what} was not seen within {TimeoutSeconds} s; last frame {Describe()}");
            // Not a wait that decides anything: the next look at the trace.
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits until the game has played <paramref name="count"/> more frames than it has traced now.</summary>
    public JsonElement PlayFrames(int count)
    {
        var target = Frames.Count + count;
        return Until($"frame {target}", f => f.GetProperty("frame").GetInt32() >= target);
    }

    /// <summary>Waits until the game's clock (seconds of game time) has passed <paramref name="seconds"/>.</summary>
    public JsonElement UntilTime(double seconds) => Until($"game time {seconds} s", f => f.GetProperty("time").GetDouble() >= seconds);

    /// <summary>Waits until scene <paramref name="buildIndex"/> is the active one.</summary>
    public JsonElement UntilScene(int buildIndex) => Until($"scene {buildIndex}", f => f.GetProperty("scene").GetInt32() == buildIndex);

    // ---- steps sent from outside, each followed by frames played past it ----

    /// <summary>The display's test extension, opened at the first step.</summary>
    private XTestInput Input => input ??= XTestInput.Open(display?.Name);
    private XTestInput? input;

    /// <summary>A key pressed and released together (X's names: Return, space, Escape, d…).</summary>
    public void Key(string key) => Step(x => { x.Key(key, true); x.Key(key, false); });
    public void KeyDown(string key) => Step(x => x.Key(key, true));
    public void KeyUp(string key) => Step(x => x.Key(key, false));
    /// <summary>The pointer to (x, y) in screen pixels from the top-left.</summary>
    public void MoveTo(int x, int y) => Step(i => i.MoveTo(x, y));
    /// <summary>A click: press and release sent together, as a touchpad's tap comes.</summary>
    public void Click(int button = 1) => Step(x => { x.Button(button, true); x.Button(button, false); });
    public void MouseDown(int button = 1) => Step(x => x.Button(button, true));
    public void MouseUp(int button = 1) => Step(x => x.Button(button, false));

    /// <summary>Whatever <paramref name="send"/> sends goes out at once, with no frames between, then frames are played past it all.</summary>
    public void Step(Action<XTestInput> send)
    {
        send(Input);
        PlayFrames(FramesAfterStep);
    }

    /// <summary>Runs xdotool on the program's display and returns what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        if (display != null) return display.Xdotool(args);
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(10_000), $"xdotool {string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }

    /// <summary>Sends a signal (1 hang-up, 2 interrupt, 15 terminate…); the run is expected to end, so nothing is waited for.</summary>
    public void Signal(int number) => process.Signal(number);

    public bool HasExited => process.HasExited;

    public SplitlineProcess.Result WaitForExit(int timeoutSeconds = 60)
    {
        var result = process.WaitForExit(timeoutSeconds);
        Read();
        return result;
    }

    private string Describe() => frames.Count == 0 ? "none" : frames[^1].GetRawText();

    /// <summary>Takes the whole lines written to the trace since the last look.</summary>
    private void Read()
    {
        if (trace == null)
        {
            if (!File.Exists(TracePath)) return;
            try
            {
                trace = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (FileNotFoundException)
            {
                return;
            }
        }
        int n;
        while ((n = trace.Read(buffer, 0, buffer.Length)) > 0)
        {
            partial.Append(chars, 0, utf8.GetChars(buffer, 0, n, chars, 0));
            var text = partial.ToString();
            var end = text.LastIndexOf('\n');
            if (end < 0) continue;
            foreach (var line in text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
                using (var doc = JsonDocument.Parse(line)) frames.Add(doc.RootElement.Clone());
            partial.Clear().Append(text[(end + 1)..]);
        }
    }

    public void Dispose()
    {
        input?.Dispose();
        trace?.Dispose();
        process.Dispose();
    }
}
