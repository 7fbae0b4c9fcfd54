/*
 * Checks how ReleaseSettings.Load merges a settings file with environment variables and how it
 * reports bad input. Each test passes an explicit path or null, a default path, and a function
 * that looks up variables, so the real environment is not consulted. Load returns settings and a
 * problem text: settings alone on success, a problem alone on bad input, and neither when nothing
 * was given.
 */
namespace Splitline.Game.Tests;

/// <summary>Reading the release settings: file, variables, and what is wrong with them, never showing a value.</summary>
public class ReleaseSettingsTests
{
    private const string Secret = "S3px9iN0r7dV7id4fS7t6m";

    private static string File(string json)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("splitline-release").FullName, "release.json");
        // System.IO is spelled out because this method's own name, File, hides the type inside the
        // class.
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Variables_win_over_the_file_field_by_field_and_the_game_id_defaults_to_the_client_id()
    {
        var path = File($$"""{"clientId": "fileid", "clientToken": "{{Secret}}", "serverUrl": "https://a.example.org"}""");
        var env = new Dictionary<string, string> { ["SPLITLINE_SERVER_URL"] = "https://b.example.org", ["SPLITLINE_PLATFORM_LOGIN"] = "hours" };
        // GetValueOrDefault gives null for a variable that is not set, which leaves the file's
        // field standing. Here serverUrl is in both and the variable wins, while clientId and
        // clientToken come from the file.
        var (s, problem) = ReleaseSettings.Load(null, path, n => env.GetValueOrDefault(n));
        Assert.Null(problem);
        Assert.Equal(("fileid", Secret, "https://b.example.org", "fileid", "hours"), (s!.ClientId, s.ClientToken, s.ServerUrl, s.GameId, s.PlatformLogin));
        Assert.DoesNotContain(Secret, s.ToString());
    }

    [Fact]
    public void Nothing_anywhere_is_no_settings_and_no_complaint_but_a_given_file_must_exist()
    {
        Assert.Equal((null, null), ReleaseSettings.Load(null, "/nonexistent/release.json", _ => null));
        // A path in the first argument was asked for by name, so its absence is a problem; the
        // default path in the second may be missing silently.
        var (s, problem) = ReleaseSettings.Load("/nonexistent/release.json", "/other", _ => null);
        Assert.Null(s);
        Assert.Equal("release settings /nonexistent/release.json: no such file; the game goes on without login.", problem);
    }

    [Fact]
    public void Variables_alone_serve_and_a_login_word_alone_asks_for_the_login_with_placeholders()
    {
        var env = new Dictionary<string, string> { ["SPLITLINE_CLIENT_ID"] = "envid", ["SPLITLINE_CLIENT_TOKEN"] = Secret, ["SPLITLINE_SERVER_URL"] = "https://c.example.org" };
        var (s, problem) = ReleaseSettings.Load(null, "/nonexistent/release.json", n => env.GetValueOrDefault(n));
        Assert.Null(problem);
        Assert.True(s!.HasIdentity);
        // The login word is enough for settings without an identity, whereas the gameId-only file
        // below is refused for its missing fields.
        var (wordOnly, _) = ReleaseSettings.Load(null, "/nonexistent/release.json", n => n == "SPLITLINE_PLATFORM_LOGIN" ? "allow" : null);
        Assert.False(wordOnly!.HasIdentity);
        Assert.Equal("allow", wordOnly.PlatformLogin);
    }

    /// <summary>
    /// One problem is reported per file: the row with 'cliendId' also lacks clientId and serverUrl,
    /// but just the unknown name is told. In the first row the text is 1 + 13 + 2 + 24 + 1 = 41
    /// bytes long, so byte 41 is its end, where the object breaks off.
    /// </summary>
    [Theory]
    // a broken file, what the one line says about it (never the secret that some of them hold)
    [InlineData("{\"clientToken\": \"" + Secret + "\",", "not valid JSON (line 1, byte 41)")]
    [InlineData("{\"clientId\": 5, \"clientToken\": \"" + Secret + "\"}", "'clientId' must be a text")]
    [InlineData("{\"clientId\": \"\"}", "'clientId' is empty")]
    [InlineData("{\"clientToken\": \"" + Secret + "\", \"cliendId\": \"x\"}", "'cliendId' is not a release setting (known: clientId, clientToken, serverUrl, gameId, platformLogin)")]
    [InlineData("{\"gameId\": \"g\"}", "'clientId', 'clientToken', 'serverUrl' missing (the login needs clientId, clientToken and serverUrl)")]
    [InlineData("{\"clientId\": \"a\", \"clientToken\": \"" + Secret + "\", \"serverUrl\": \"not a url\"}", "'serverUrl' must be an https:// address")]
    [InlineData("{\"platformLogin\": \"yes\"}", "'platformLogin' must be one of allow, cancel, error, hours, limit, exit, switch, identity, internal")]
    public void A_broken_file_is_one_line_naming_the_file_and_the_field(string json, string what)
    {
        var path = File(json);
        var (s, problem) = ReleaseSettings.Load(path, "/other", _ => null);
        Assert.Null(s);
        Assert.Equal($"release settings {path}: {what}; the game goes on without login.", problem);
        Assert.DoesNotContain(Secret, problem);
    }
}
