/*
 * Runs ReleaseStartup, the login component and StandInKit together, with an outcome word deciding
 * what the kit answers. Title applies the word as a launch option and then loads scene 0, where
 * the login is placed without the test adding it. The login answer lands in frame 31 and the
 * play-time report in frame 61, and the frame counts in the tests are chosen around those two. One
 * test builds the kit and component itself, to vary the delay of the kit's worker. Results are
 * read from the log, the kit's recorded calls and the active scene.
 */
using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The stand-in kit end to end in the real title scene, set up as the program sets it up: every outcome word, the
/// frames its answers land in, and the same run twice giving the same frames.
/// </summary>
public class StandInKitTests
{
    /// <summary>
    /// Passed as the default settings path so that a release.json on the machine cannot change a
    /// run.
    /// </summary>
    private const string NoFile = "/nonexistent/splitline/release.json";

    /// <summary>
    /// Returns before a frame has run, so the frame counts in the tests start from the title's
    /// first frame. The caller disposes the engine.
    /// </summary>
    private static GameEngine Title(string word, out StandInKit kit)
    {
        var engine = GameTest.Create();
        // Apply comes before the scene load because the login is placed as the title loads. The
        // variable lookup answers null, which leaves the launch option as the one source of the
        // word.
        ReleaseStartup.Apply(engine, new LaunchOptions { PlatformLogin = word }, _ => null, NoFile);
        kit = (StandInKit)engine.Services.Get<PlatformAccountSetup>().Kit!;
        engine.Scenes.LoadNow(0);
        return engine;
    }

    private static string[] Lines(GameEngine engine) => engine.Log.Entries.Select(e => e.Message).Where(m => !m.EndsWith(" Awake")).ToArray();

