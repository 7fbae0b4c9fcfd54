/*
 * Holds the audio in the content folder to the manifest that lists it, and to limits the manifest
 * alone does not enforce. The manifest is read once into a shared list; one theory decodes each
 * listed file other than video and measures it, while the facts compare entries with each other,
 * with the folders and with the prefab's captions. Decode brings Ogg and WAV files to the same
 * sample form, so the measuring code need not know the format. The voice check finds its lists by
 * searching the prefab's JSON for a property name.
 */
using System.Text.Json;
using Splitline.Engine;
using Splitline.Tools.Sound;
using Splitline.Tools.ToneGen;

namespace Splitline.Tools.Tests;

/// <summary>
/// The sounds in content/ are what tools/make-assets.sh made: each file decodes to the length, loudness and peak
/// the tools wrote into content/audio/assets.json, and together they keep the house rules (music lengths and one
/// loudness, effects above the music, peaks under -1 dBFS and nothing clipped, voices whole with their captions).
/// </summary>
public class CommittedAudioTests
{
    private static readonly string Content = TestEngine.ContentRoot;
    /// <summary>
    /// Static fields are initialised in the order written, so this must stay below Content, which
    /// would still be null otherwise.
    /// </summary>
    private static readonly IReadOnlyList<ManifestEntry> Assets = Manifest.Read(Content);

    private static Pcm Decode(string file)
    {
        var path = Path.Combine(Content, file);
        if (!file.EndsWith(".ogg", StringComparison.Ordinal)) return WavIo.Read(path);
        var clip = AudioClip.FromFile(path);
        using var stream = ClipStream.Open(clip);
        // The extra 4096 frames let a stream longer than the clip's stated length show up in the
        // result instead of being cut to fit: 48000 stereo frames get room for 104192 samples.
        // Read counts frames, hence the multiplication by channels when slicing.
        var samples = new float[clip.Frames * clip.Channels + 4096 * clip.Channels];
        var frames = stream.Read(samples, loop: false);
        return new Pcm(samples[..(frames * clip.Channels)], clip.Channels, clip.SampleRate);
    }

    public static TheoryData<string> Files => new(Manifest.Read(TestEngine.ContentRoot).Where(e => e.Kind != "video").Select(e => e.File));

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_file_measures_what_its_tool_declared_peaks_under_minus_1_dBFS_and_is_not_clipped(string file)
    {
        var declared = Assets.Single(e => e.File == file);
        var pcm = Decode(file);
        // Both values are rounded to two decimals before comparing, so 1.231 and 1.234 agree but
        // 1.234 and 1.236 do not.
        Assert.Equal(declared.Seconds, pcm.Seconds, 2);
        Assert.InRange(Loudness.Integrated(pcm), declared.Loudness!.Value - 0.5, declared.Loudness.Value + 0.5);
        Assert.True(pcm.PeakDb() <= -1, $"{file} peaks at {pcm.PeakDb():0.00} dBFS");
        Assert.Null(SoundChecks.Clipping(file, pcm));
        if (declared.LoopStart is { } loop) Assert.Equal(loop, AudioClip.FromFile(Path.Combine(Content, file)).LoopStartSeconds, 2);
    }

    [Fact]
    public void Every_sound_and_track_in_the_content_folder_was_made_by_the_tools()
    {
        var made = Assets.Select(e => e.File).ToHashSet();
        // Manifest paths are relative with forward slashes, so Windows separators are replaced
        // before the lookup.
        var present = new[] { "music", "sounds" }.SelectMany(d => Directory.GetFiles(Path.Combine(Content, d)))
            .Concat(Directory.GetFiles(Path.Combine(Content, "video"), "*.ogg"))
            .Select(p => Path.GetRelativePath(Content, p).Replace('\\', '/'));
        Assert.DoesNotContain(present, p => !made.Contains(p));
    }

