namespace Splitline.Game.Tests;

/// <summary>
/// A kit the test drives by hand: it records each call with its values, and its login completes when the test
/// says so, with a user or an error, on the test's thread or another.
/// </summary>
public sealed class ScriptedKit : IPlatformKit
{
    public readonly List<string> Calls = new();
    public KitOptions? options;
    public PlayTimeOptions? playTime;
    public Action<int, string>? onResult;
    public readonly List<string> StartedFor = new();
    public TaskCompletionSource<IPlatformUser> Login { get; } = new();
    /// <summary>Thrown by <see cref="StartPlayTime"/> when set.</summary>
    public Exception? startFails;
    /// <summary>The thread the service was started on.</summary>
    public int startedOnThread = -1;

    public void Initialize(KitOptions options)
    {
        Calls.Add("Initialize");
        this.options = options;
    }

    public void InitPlayTime(PlayTimeOptions options, Action<int, string> onResult)
    {
        Calls.Add("InitPlayTime");
        playTime = options;
        this.onResult = onResult;
    }

    public Task<IPlatformUser> LoginWithPlatformAccountAsync()
    {
        Calls.Add("Login");
        return Login.Task;
    }

    public void StartPlayTime(string userId)
    {
        Calls.Add("StartPlayTime");
        StartedFor.Add(userId);
        startedOnThread = Environment.CurrentManagedThreadId;
        if (startFails != null) throw startFails;
    }
}
