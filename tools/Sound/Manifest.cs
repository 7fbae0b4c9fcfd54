using System.Text.Json;
using System.Text.Json.Serialization;

namespace Splitline.Tools.Sound;

/// <summary>What the tools declare about one file they made: its length, loudness and peak, and for a loop where it starts again.</summary>
public sealed record ManifestEntry
{
    [JsonPropertyName("file")] public required string File { get; init; }
    /// <summary>music, voice, effect, loop (the run loops) or video.</summary>
    [JsonPropertyName("kind")] public required string Kind { get; init; }
    [JsonPropertyName("seconds")] public double Seconds { get; init; }
    /// <summary>Where playback goes on at the end of the file, in seconds (music only).</summary>
    [JsonPropertyName("loopStart")] public double? LoopStart { get; init; }
    [JsonPropertyName("loudness")] public double? Loudness { get; init; }
    [JsonPropertyName("peak")] public double? Peak { get; init; }
    [JsonPropertyName("what")] public string? What { get; init; }
    /// <summary>How long the synthesizer spoke a voice's line, before shaping and the silence round it (voices only).</summary>
    [JsonPropertyName("spokenSeconds")] public double? SpokenSeconds { get; init; }
    /// <summary>Where the synthesizer's last word ends in its own output, in seconds (voices only).</summary>
    [JsonPropertyName("spokenUntil")] public double? SpokenUntil { get; init; }
}

/// <summary>
/// content/audio/assets.json: every sound and clip our tools made, with the figures they measured when they made
/// it. The asset check decodes the committed files and holds them to these figures and to the house rules.
/// </summary>
public static class Manifest
{
    public const string RelativePath = "audio/assets.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private sealed record FileShape
    {
        [JsonPropertyName("comment")] public string? Comment { get; init; }
        [JsonPropertyName("assets")] public List<ManifestEntry> Assets { get; init; } = new();
    }

    public static IReadOnlyList<ManifestEntry> Read(string contentFolder)
    {
        var path = Path.Combine(contentFolder, RelativePath);
        return JsonSerializer.Deserialize<FileShape>(File.ReadAllText(path), Options)?.Assets
            ?? throw new InvalidDataException($"{path} holds no asset list");
    }

    /// <summary>Replaces the entries of the given kinds and keeps the others (the video tool and the audio tool write one file).</summary>
    public static void Update(string contentFolder, IEnumerable<string> kinds, IEnumerable<ManifestEntry> entries)
    {
        var path = Path.Combine(contentFolder, RelativePath);
        var replaced = kinds.ToHashSet();
        var kept = File.Exists(path) ? Read(contentFolder).Where(e => !replaced.Contains(e.Kind)) : [];
        var all = kept.Concat(entries).OrderBy(e => e.File, StringComparer.Ordinal).ToList();
        var shape = new FileShape { Comment = "Written by tools/make-assets.sh (ToneGen, VideoGen): what each made file measured when it was made. Seconds, loop start in seconds, loudness in LUFS, peak in dBFS.", Assets = all };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(shape, Options).Replace("\r\n", "\n") + "\n");
    }

    public static double Round(double v, int digits = 2) => Math.Round(v, digits, MidpointRounding.AwayFromZero);
}
