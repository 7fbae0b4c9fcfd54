/*
 * Checks how ReleaseSettings.Load turns a given path, a default path and a variable lookup into
 * either settings or a one-line problem. The tests write release.json, or put something else in
 * its place, pass it as the first or second argument, and answer the lookup from a dictionary or
 * with null, so the real environment has no say. A refused input gives null settings and a line
 * that names the path, while a missing default file gives neither. The token is planted where a
 * careless message would quote it, and the resulting text is searched for it.
 */
namespace Splitline.Game.Tests;

/// <summary>Reading the release settings: file, variables, and what is wrong with them, never showing a value.</summary>
public class ReleaseSettingsTests
{
    /// <summary>
    /// Its 22 characters enter the byte position expected for the first broken file below, so a
    /// change of length here changes that number too.
    /// </summary>
    private const string Secret = "S3px9iN0r7dV7id4fS7t6m";

    private static string File(string json)
    {
        // A new directory for each call keeps the tests from seeing one another's release.json.
        // System.IO.File is written in full because this method's name hides the type.
        var path = Path.Combine(Directory.CreateTempSubdirectory("splitline-release").FullName, "release.json");
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Variables_win_over_the_file_field_by_field_and_the_game_id_defaults_to_the_client_id()
    {
        var path = File($$"""{"clientId": "fileid", "clientToken": "{{Secret}}", "serverUrl": "https://a.example.org"}""");
        var env = new Dictionary<string, string> { ["SPLITLINE_SERVER_URL"] = "https://b.example.org", ["SPLITLINE_PLATFORM_LOGIN"] = "hours" };
        // The file goes in as the default path, with no given one. It supplies clientId and
        // clientToken, the variables replace serverUrl and add the login word, and gameId, found
        // in neither, takes "fileid".
        var (s, problem) = ReleaseSettings.Load(null, path, n => env.GetValueOrDefault(n));
        Assert.Null(problem);
        Assert.Equal(("fileid", Secret, "https://b.example.org", "fileid", "hours"), (s!.ClientId, s.ClientToken, s.ServerUrl, s.GameId, s.PlatformLogin));
        Assert.DoesNotContain(Secret, s.ToString());
    }

    [Fact]
    public void Nothing_anywhere_is_no_settings_and_no_complaint_but_a_given_file_must_exist()
    {
        // Absence at the default path is normal, so both results are null; the same absence at a
        // path somebody asked for is reported, under that path and not the fallback.
        Assert.Equal((null, null), ReleaseSettings.Load(null, "/nonexistent/release.json", _ => null));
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
        // The word by itself is enough to get settings back, so callers must look at HasIdentity
        // before they rely on the client id, token or address.
        var (wordOnly, _) = ReleaseSettings.Load(null, "/nonexistent/release.json", n => n == "SPLITLINE_PLATFORM_LOGIN" ? "allow" : null);
        Assert.False(wordOnly!.HasIdentity);
        Assert.Equal("allow", wordOnly.PlatformLogin);
    }

    /// <summary>
    /// In the first case the text is 17 bytes up to the token, 22 of token and 2 after it, so byte
    /// 41 is the end of the input, where the parser still wants more. An unknown field is reported
    /// by its position and line, since its name may itself be the secret. With gameId alone, the
    /// three identity fields are listed as missing together.
    /// </summary>
    [Theory]
    // a broken file, what the one line says about it (never the secret that some of them hold)
    [InlineData("{\"clientToken\": \"" + Secret + "\",", "not valid JSON (line 1, byte 41)")]
    [InlineData("{\"clientId\": 5, \"clientToken\": \"" + Secret + "\"}", "'clientId' must be a text")]
    [InlineData("{\"clientId\": \"\"}", "'clientId' is empty")]
    [InlineData("{\"clientToken\": \"x\",\n \"" + Secret + "\": \"x\"}", "field 2 (line 2) is not a release setting (known: clientId, clientToken, serverUrl, gameId, platformLogin)")]
    [InlineData("{\"\\ud800" + Secret + "\": \"x\"}", "line 1 holds text that is not UTF-8, or an escape of half a surrogate pair")]
    [InlineData("{\"clientId\": \"a\",\n\"clientToken\": \"" + Secret + "\\udc00\"}", "line 2 holds text that is not UTF-8, or an escape of half a surrogate pair")]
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

    [Fact]
    public void A_key_of_bytes_that_are_not_utf8_is_one_line_without_them()
    {
        var path = File("");
        // WriteAllText would encode its text as valid UTF-8, so the bytes are written directly
        // over the empty file. 0xFF cannot occur in UTF-8, and it stands in the key just before
        // the secret, where quoting the key would reveal it.
        System.IO.File.WriteAllBytes(path, [.. "{\"clientId\": \"a\", \""u8, 0xFF, .. System.Text.Encoding.ASCII.GetBytes(Secret), .. "\": \"x\"}"u8]);
        var (s, problem) = ReleaseSettings.Load(path, "/other", _ => null);
        Assert.Null(s);
        Assert.Equal($"release settings {path}: line 1 holds text that is not UTF-8, or an escape of half a surrogate pair; the game goes on without login.", problem);
    }

    /// <summary>What may stand where release.json is looked for, and how the one line describes it.</summary>
    public static TheoryData<string, string> NotFiles => new()
    {
        { "fifo", "is a FIFO (named pipe), not a regular file" },
        { "/dev/zero", "is a character device, not a regular file" },
        { "link to /dev/zero", "is a character device, not a regular file" },
        { "65 KiB", "is larger than 64 KiB" },
        { "sparse 8 GiB", "is larger than 64 KiB" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_that_is_no_small_regular_file_is_refused_at_once(string shape, string what)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-release").FullName;
        var path = Path.Combine(dir, "release.json");
        switch (shape)
        {
            // Opening a FIFO for reading normally blocks until a writer comes, and none does here,
            // so a loader that simply opened the path would hang the test.
            case "fifo": Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(path, Mono.Unix.Native.FilePermissions.DEFFILEMODE)); break;
            case "/dev/zero": path = "/dev/zero"; break;
            // The expected text describes the device behind the link, so the check has to follow
            // links.
            case "link to /dev/zero": System.IO.File.CreateSymbolicLink(path, "/dev/zero"); break;
            // 65 * 1024 is 66,560 letters, above the limit of 65,536 bytes, and the JSON is
            // otherwise valid, so size is the one ground for refusing it.
            case "65 KiB": System.IO.File.WriteAllText(path, "{\"clientId\": \"" + new string('a', 65 * 1024) + "\"}"); break;
            // 8L << 30 is 8,589,934,592 bytes; without the L the shift would be done in 32 bits
            // and give 0. SetLength sets the size without writing the content.
            default: using (var f = System.IO.File.Create(path)) f.SetLength(8L << 30); break;
        }
        // The default place as well as a given one: neither may hang the start or fill the memory.
        foreach (var (given, fallback) in new[] { (path, "/other"), (null, path) })
        {
            // In the second round the path is the default one: unlike a missing default file, one
            // that is there but unusable is reported.
            var (s, problem) = ReleaseSettings.Load(given, fallback, _ => null);
            Assert.Null(s);
            Assert.Equal($"release settings {path}: {what}; the game goes on without login.", problem);
        }
        // Deletes by dir and not by path, which is /dev/zero itself in one of the cases; a link
        // inside the directory is removed without touching its target.
        Directory.Delete(dir, recursive: true);
    }
}