    [Fact]
    public void The_music_has_seven_looping_tracks_of_one_loudness_and_the_effects_sit_above_it()
    {
        var music = Assets.Where(e => e.Kind == "music").ToList();
        // Compares sequences, so the manifest must list bgm-0 to bgm-6 in that order, with no gap
        // or extra track.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"music/bgm-{i}.ogg"), music.Select(m => m.File));
        Assert.All(music, m => Assert.InRange(m.Seconds, 60, 150));
        Assert.All(music, m => Assert.NotNull(m.LoopStart));
        // The loudest track anchors both rules: at -16 LUFS, no track may be below -17.5 and no
        // effect below -13. An effect without a loudness fails too, because comparing null gives
        // false.
        var loudest = music.Max(m => m.Loudness!.Value);
        Assert.True(loudest - music.Min(m => m.Loudness!.Value) <= 1.5, "music tracks differ in loudness by more than 1.5 dB");

        var effects = Assets.Where(e => e.Kind == "effect").ToList();
        Assert.Equal(14, effects.Count);
        // Both volumes default to the same level, so an effect's own loudness decides whether it is heard over the music.
        Assert.All(effects, e => Assert.True(e.Loudness >= loudest + 3, $"{e.File} ({e.Loudness} LUFS) would not stand out over the music"));
        // Files with identical bytes count once, so one sound copied over another lowers the
        // total.
        Assert.Equal(16, Assets.Where(e => e.Kind is "effect" or "loop")
            .Select(e => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(Content, e.File))))).Distinct().Count());
    }

    [Fact]
    public void The_voices_in_each_language_are_whole_against_the_synthesizer_s_own_speech_and_their_captions_say_their_words()
    {
        var voices = Assets.Where(e => e.Kind == "voice").OrderBy(e => e.File, StringComparer.Ordinal).ToList();
        Assert.Equal(6, voices.Count);
        foreach (var v in voices)
        {
            // A null length fails these patterns, which is what makes the forced values in the
            // next check sound.
            Assert.True(v.SpokenSeconds is > 2 and < 12 && v.SpokenUntil is { } until && until <= v.SpokenSeconds, $"{v.File}: no length of its speech");
            Assert.Null(SoundChecks.VoiceWhole(v.File, Decode(v.File), v.SpokenSeconds!.Value, v.SpokenUntil!.Value, Voices.LeadIn, Voices.Tail));
        }
        using var prefab = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "prefabs", "scene-fade-manager.json")));
        // Captions and clips are parallel lists: entry i of one belongs to entry i of the other.
        var captions = Find(prefab.RootElement, "voiceCaptions")!.Value.EnumerateArray().Select(c => c.GetString()!).ToList();
        var clips = Find(prefab.RootElement, "chapterAudios")!.Value.EnumerateArray().Select(c => c.GetString()!).ToList();
        // The English voice says its caption; its Mandarin twin says the caption as the Chinese table translates it.
        var chinese = StringTable.Load(Path.Combine(Content, "lang", "zh-Hans.po"), "zh-Hans");
        for (var i = 0; i < clips.Count; i++)
        {
            Assert.Equal(captions[i], voices.Single(v => v.File == clips[i]).What);
            Assert.Equal(chinese.Find(captions[i]), voices.Single(v => v.File == Voices.TwinOf(clips[i], "zh-Hans")).What);
        }
    }

    [Fact]
    public void The_key_chime_the_door_the_jump_and_the_landing_differ_in_pitch_and_envelope()
    {
        // Brightness (how often the wave crosses zero) and where the sound is loudest set them apart.
        (double Crossings, double PeakAt, double Seconds) Shape(string file)
        {
            var pcm = WavIo.Read(Path.Combine(Content, file));
            var s = pcm.Samples;
            // Counts neighbouring samples of opposite sign, zero counting as positive; a 440 Hz
            // mono sine gives about 880 a second.
            var crossings = Enumerable.Range(1, s.Length - 1).Count(i => s[i - 1] < 0 != s[i] < 0) / pcm.Seconds;
            // MaxBy returns the sample with its sign, so IndexOf can find it. Index over sample
            // rate is a time only for mono samples.
            var peakAt = Array.IndexOf(s, s.MaxBy(Math.Abs)) / (double)pcm.SampleRate;
            return (crossings, peakAt / pcm.Seconds, pcm.Seconds);
        }
        var key = Shape("sounds/se-5-getKey.wav");
        var door = Shape("sounds/se-11-door.wav");
        var jump = Shape("sounds/se-12-jump.wav");
        var land = Shape("sounds/se-13-land.wav");
        Assert.True(key.Crossings > 2 * jump.Crossings, "the key chime rings well above the jump");
        Assert.True(jump.Crossings > 1.5 * land.Crossings, "the jump sits above the landing");
        Assert.True(door.Seconds > 3 * jump.Seconds && door.Seconds > 3 * land.Seconds, "the door lasts far longer than a step");
        Assert.True(key.Seconds > 3 * land.Seconds, "the chime rings on; the landing is a short thump");
    }

    /// <summary>
    /// Searches depth first in document order and returns the first match, or null; a match nested
    /// in an earlier property wins over a later direct one.
    /// </summary>
    private static JsonElement? Find(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == name) return p.Value;
                if (Find(p.Value, name) is { } found) return found;
            }
        if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray())
                if (Find(item, name) is { } found) return found;
        return null;
    }
}
