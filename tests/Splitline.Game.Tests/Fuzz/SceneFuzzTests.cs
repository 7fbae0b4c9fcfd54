using System.Numerics;
using System.Text;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Broken copies of the shipped levels and their prefabs, a few hundred in all from fixed seeds: each must end
/// in a clear data error (naming the file) or in a level that loads and plays, with restless input, without an
/// exception escaping anything and without hanging.
/// </summary>
public class SceneFuzzTests : IClassFixture<FuzzContent>
{
    private const int FramesPlayed = 90;
    private static readonly KeyCode[] PlayKeys = { KeyCode.A, KeyCode.D, KeyCode.Space, KeyCode.K, KeyCode.F, KeyCode.Left, KeyCode.Up, KeyCode.Right, KeyCode.Escape };

    private readonly FuzzContent content;

    public SceneFuzzTests(FuzzContent content) => this.content = content;

    /// <summary>(file broken, scene loaded to use it, cases): the levels in the build and the prefabs they use.</summary>
    public static TheoryData<string, int, int> Files => new()
    {
        { "scenes/title.json", 0, 40 },
        { "scenes/level-1.json", 1, 50 },
        { "scenes/level-2.json", 2, 40 },
        { "scenes/level-3.json", 3, 40 },
        { "scenes/level-5.json", 5, 40 },
        { "prefabs/player.json", 1, 24 },
        { "prefabs/level-rig-drag.json", 1, 16 },
        { "prefabs/level-rig-sweep.json", 5, 16 },
        { "prefabs/door.json", 1, 8 },
        { "prefabs/moving-floor.json", 2, 8 },
        { "prefabs/lever.json", 2, 8 },
        { "prefabs/fading-floor.json", 2, 8 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Every_broken_copy_is_a_clear_error_or_a_clean_run(string file, int scene, int cases)
    {
        var failures = new List<string>();
        var original = FuzzContent.Original(file);
        var kinds = Enum.GetValues<Mutation>();
        for (var i = 0; i < cases; i++)
        {
            var seed = (int)(Fnv(file) ^ (uint)(i * 7919));
            var kind = kinds[i % kinds.Length];
            var broken = new Mutator(seed).Mutate(original, kind);
            using (content.Swap(file, broken))
            {
                var name = $"{file} #{i} ({kind}, seed {seed})";
                var (hung, problem) = await HangCheck.Run(() => PlayCase(scene, file, seed));
                if (hung)
                {
                    failures.Add($"{name}: still running after {HangCheck.Limit.TotalSeconds} s");
                    Keep(name, broken);
                    break; // the hung case holds the file; the rest would not be fair
                }
                if (problem != null)
                {
                    failures.Add($"{name}: {problem}");
                    Keep(name, broken);
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>(prefabs made to include the next one round, the last the first; the scene that uses them).</summary>
    public static TheoryData<string, int> Cycles => new()
    {
        { "prefabs/player.json", 1 },
        { "prefabs/door.json", 1 },
        { "prefabs/moving-floor.json prefabs/lever.json", 2 },
        { "prefabs/level-rig-drag.json prefabs/door.json prefabs/player.json", 1 },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void Prefabs_made_to_include_each_other_are_one_line_naming_the_cycle(string prefabs, int scene)
    {
        var files = prefabs.Split(' ');
        var swaps = new List<IDisposable>();
        try
        {
            for (var i = 0; i < files.Length; i++)
            {
                var root = System.Text.Json.Nodes.JsonNode.Parse(FuzzContent.Original(files[i]),
                    documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
                var children = root["children"] as System.Text.Json.Nodes.JsonArray ?? new System.Text.Json.Nodes.JsonArray();
                children.Add(System.Text.Json.Nodes.JsonNode.Parse($$"""{ "prefab": "{{files[(i + 1) % files.Length]}}", "name": "Included" }"""));
                root["children"] = children;
                swaps.Add(content.Swap(files[i], Encoding.UTF8.GetBytes(root.ToJsonString())));
            }
            using var engine = GameTest.Create(content: content.Root);
            var e = Assert.Throws<SceneDataException>(() => engine.Scenes.LoadNow(scene));
            var line = Assert.Single(e.Message.Split('\n'));
            Assert.EndsWith(": these files include each other, so none of them can be built.", line);
            foreach (var file in files) Assert.Contains(file, line);
        }
        finally
        {
            foreach (var swap in swaps) swap.Dispose();
        }
    }

    /// <summary>Loads the scene that uses the broken file and plays it; null when that went as it should.</summary>
    private string? PlayCase(int scene, string file, int seed)
    {
        GameEngine? engine = null;
        try
        {
            engine = GameTest.Create(content: content.Root);
            var screen = new Vector2(engine.Screen.Width, engine.Screen.Height);
            engine.Input.Source = new RandomInputSource(seed, PlayKeys, () => screen) { PressChance = 0.08, PointerChance = 0.05 };
            // The rule watcher follows the broken level too: whatever the data, it reads the game without failing,
            // and what it finds is a rule broken at a frame of this run.
            using var rules = new RuleWatcher(engine);
            try
            {
                engine.Scenes.LoadNow(scene);
            }
            catch (SceneDataException e)
            {
                return ClearError(e.Message);
            }

            for (var frame = 0; frame < FramesPlayed; frame++) engine.Step();
            var crash = engine.Log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error && LooksLikeACrash(e.Message));
            if (crash.Message != null) return "an exception inside a frame: " + FirstLines(crash.Message);
            var odd = rules.Findings.Where(f => f.Frame < 1 || f.Frame > engine.Time.FrameCount || string.IsNullOrEmpty(f.Scene) || string.IsNullOrEmpty(f.Detail)).ToList();
            return odd.Count == 0 ? null : "a rule finding with no frame, scene or detail of this run: " + odd[0];
        }
        catch (Exception e)
        {
            return "an exception escaped: " + FirstLines(e.ToString());
        }
        finally
        {
            engine?.Dispose();
        }
    }

    /// <summary>A clear data error names a content file first and carries no stack trace.</summary>
    private static string? ClearError(string message)
    {
        var lines = message.Split('\n');
        if (!(lines[0].StartsWith("scenes/", StringComparison.Ordinal) || lines[0].StartsWith("prefabs/", StringComparison.Ordinal)))
            return "a data error that names no content file: " + FirstLines(message);
        if (LooksLikeACrash(message)) return "a data error with a stack trace: " + FirstLines(message);
        return null;
    }

    private static bool LooksLikeACrash(string message) =>
        message.Contains("Exception", StringComparison.Ordinal) && message.Contains("   at ", StringComparison.Ordinal);

    private static string FirstLines(string text) => string.Join(" | ", text.Split('\n').Take(4)).Trim();

    /// <summary>Keeps a failing case's file for whoever mends it.</summary>
    private static void Keep(string name, byte[] bytes)
    {
        var dir = Path.Combine(Path.GetTempPath(), "splitline-fuzz-failures");
        Directory.CreateDirectory(dir);
        var safe = new string(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '.' ? c : '_').ToArray());
        File.WriteAllBytes(Path.Combine(dir, safe + ".json"), bytes);
    }

    private static uint Fnv(string s)
    {
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(s)) h = (h ^ b) * 16777619u;
        return h;
    }
}
