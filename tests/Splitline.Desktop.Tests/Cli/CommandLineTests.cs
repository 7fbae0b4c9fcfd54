/*
 * Starts the built program as a child process and checks what its caller sees: exit code, standard
 * output, standard error and the files a run leaves. Run goes through RunWith, which hands the
 * arguments to SplitlineProcess.Run and flattens the result into a tuple; other command-line test
 * classes call the same helpers. Tests that write files make a temporary directory first, so they
 * don't meet each other's files. The test that damages content works on a copy made by
 * CopyDirectory, because the other tests read the same content root.
 */
using Splitline.Engine;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splitline.Desktop.Tests;

/// <summary>Runs the real executable, as a player or a script would.</summary>
public class CommandLineTests
{
    public static (int Code, string Out, string Err) Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    /// <summary>Runs the program with extra environment variables.</summary>
    public static (int Code, string Out, string Err) RunWith(IDictionary<string, string> environment, params string[] args)
    {
        // The callback assigns by key, so a variable the caller names replaces one of the same
        // name in env, and the rest of env stays as it was.
        var run = SplitlineProcess.Run(args, env =>
        {
            foreach (var (name, value) in environment) env[name] = value;
        }, timeoutSeconds: 120);
        return (run.ExitCode, run.Output, run.Error);
    }

    private static string Content => GameTest.ContentRoot;

    /// <summary>
    /// Some cases sit just past a rule: 2147483647 still fits an int but exceeds 10000000, 75 lies
    /// between 50 and 100 but is no step of 10, and 8192x8192 is 67,108,864 pixels against the
    /// 33,177,600 of 7680x4320.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--screen", "12x" }, "--screen needs <width>x<height>")]
    [InlineData(new[] { "--headless", "--scene", "42" }, "--scene 42: the build has scenes 0 to 7")]
    [InlineData(new[] { "--screenshot", "abc" }, "--screenshot needs <frame>:<file.png>")]
    [InlineData(new[] { "--headless", "--screenshot", "10:shot.png" }, "--screenshot saves what the window shows; a headless run draws nothing")]
    [InlineData(new[] { "--platform-login", "maybe" }, "--platform-login needs one of allow, cancel, error, hours, limit, exit, switch, identity, internal; the word given is none of them")]
    [InlineData(new[] { "--release-config" }, "--release-config needs a value")]
    [InlineData(new[] { "--headless", "--frames", "2147483647" }, "--frames needs a whole number of frames from 1 to 10000000")]
    [InlineData(new[] { "--headless", "--screen", "16384x16384" }, "--screen needs <width>x<height>")]
    [InlineData(new[] { "--headless", "--screen", "8192x8192" }, "no more pixels than 7680x4320")]
    [InlineData(new[] { "--headless", "--prefs", "" }, "--prefs needs a value, not an empty string")]
    [InlineData(new[] { "--headless", "--trace", " " }, "--trace needs a value, not an empty string")]
    [InlineData(new[] { "--headless", "--game-speed", "40" }, "--game-speed needs a percent from 50 to 100 in steps of 10")]
    [InlineData(new[] { "--headless", "--game-speed", "75" }, "not '75'")]
    [InlineData(new[] { "--headless", "--game-speed", "110%" }, "not '110%'")]
    [InlineData(new[] { "--headless", "--game-speed", "half" }, "not 'half'")]
    [InlineData(new[] { "--headless", "--game-speed" }, "--game-speed needs a value")]
    public void Bad_command_lines_give_one_line_and_exit_2(string[] args, string expected)
    {
        // The content option goes last, so a case ending in a bare option, such as --frames, is
        // followed by --content. Expecting "needs a value" there also checks that the next option
        // is not swallowed as the missing value.
        var (code, _, err) = Run(args.Concat(new[] { "--content", Content }).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        // Exactly one line may carry the program's prefix; lines without it are not counted.
        Assert.Single(err.Trim().Split('\n'), l => l.StartsWith("splitline: "));
    }

    [Fact]
    public void A_login_word_that_is_none_of_the_nine_is_not_echoed()
    {
        // A token pasted into the wrong option must not land in a terminal's scroll-back or a bug report.
        var (code, output, err) = Run("--platform-login", "tok3n-S3cr3t-9f8e", "--headless", "--content", Content);
        Assert.Equal(2, code);
        // Searching for the middle of the word also catches an echo that was cut short, and
        // joining the streams covers both.
        Assert.DoesNotContain("S3cr3t", err + output);
    }

    [Fact]
    public void A_run_logs_once_how_long_it_took_to_its_first_frame_and_when_it_passed_each_stage_before_it()
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-cli").FullName, "prefs.json");
        var (code, _, err) = Run("--headless", "--content", Content, "--scene", "1", "--frames", "3", "--prefs", prefs);
        Assert.Equal(0, code);
        // Assert.Single fails on no match as well as on two, which is what holds the message to
        // once per run; it returns the line for the checks below.
        var line = Assert.Single(err.Split('\n'), l => l.Contains("first frame after "));
        // The pattern is anchored at the end, so TrimEnd first removes the carriage return that
        // splitting on a newline can leave.
        Assert.Matches(@"\[info\] first frame after \d+ ms \(runtime ready \d+, engine built \d+, scene loaded \d+\)$", line.TrimEnd());
        // The stages in the order they were passed, all before the first frame, as the start-up bench reads them.
        var stages = StartupTime.Parse(line);
        // The total to the first frame comes first in the parsed list, as in the message, and the
        // stages follow; that is why the times below skip one entry.
        Assert.Equal(new[] { "first frame", "runtime ready", "engine built", "scene loaded" }, stages.Select(s => s.Stage));
        var times = stages.Skip(1).Select(s => s.Milliseconds).ToList();
        // Comparing the list with its own sorted copy demands that times never fall, but lets two
        // stages share a millisecond: 120, 120, 300 passes, 120, 90, 300 does not.
        Assert.Equal(times.Order(), times);
        Assert.All(times, t => Assert.InRange(t, 0, stages[0].Milliseconds));
    }

