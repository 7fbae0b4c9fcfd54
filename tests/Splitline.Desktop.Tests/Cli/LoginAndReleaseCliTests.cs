/*
 * Runs the program headless from its title scene and judges a login by two things: the scene in
 * the last trace line and the login messages in the output. Title performs the run and gathers
 * both, and LoginLines strips the log prefix and keeps the messages of interest. A login that goes
 * through ends on scene 1, while a refused or unconfigured one stays on scene 0 with exit code 0.
 * The release tests write a settings file into the run's own directory and also check that the
 * token in it is never printed, traced or logged.
 */
using System.Text.Json;

namespace Splitline.Desktop.Tests;

/// <summary>The login, the release settings and the version, through the real program run headless from the title.</summary>
public class LoginAndReleaseCliTests
{
    /// <summary>
    /// Written without quotes this cannot be a JSON value, because it begins with a Z; the
    /// malformed-file check relies on that.
    /// </summary>
    private const string Token = "Zq8LmN2pR5tV7xY9aB3cD4eF6gH1jK0sW2uE4iO6";
    private static string Content => GameTest.ContentRoot;

    private static string Dir() => Directory.CreateTempSubdirectory("splitline-login").FullName;

    /// <summary>Runs from scene 0 for 120 frames with a trace; returns the exit code, standard error and the scene of the last frame.</summary>
    private static (int Code, string Err, int Scene, string Trace) Title(string dir, IDictionary<string, string>? environment, params string[] extra)
    {
        var trace = Path.Combine(dir, "trace.jsonl");
        var args = new[] { "--headless", "--content", Content, "--frames", "120", "--prefs", Path.Combine(dir, "p.json"), "--trace", trace }.Concat(extra).ToArray();
        var (code, output, err) = CommandLineTests.RunWith(environment ?? new Dictionary<string, string>(), args);
        // The trace is read before any caller looks at the exit code, so this helper suits only
        // runs that get far enough to write at least one frame; otherwise it throws here.
        var lines = File.ReadAllLines(trace);
        using var last = JsonDocument.Parse(lines[^1]);
        // The second element joins standard output and standard error, so checks made on it cover
        // both streams.
        return (code, output + err, last.RootElement.GetProperty("scene").GetInt32(), string.Join('\n', lines));
    }

