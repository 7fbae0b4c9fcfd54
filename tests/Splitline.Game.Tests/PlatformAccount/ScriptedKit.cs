namespace Splitline.Game.Tests;

/// <summary>
/// A kit the test drives by hand: it records each call with its values, and its login completes when the test
/// says so, with a user or an error, on the test's thread or another.
/// </summary>
public sealed class ScriptedKit : IPlatformKit
{
    public readonly List<string> Calls = new();
    public KitOptions? Options;
    public PlayTimeOptions? PlayTime;
    public Action<int, string>? OnResult;
    public readonly List<string> StartedFor = new();
    public TaskCompletionSource<IPlatformUser> Login { get; } = new();
    /// <summary>Thrown by <see cref="StartPlayTime"/> when set.</summary>
    public Exception? StartFails;
    /// <summary>The thread the service was started on.</summary>
    public int StartedOnThread = -1;

    public void Initialize(KitOptions options)
    {
        Calls.Add("Initialize");
        Options = options;
    }

    public void InitPlayTime(PlayTimeOptions options, Action<int, string> onResult)
    {
        Calls.Add("InitPlayTime");
        PlayTime = options;
        OnResult = onResult;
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
        StartedOnThread = Environment.CurrentManagedThreadId;
        if (StartFails != null) throw StartFails;
    }
}
