using System.Text;
using System.Text.Json;

namespace Splitline.Engine.Tests;

/// <summary>
/// Broken settings files from fixed seeds: the store must open every one without an exception, with at most one
/// warning, keep exactly the keys that still hold whole numbers, leave a live file that says the same, and save
/// and read back afterwards.
/// </summary>
public class StoreFuzzTests : IDisposable
{
    /// <summary>
    /// The sound file that the mutations start from; it holds five plain integers, so a lost or
    /// altered key shows up in the comparison.
    /// </summary>
    private const string Saved = """
        {
          "Music": 1,
          "MusicVolume": 37,
          "Sound": 0,
          "SoundVolume": 80,
          "unLockedLevelIndex": 4
        }
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("splitline-store-fuzz-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_broken_settings_file_opens_keeps_its_good_keys_and_saves_again()
    {
        var failures = new List<string>();
        var kinds = Enum.GetValues<Mutation>();
        var original = Encoding.UTF8.GetBytes(Saved);
        for (var i = 0; i < 240; i++)
        {
            var kind = kinds[i % kinds.Length];
            // Cases 23, 47 and so on up to 239, ten in all, are random bytes; the rest damage the
            // saved text, cycling through the mutation kinds by case number.
            var bytes = i % 24 == 23 ? Garbage(i) : new Mutator(1000 + i).Mutate(original, kind);
            var name = $"case {i} ({(i % 24 == 23 ? "garbage" : kind.ToString())}, seed {1000 + i})";
            // Problems are gathered and not asserted at once, so one run lists every failing case.
            if (Check(bytes) is { } problem) failures.Add($"{name}: {problem}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private string? Check(byte[] bytes)
    {
        var path = Path.Combine(folder, "prefs.json");
        // Clears what the previous case left, including set-aside copies and temporary files, so
        // the result depends on these bytes only.
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        File.WriteAllBytes(path, bytes);
        var log = new Logger { Capture = true };
        KeyValueStore store;
        try
        {
            store = KeyValueStore.Open(path, log);
        }
        catch (Exception e)
        {
            return "opening threw " + e.GetType().Name + ": " + e.Message;
        }
        if (log.Entries.Count > 1) return $"{log.Entries.Count} warnings";
        // The expectation is computed from the raw bytes and not from the store, so a mistake in
        // the store cannot hide itself.
        var expected = GoodKeys(bytes);
        if (!Same(expected, store.All)) return $"kept {Show(store.All)}, the file's good keys are {Show(expected)}";
        // Reads the disk through a second store, because the first could hold the right keys in
        // memory while the file does not.
        if (File.Exists(path) && !Same(expected, KeyValueStore.Open(path, new Logger()).All)) return "the live file does not hold the good keys";
        // A missing live file is acceptable only when there was no good key to keep.
        if (!File.Exists(path) && expected.Count > 0) return "the live file is gone though it had good keys";
        store.SetInt("unLockedLevelIndex", 5);
        try
        {
            store.Flush();
        }
        catch (Exception e)
        {
            return "saving threw " + e.GetType().Name + ": " + e.Message;
        }
        var again = KeyValueStore.Open(path, log).All;
        // The indexer adds the key when damage removed it and replaces it when it survived, so
        // both cases expect 5.
        var wanted = new Dictionary<string, int>(expected) { ["unLockedLevelIndex"] = 5 };
        return Same(wanted, again) ? null : $"read back {Show(again)} after saving, wanted {Show(wanted)}";
    }

    /// <summary>
    /// What a careful reader keeps of a file: in a JSON object (comments and a comma after the last value allowed,
    /// as in a hand edit) whose keys are all text, each key written once with a 32-bit whole number.
    /// </summary>
    private static Dictionary<string, int> GoodKeys(byte[] bytes)
    {
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return keys;
            var all = doc.RootElement.EnumerateObject().ToList();
            foreach (var p in all)
                if (p.Name.Length > 0 && all.Count(q => q.Name == p.Name) == 1 && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v))
                    keys[p.Name] = v;
        }
        catch (JsonException) { }
        catch (InvalidOperationException)
        {
            // A key that is not text (not UTF-8, a lone surrogate): the file is not ours to trust at all.
            keys.Clear();
        }
        return keys;
    }

    /// <summary>
    /// The upper bound is exclusive, so the length runs from 0 to 4095 bytes; the empty file is a
    /// possible case. The same seed gives the same bytes.
    /// </summary>
    private static byte[] Garbage(int seed)
    {
        var random = new Random(seed);
        var bytes = new byte[random.Next(0, 4096)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Equal counts plus every pair of a found in b is enough, because keys are unique within a
    /// dictionary.
    /// </summary>
    private static bool Same(IReadOnlyDictionary<string, int> a, IReadOnlyDictionary<string, int> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    private static string Show(IReadOnlyDictionary<string, int> d) => "{" + string.Join(", ", d.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}: {kv.Value}")) + "}";
}