    /// <summary>
    /// Cuts each line after its first "] ", so "[info] code: 1050" becomes "code: 1050", and keeps
    /// it only if it starts with a known login message; lines without that mark are dropped. The
    /// spellings must match the program's output letter for letter, or a message would silently
    /// vanish from the result.
    /// </summary>
    private static string[] LoginLines(string err) =>
        err.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains("] ")).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..])
            .Where(l => l.StartsWith("login sucess:") || l.StartsWith("encounter exception:") || l == "登录取消" || l.StartsWith("code: ") || l.StartsWith("release settings"))
            .ToArray();

    [Theory]
    // the outcome, the scene the run ends on, the start of each login line in order
    [InlineData("allow", 1, new[] { "login sucess:", "code: 500 error Message:" })]
    [InlineData("cancel", 0, new[] { "encounter exception:80002", "登录取消" })]
    [InlineData("limit", 0, new[] { "login sucess:", "code: 1050" })]
    public void The_platform_login_option_logs_in_from_the_title(string word, int scene, string[] lines)
    {
        var (code, err, last, _) = Title(Dir(), null, "--platform-login", word);
        Assert.True(code == 0, err);
        // The first message alone does not decide the scene: "allow" and "limit" both log "login
        // sucess:", yet only "allow" leaves the title.
        Assert.Equal(scene, last);
        var logged = LoginLines(err);
        // Checking the count first makes an extra message fail and keeps the index below within
        // range.
        Assert.Equal(lines.Length, logged.Length);
        for (var i = 0; i < lines.Length; i++) Assert.StartsWith(lines[i], logged[i]);
    }

    [Fact]
    public void Without_the_option_the_title_stays_and_nothing_about_login_is_said()
    {
        var (code, err, last, _) = Title(Dir(), null);
        Assert.True(code == 0, err);
        Assert.Equal(0, last);
        Assert.Empty(LoginLines(err));
    }

    [Fact]
    public void A_release_token_appears_nowhere_in_the_log_the_trace_or_standard_error()
    {
        var dir = Dir();
        var release = Path.Combine(dir, "release.json");
        // With two dollar signs only doubled braces interpolate, so the single braces remain JSON.
        File.WriteAllText(release, $$"""{"clientId": "a1b2c3d4e5f6g7h8i9", "clientToken": "{{Token}}", "serverUrl": "https://game.example.org", "platformLogin": "allow"}""");
        var data = Path.Combine(dir, "data");
        // Moves the program's data directory under the test's own, which is where the log is read
        // from below.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };
        var (code, err, last, trace) = Title(dir, env, "--release-config", release);
        Assert.True(code == 0, err);
        Assert.Equal(1, last); // the settings asked for the login, and it went through
        var log = File.ReadAllText(Path.Combine(data, "splitline", "splitline.log"));
        // Finding the login message first shows that the log covers the login, so the token's
        // absence is not just that of an empty log.
        Assert.Contains("login sucess:", log);
        foreach (var text in new[] { err, trace, log }) Assert.DoesNotContain(Token, text);

        // The same token from a variable, in a malformed file's company: still nowhere.
        File.WriteAllText(release, "{\"clientToken\": " + Token + "}");
        // The token now reaches the program both through the environment and through a file that
        // fails to parse.
        env["SPLITLINE_CLIENT_TOKEN"] = Token;
        var (badCode, badErr, badScene, badTrace) = Title(dir, env, "--release-config", release, "--platform-login", "allow");
        Assert.Equal(0, badCode);
        Assert.Equal(0, badScene); // no login at all
        Assert.DoesNotContain(Token, badErr + badTrace + File.ReadAllText(Path.Combine(data, "splitline", "splitline.log")));
        // The text before the token is 16 bytes long: a brace, 13 for the quoted name, a colon and
        // a space. The token's first letter is therefore byte 17, and the message can give the
        // position without quoting what stands there.
        Assert.Equal(new[] { $"release settings {release}: not valid JSON (line 1, byte 17); the game goes on without login." }, LoginLines(badErr));
    }

    [Theory]
    // what is wrong with the file given by --release-config, the end of the one line that says so
    [InlineData(null, "no such file; the game goes on without login.")]
    [InlineData("[1, 2]", "must hold one JSON object; the game goes on without login.")]
    [InlineData("""{"clientId": "abc", "clientToken": "t"}""", "'serverUrl' missing (the login needs clientId, clientToken and serverUrl); the game goes on without login.")]
    [InlineData("""{"clientId": "abc", "clientToken": "t", "serverUrl": "http://plain.example.org"}""", "'serverUrl' must be an https:// address; the game goes on without login.")]
    public void A_missing_or_malformed_release_file_is_one_line_and_the_title_goes_on_without_login(string? json, string expected)
    {
        var dir = Dir();
        var release = Path.Combine(dir, "release.json");
        // A null case writes no file, which is how the missing file is tested.
        if (json != null) File.WriteAllText(release, json);
        // The option alone would log in and end on scene 1, so staying on scene 0 shows that a bad
        // release file prevents the login even when the option asks for it.
        var (code, err, last, _) = Title(dir, null, "--release-config", release, "--platform-login", "allow");
        Assert.True(code == 0, err);
        Assert.Equal(0, last);
        // Comparing whole arrays demands this one message, complete to its end, and no login
        // message beside it.
        Assert.Equal(new[] { $"release settings {release}: {expected}" }, LoginLines(err));
    }

    [Fact]
    public void Version_prints_the_repositorys_version()
    {
        var (code, output, _) = CommandLineTests.Run("--version");
        Assert.Equal(0, code);
        // The expected number is read from the VERSION file at test time, so a new version needs
        // no edit here; both sides are trimmed of their line ends.
        Assert.Equal($"splitline {File.ReadAllText(Path.Combine(GameTest.RepoRoot, "VERSION")).Trim()}", output.Trim());
    }
}