    public static TheoryData<string, string[], int> Outcomes => new()
    {
        // word, the lines of the log, the scene after 90 frames
        { "allow", new[] { "login sucess:{\"objectId\":\"65a1f0c2e4b0d93c7e2a4f10\",\"nickname\":\"Wanderer\"}", "code: 500 error Message: play allowed {\"remainingMinutes\":90}" }, 1 },
        { "cancel", new[] { "encounter exception:80002 message:the player cancelled binding the account", "登录取消" }, 0 },
        { "error", new[] { "encounter exception:60001 message:login refused {\"error\":\"service unavailable\",\"retryAfter\":30}" }, 0 },
        { "hours", new[] { "login sucess:{\"objectId\":\"65a1f0c2e4b0d93c7e2a4f10\",\"nickname\":\"Wanderer\"}", "code: 1030 error Message: outside the hours in which play is allowed {20:00-21:00}" }, 0 },
        { "limit", new[] { "login sucess:{\"objectId\":\"65a1f0c2e4b0d93c7e2a4f10\",\"nickname\":\"Wanderer\"}", "code: 1050 error Message: playing-time limit reached {0 minutes left today}" }, 0 },
        { "exit", new[] { "login sucess:{\"objectId\":\"65a1f0c2e4b0d93c7e2a4f10\",\"nickname\":\"Wanderer\"}", "code: 1000 error Message: the player exited" }, 0 },
        { "switch", new[] { "login sucess:{\"objectId\":\"65a1f0c2e4b0d93c7e2a4f10\",\"nickname\":\"Wanderer\"}", "code: 1001 error Message: the player asked to switch accounts" }, 0 },
        { "identity", new[] { "login sucess:{\"objectId\":\"65a1f0c2e4b0d93c7e2a4f10\",\"nickname\":\"Wanderer\"}", "code: 9002 error Message: identity verification was stopped" }, 0 },
        { "internal", new[] { "login sucess:{\"objectId\":\"65a1f0c2e4b0d93c7e2a4f10\",\"nickname\":\"Wanderer\"}", "code: -1 error Message: internal error {state: not initialised}" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_logs_its_lines_and_only_allow_reaches_the_first_level(string word, string[] lines, int scene)
    {
        using var engine = Title(word, out var kit);
        // The last answer is due in frame 61, so 90 frames leave 29 in which a stray extra line or
        // scene change would show.
        engine.Frames(90);
        Assert.Equal(lines, Lines(engine));
        Assert.Equal(scene, engine.Scenes.ActiveScene.BuildIndex);
        // Taken from the kit's outcome and not from the word. After a failed login there is no
        // user to start the service for, so StartPlayTime must be missing from the calls and
        // StartedFor must be empty.
        var failed = kit.Outcome.LoginError != null;
        Assert.Equal(failed ? new[] { "Initialize", "InitPlayTime", "Login" } : new[] { "Initialize", "InitPlayTime", "Login", "StartPlayTime" }, kit.Calls);
        Assert.Equal(failed ? Array.Empty<string>() : new[] { "65a1f0c2e4b0d93c7e2a4f10" }, kit.StartedFor);
    }

    [Fact]
    public void The_answers_land_at_fixed_frames_however_slow_the_kits_thread_is()
    {
        // Run frame by frame and note the frame of each line; the second run's worker is ten times slower.
        int[] Run(TimeSpan serverDelay)
        {
            var engine = GameTest.Create();
            using var _ = engine;
            var setup = engine.Services.Get<PlatformAccountSetup>();
            // Built by hand because ServerDelay has to be set before the login is asked for; Title
            // offers no way to do that.
            setup.Kit = new StandInKit(engine.MainThread, StandInOutcome.Find("allow")!) { ServerDelay = serverDelay };
            engine.Scenes.LoadNow(0);
            engine.Scenes.CreateObject("Login").AddComponent<AntiAddiction>();
            var frames = new List<int>();
            var seen = 0;
            for (var f = 1; f <= 80; f++)
            {
                engine.Step();
                var count = Lines(engine).Length;
                // Notes the current frame once for each line that is new since the last step, so
                // two lines in one frame would give the same number twice.
                for (; seen < count; seen++) frames.Add(engine.Time.FrameCount);
                // The third number is the frame in which level 1 is first seen active after both
                // lines. If that does not happen within 80 frames the array stays shorter and the
                // comparison fails instead of looping on.
                if (engine.Scenes.ActiveScene.BuildIndex == 1 && frames.Count == 2) { frames.Add(engine.Time.FrameCount); break; }
            }
            return frames.ToArray();
        }
        // Asked in frame 1: the login lands 30 frames on, the report 30 after that, and level 1 is there that frame.
        Assert.Equal(new[] { 31, 61, 61 }, Run(TimeSpan.FromMilliseconds(5)));
        // The delay goes from 5 to 150 milliseconds and the frames stay the same, so the answers
        // are tied to the frame count and not to the clock.
        Assert.Equal(new[] { 31, 61, 61 }, Run(TimeSpan.FromMilliseconds(150)));
    }

    [Fact]
    public void A_second_code_500_from_the_kit_loads_the_first_level_again_after_the_title_is_gone()
    {
        using var engine = Title("allow", out var kit);
        var loads = new List<(int Frame, int Scene)>();
        // Subscribed after Title has loaded scene 0, so that load is not in the list.
        engine.Scenes.SceneActivated += s => loads.Add((engine.Time.FrameCount, s.BuildIndex));
        engine.Frames(61);
        // Sent after frame 61, this report lands 30 frames later, in frame 91; the 40 frames that
        // follow run to frame 101 and leave ten to spare.
        kit.SendReport(500, "allowed {again}");
        engine.Frames(40);
        Assert.Equal(new[] { (61, 1), (91, 1) }, loads);
        Assert.Equal(2, Lines(engine).Count(l => l.StartsWith("code: 500 error Message: ")));
        Assert.Contains("code: 500 error Message: allowed {again}", Lines(engine));
    }

    [Fact]
    public void The_login_is_placed_on_the_first_title_of_a_run_only()
    {
        using var engine = Title("limit", out var kit);
        // The "limit" report arrives in frame 61 and leaves the title in place, so the first login
        // is finished before the test changes scenes itself.
        engine.Frames(70);
        engine.Scenes.LoadNow(1);
        engine.Frames(2);
        engine.Scenes.LoadNow(0);
        // As long as the first stay, so a second login would have had time to be asked for and
        // answered.
        engine.Frames(70);
        Assert.Single(kit.Calls, c => c == "Login");
        // The component went with the first title, and the second title did not get a new one.
        Assert.Empty(engine.Scenes.FindObjectsOfType<PlayTimeStartup>());
    }

    [Fact]
    public void Without_the_option_or_settings_that_ask_for_it_the_title_has_no_login()
    {
        var engine = GameTest.Create();
        using var _ = engine;
        // No launch option, no variable and no file: nothing asks for the login, so the kit stays
        // null and the title runs on without a log line.
        ReleaseStartup.Apply(engine, new LaunchOptions(), _ => null, NoFile);
        engine.Scenes.LoadNow(0);
        engine.Frames(90);
        Assert.Null(engine.Services.Get<PlatformAccountSetup>().Kit);
        Assert.Empty(engine.Scenes.FindObjectsOfType<PlayTimeStartup>());
        Assert.Empty(Lines(engine));
        Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);
    }
}