    [Fact]
    public void Help_exits_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--headless", output);
    }

    [Fact]
    public void A_bad_input_script_line_is_reported_with_file_and_line()
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("splitline-cli").FullName, "moves.txt");
        // The first line is valid and the second is not, so the expected ":2:" also fixes that
        // script lines are counted from 1.
        File.WriteAllLines(script, new[] { "1 down D", "2 jump Space" });
        var (code, _, err) = Run("--headless", "--content", Content, "--input", script, "--frames", "5");
        Assert.Equal(2, code);
        Assert.Contains($"{script}:2: 'jump' must be down, up, pointer, touch, pad or end", err);
    }

    [Fact]
    public void Headless_run_writes_one_trace_line_per_frame()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-cli").FullName;
        var trace = Path.Combine(dir, "t.jsonl");
        var (code, _, err) = Run("--headless", "--content", Content, "--scene", "0", "--frames", "10", "--trace", trace, "--prefs", Path.Combine(dir, "p.json"));
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(10, lines.Length);
        using var last = JsonDocument.Parse(lines[^1]);
        // Frames are numbered from 1: ten frames end at 10, not 9.
        Assert.Equal(10, last.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(0, last.RootElement.GetProperty("scene").GetInt32());
        Assert.Equal(JsonValueKind.Array, last.RootElement.GetProperty("events").ValueKind);
    }

    [Fact]
    public void Validate_passes_on_shipped_content_and_names_file_object_and_field_on_a_broken_copy()
    {
        // The untouched content must pass first, so that the later failure can only come from the
        // edit to the copy.
        var (ok, output, err) = Run("--validate", "--content", Content);
        Assert.True(ok == 0, output + err);

        var copy = Directory.CreateTempSubdirectory("splitline-content").FullName;
        CopyDirectory(Content, copy);
        // Misspell a field of the first component of level 1's first object.
        var level = Path.Combine(copy, "scenes", "level-1.json");
        // The parser rejects comments by default, so they are skipped here; the file written back
        // below no longer has them.
        var doc = JsonNode.Parse(File.ReadAllText(level), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var first = doc["objects"]![0]!;
        var component = first["components"]![0]!;
        // This adds a key and leaves the component's other fields alone, so the complaint expected
        // is an unknown field, not a missing one.
        component["globle"] = true;
        File.WriteAllText(level, doc.ToJsonString());
        var (bad, badOutput, _) = Run("--validate", "--content", copy);
        Assert.NotEqual(0, bad);
        // The object and component names are read from the file, so renaming them in the level
        // does not break the test.
        Assert.Contains($"scenes/level-1.json: object '{first["name"]}', field '{component["type"]}.globle': unknown field", badOutput);
    }

    internal static void CopyDirectory(string from, string to)
    {
        // Directories come first because File.Copy does not create a missing target directory.
        // When the source has no subdirectories this loop makes nothing, so the target itself must
        // already exist.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
