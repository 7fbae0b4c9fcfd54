/*
 * Takes the login component through its whole path with a kit under the test's control, and checks
 * what reaches the kit, the log and the scenes. Title installs the kit and any release settings,
 * loads scene 0, adds the component and runs one frame, so a test begins with the login asked for
 * and still open. The test then completes kit.Login or calls kit.onResult by hand and steps
 * frames, because the reactions land on the engine's thread during a frame. Lines returns what
 * they logged. The caller of Title owns the engine and disposes it.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The login component against a kit the test drives: the call order and values, the log lines, the reactions to
/// code 500 and to error 80002, on the real title scene with the real first level behind it.
/// </summary>
public class PlayTimeStartupTests
{
    private static readonly StandInUser User = new("obj-42", "Tester");

    /// <summary>The real title as scene 0, with a login component of type T on it, and the kit installed.</summary>
    private static (GameEngine Engine, ScriptedKit Kit) Title<T>(ReleaseSettings? release = null) where T : PlayTimeStartup, new()
    {
        var engine = GameTest.Create();
        var kit = new ScriptedKit();
        // Kit and release settings reach the component through this service, so they go in before
        // the component exists and runs its first frame; set later, they would miss the three
        // calls made by the end of that frame.
        var setup = engine.Services.Get<PlatformAccountSetup>();
        setup.Kit = kit;
        setup.Release = release;
        engine.Scenes.LoadNow(0);
        engine.Scenes.CreateObject("Login").AddComponent<T>();
        engine.Frames(1);
        return (engine, kit);
    }

    /// <summary>
    /// Writes the text to a new temporary directory and reads it back through the real loader. The
    /// variable lookup answers null and the fallback path is absent, so the values come from this
    /// text alone, whatever the machine has set.
    /// </summary>
    private static ReleaseSettings Release(string json)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("splitline-release").FullName, "release.json");
        File.WriteAllText(file, json);
        var (settings, problem) = ReleaseSettings.Load(file, "/nonexistent", _ => null);
        Assert.Null(problem);
        return settings!;
    }

    /// <summary>
    /// Join makes the action finish before the caller goes on, so an assertion right after this
    /// call sees what the action did at once, while work it queued for the engine's thread still
    /// waits for a frame.
    /// </summary>
    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    /// <summary>
    /// Leaves out the messages ending in " Awake" so that the expected lists can be exact; a
    /// message with another ending shows up here and breaks those comparisons.
    /// </summary>
    private static string[] Lines(GameEngine engine) => engine.Log.Entries.Select(e => e.Message).Where(m => !m.EndsWith(" Awake")).ToArray();

    [Fact]
    public void Before_the_first_frame_the_kit_is_set_up_then_the_service_then_the_login_starts_with_placeholders()
    {
        var (engine, kit) = Title<AntiAddiction>();
        using var _ = engine;
        Assert.Equal(new[] { "Initialize", "InitPlayTime", "Login" }, kit.Calls);
        Assert.Equal(new KitOptions("XXXXXXXXXX", "XXXXXXXXXXXXXX", "", KitRegion.MainlandChina), kit.options);
        Assert.Equal(new PlayTimeOptions("XXXXXXXXXXX", UsePlatformLogin: true, ShowSwitchAccount: false), kit.playTime);
        // The login is still pending, so these frames would expose a component that asks again
        // while it waits.
        engine.Frames(5);
        Assert.Equal(3, kit.Calls.Count); // acts once: no second set-up, no retry
    }

    [Fact]
    public void The_release_component_passes_the_release_identifiers_and_the_client_id_as_game_id()
    {
        // No gameId is given, so the play-time options have to fall back to the clientId.
        var release = Release("""{"clientId": "abc123def456ghi789", "clientToken": "Tok3nTok3nTok3nTok3nTok3nTok3nTok3nTok3n", "serverUrl": "https://game.example.org"}""");
        var (engine, kit) = Title<AnitiAddiction>(release);
        using var _ = engine;
        Assert.Equal(new KitOptions("abc123def456ghi789", "Tok3nTok3nTok3nTok3nTok3nTok3nTok3nTok3n", "https://game.example.org", KitRegion.MainlandChina), kit.options);
        Assert.Equal("abc123def456ghi789", kit.playTime!.GameId);
        // Searching for a fragment of the token also catches a text that merely cuts it short.
        Assert.DoesNotContain("Tok3n", kit.options!.ToString());
    }

    [Fact]
    public void A_login_logs_the_user_and_starts_the_service_for_its_object_id_on_the_main_thread()
    {
        var (engine, kit) = Title<AntiAddiction>();
        using var _ = engine;
        var frameThread = Environment.CurrentManagedThreadId;
        // The kit answers from its own thread; the component must resume on the engine's.
        OnAnotherThread(() => kit.Login.SetResult(User));
        // The kit's completion source lets a continuation run on the thread that completes it, so
        // a component that did not return to the engine's thread could have started the service by
        // now.
        Assert.Empty(kit.StartedFor);
        engine.Frames(1);
        Assert.Equal(new[] { "obj-42" }, kit.StartedFor);
        Assert.Equal(frameThread, kit.startedOnThread);
        Assert.Equal(new[] { $"login sucess:{User.TextForm}" }, Lines(engine));
    }

    [Theory]
    // the kit's error code, the lines the log gets
    [InlineData(80002, new[] { "encounter exception:80002 message:bound {0} cancelled", "登录取消" })]
    [InlineData(60001, new[] { "encounter exception:60001 message:bound {0} cancelled" })]
    public void A_failed_login_logs_the_kit_error_never_starts_the_service_and_stays_on_the_title(int code, string[] lines)
    {
        var (engine, kit) = Title<AntiAddiction>();
        using var _ = engine;
        // The message holds {0} on purpose: the log must show it as received, which fails if the
        // text is ever used as a format string.
        kit.Login.SetException(new KitException(code, "bound {0} cancelled"));
        engine.Frames(3);
        Assert.Equal(lines, Lines(engine));
        Assert.Empty(kit.StartedFor);
        Assert.Contains("InitPlayTime", kit.Calls); // the service was still set up
        Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Errors_that_are_not_the_kits_are_dropped_without_a_line_and_the_service_start_is_covered_too()
    {
        var (engine, kit) = Title<AntiAddiction>();
        using var _ = engine;
        // StartPlayTime records the user and then throws, so the login line comes before the error
        // line, and an error from the start is logged in the same form as one from the login.
        kit.startFails = new KitException(70010, "service start refused");
        kit.Login.SetResult(User);
        engine.Frames(1);
        Assert.Equal(new[] { $"login sucess:{User.TextForm}", "encounter exception:70010 message:service start refused" }, Lines(engine));

        // A completion source takes one result and the first kit's is used up, so the second case
        // needs a kit and engine of its own.
        var (other, otherKit) = Title<AntiAddiction>();
        using var disposeAtEnd = other;
        otherKit.Login.SetException(new InvalidOperationException("not the kit's"));
        other.Frames(2);
        Assert.Empty(Lines(other));
        // This looks at the unfiltered log, so an entry at error level counts whatever its message
        // ends in.
        Assert.DoesNotContain(other.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Each_code_500_report_loads_the_first_level_at_once_and_other_codes_are_only_logged_with_braces_kept()
    {
        var (engine, kit) = Title<AntiAddiction>();
        using var _ = engine;
        kit.Login.SetResult(User);
        engine.Frames(1);
        var loads = new List<int>();
        // Subscribed once the title is active, so the list holds just the loads that the reports
        // cause.
        engine.Scenes.SceneActivated += s => loads.Add(s.BuildIndex);

        kit.onResult!(1050, "limit {0} reached {name}");
        engine.Frames(1);
        Assert.Empty(loads);
        Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);

        // Two reports in one frame: two loads; a third after the title has gone (the kit keeps the callback): one more.
        kit.onResult!(500, "ok {0}");
        kit.onResult!(500, "ok again");
        engine.Frames(1);
        // Reports are not merged: the second loads scene 1 again although the first has already
        // asked for it.
        Assert.Equal(new[] { 1, 1 }, loads);
        kit.onResult!(500, "once more");
        engine.Frames(1);
        Assert.Equal(new[] { 1, 1, 1 }, loads);
        // At once: no scene change through the fade ever began (it would block the pointer while it runs).
        Assert.False(SceneFadeManager.instance!.canvasGroup!.BlocksRaycasts);
        // Both codes share one line form, and {0} and {name} come through untouched. The single
        // login line shows that loading the level again does not log in again.
        Assert.Equal(new[]
        {
            $"login sucess:{User.TextForm}",
            "code: 1050 error Message: limit {0} reached {name}",
            "code: 500 error Message: ok {0}",
            "code: 500 error Message: ok again",
            "code: 500 error Message: once more",
        }, Lines(engine));
    }

    [Fact]
    public void A_report_from_another_thread_waits_for_the_main_thread_before_it_loads()
    {
        var (engine, kit) = Title<AntiAddiction>();
        using var _ = engine;
        kit.Login.SetResult(User);
        engine.Frames(1);
        OnAnotherThread(() => kit.onResult!(500, "from the kit's thread"));
        // The log line has to wait along with the load; a callback that logged on the kit's thread
        // and queued just the load would fail here.
        Assert.DoesNotContain(Lines(engine), l => l.StartsWith("code:"));
        engine.Frames(1);
        Assert.Equal(1, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Contains("code: 500 error Message: from the kit's thread", Lines(engine));
    }
}
