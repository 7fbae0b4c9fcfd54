using System.Text;

namespace Splitline.Game.Tests;

/// <summary>
/// Broken copies of a release settings file from fixed seeds (the damage the other fuzz suites do, bytes that are not
/// UTF-8 and half surrogate pairs among it, and every value in turn pasted where a key belongs): each is read without
/// an exception into settings or one line, and no line ever holds any of the file's values or an unknown key's text.
/// </summary>
public class ReleaseSettingsFuzzTests : IDisposable
{
    // Values no message would hold by chance: any six characters in a row of them give one away.
    private static readonly string[] Values = { "Qx7ZkWm3Rt5v", "Jh4NpLq8Ys2c", "https://Bv6TgDr1Fe9u.example.org", "Kw3XmZa7Pq5n", "allow" };
    private static readonly string[] Fields = { "clientId", "clientToken", "serverUrl", "gameId", "platformLogin" };

    private readonly string folder = Directory.CreateTempSubdirectory("splitline-release-fuzz-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_broken_release_file_is_read_or_refused_in_one_line_that_shows_nothing_of_it()
    {
        var original = Encoding.UTF8.GetBytes("{\n" + string.Join(",\n", Fields.Select((f, i) => $"  \"{f}\": \"{Values[i]}\"")) + "\n}\n");
        var kinds = Enum.GetValues<Mutation>();
        var failures = new List<string>();
        for (var i = 0; i < 150; i++)
        {
            byte[] bytes;
            string name;
            if (i % 6 == 5)
            {
                // A value pasted as a key (a token put in the wrong place), the rest as they were.
                var pasted = Values[i / 6 % Values.Length];
                bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(original).Replace($"\"{Fields[i % Fields.Length]}\"", $"\"{pasted}\""));
                name = $"case {i} (a value as a key)";
            }
            else
            {
                var kind = kinds[i % kinds.Length];
                bytes = new Mutator(3000 + i).Mutate(original, kind);
                name = $"case {i} ({kind}, seed {3000 + i})";
            }
            var path = Path.Combine(folder, "release.json");
            File.WriteAllBytes(path, bytes);
            try
            {
                var (_, problem) = ReleaseSettings.Load(path, "/nowhere", _ => null);
                if (problem == null) continue;
                if (problem.Contains('\n')) failures.Add($"{name}: more than one line: {problem}");
                if (Leaked(problem) is { } leak) failures.Add($"{name}: the line shows '{leak}': {problem}");
            }
            catch (Exception e)
            {
                failures.Add($"{name}: {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string? Leaked(string line)
    {
        foreach (var value in Values.Where(v => v.Length >= 6))
            for (var at = 0; at + 6 <= value.Length; at++)
                if (!value.StartsWith("https://", StringComparison.Ordinal) || at >= 8)
                    if (line.Contains(value.Substring(at, 6), StringComparison.Ordinal)) return value.Substring(at, 6);
        return null;
    }
}
