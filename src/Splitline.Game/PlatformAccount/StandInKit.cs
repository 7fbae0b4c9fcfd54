using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Our stand-in for the platform kit, so the whole login runs here: the login really completes on another thread
/// after a short real delay (a server round trip), and the play-time service reports its code through the callback
/// on the main thread. Both answers land at a fixed frame after the request (<see cref="AnswerFrames"/>), through
/// the engine's frame gates: a headless run gets them at the same frame every time, so its trace is the same byte
/// for byte, and a window run gets them after about the same half second of play.
///
/// It keeps what it was given (<see cref="Options"/>, <see cref="PlayTime"/>, <see cref="StartedFor"/>) for tests,
/// and writes none of it anywhere: the token in particular stays in memory.
/// </summary>
public sealed class StandInKit : IPlatformKit
{
    private readonly MainThreadQueue mainThread;
    private Action<int, string>? onResult;

    public StandInKit(MainThreadQueue mainThread, StandInOutcome outcome)
    {
        this.mainThread = mainThread;
        Outcome = outcome;
    }

    public StandInOutcome Outcome { get; }

    /// <summary>Frames from a request to its answer (30: half a second of play).</summary>
    public int AnswerFrames { get; init; } = 30;

    /// <summary>The real time the worker thread takes, as a server would.</summary>
    public TimeSpan ServerDelay { get; init; } = TimeSpan.FromMilliseconds(50);

    /// <summary>The user the login yields.</summary>
    public IPlatformUser User { get; init; } = new StandInUser("65a1f0c2e4b0d93c7e2a4f10", "Wanderer");

    public KitOptions? Options { get; private set; }
    public PlayTimeOptions? PlayTime { get; private set; }
    /// <summary>The user ids the play-time service was started for, in order.</summary>
    public List<string> StartedFor { get; } = new();
    /// <summary>Calls in the order the game made them: "Initialize", "InitPlayTime", "Login", "StartPlayTime".</summary>
    public List<string> Calls { get; } = new();

    public void Initialize(KitOptions options)
    {
        Calls.Add("Initialize");
        Options = options;
    }

    public void InitPlayTime(PlayTimeOptions options, Action<int, string> onResult)
    {
        Calls.Add("InitPlayTime");
        PlayTime = options;
        this.onResult = onResult;
    }

    public Task<IPlatformUser> LoginWithPlatformAccountAsync()
    {
        Calls.Add("Login");
        // Completed on the worker: the caller's await resumes by posting to the main thread's queue.
        var login = new TaskCompletionSource<IPlatformUser>();
        AnswerLater(() =>
        {
            if (Outcome.LoginError is { } code) login.SetException(new KitException(code, Outcome.Message));
            else login.SetResult(User);
        }, () => login.TrySetCanceled());
        return login.Task;
    }

    public void StartPlayTime(string userId)
    {
        Calls.Add("StartPlayTime");
        StartedFor.Add(userId);
        if (Outcome.PlayTimeCode is not { } code) return;
        var report = onResult ?? throw new KitException(-1, "the play-time service was started before it was set up");
        Report(code, Outcome.Message, report);
    }

    /// <summary>Has the play-time service send one more report, as a real one may (tests).</summary>
    public void SendReport(int code, string message) =>
        Report(code, message, onResult ?? throw new InvalidOperationException("the play-time service is not set up"));

    // The worker posts the report; the main thread runs it in the drain of the answer's frame.
    private void Report(int code, string message, Action<int, string> report) =>
        AnswerLater(() => mainThread.Post(() => report(code, message)));

    /// <summary>
    /// Answers on a worker thread after <see cref="ServerDelay"/>, once the main thread has reached the frame
    /// <see cref="AnswerFrames"/> from now; whatever <paramref name="deliver"/> posts runs in that frame.
    /// </summary>
    private void AnswerLater(Action deliver, Action? cancelled = null)
    {
        var gate = mainThread.OpenAt(mainThread.Frame + AnswerFrames);
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(ServerDelay);
                await gate.Opened;
                deliver();
            }
            catch (OperationCanceledException)
            {
                // The engine went first.
                cancelled?.Invoke();
            }
            finally
            {
                gate.Done();
            }
        });
    }
}

/// <summary>The stand-in kit's user: its text form is the kit's usual description of a user.</summary>
public sealed record StandInUser(string ObjectId, string Nickname) : IPlatformUser
{
    public string TextForm => $"{{\"objectId\":\"{ObjectId}\",\"nickname\":\"{Nickname}\"}}";
}
