/*
 * Checks that AudioClip gets channels, sample rate and length from WAV and Ogg Vorbis files,
 * converts samples to 16 bits, and refuses unreadable files with a message naming the file and the
 * reason. Tests mostly assemble file bytes with the SoundFiles helpers, write them through the
 * files field and load the path with AudioClip.FromFile. The last test reads the engine's own
 * sounds and music from the content folder, so it depends on their names, numbering and lengths.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case gets its own SoundFiles,
    /// disposed of when the case ends.
    /// </summary>
    private readonly SoundFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// A frame is one sample for each channel: 44100 frames × 2 channels × 16 / 8 are 176400 bytes,
    /// yet only 1 s. A reader that forgot the channels would report 2 s.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 22050, 8, false, 2205, 0.1f)]
    [InlineData(1, 2, 44100, 16, false, 44100, 1.0f)]
    [InlineData(3, 1, 48000, 32, false, 12000, 0.25f)]
    [InlineData(1, 2, 32000, 16, true, 8000, 0.25f)]
    public void Wav_headers_give_channels_rate_and_length(int tag, int channels, int rate, int bits, bool extensible, int frames, float seconds)
    {
        // A list chunk of odd length before the data: readers must skip it with its pad byte.
        var path = files.Write("t.wav", SoundFiles.Riff(
            SoundFiles.Chunk("fmt ", SoundFiles.Format(tag, channels, rate, bits, extensible)),
            SoundFiles.Chunk("LIST", new byte[5]),
            SoundFiles.Chunk("data", new byte[frames * channels * bits / 8])));
        var clip = AudioClip.FromFile(path);
        Assert.Equal(("t", AudioClipFormat.Wav, channels, rate, (long)frames), (clip.Name, clip.Format, clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void Samples_of_every_format_come_out_as_16_bit()
    {
        // 8-bit WAV samples are unsigned with silence at 128: (255 − 128) × 256 = 32512, and 0
        // gives −32768.
        var eight = files.Write("8.wav", SoundFiles.Riff(SoundFiles.Chunk("fmt ", SoundFiles.Format(1, 1, 8000, 8)), SoundFiles.Chunk("data", new byte[] { 0, 128, 255 })));
        Assert.Equal(new short[] { -32768, 0, 32512 }, AudioClip.FromFile(eight).ReadPcm16());

        var floats = new byte[12];
        BitConverter.GetBytes(0.5f).CopyTo(floats, 0);
        BitConverter.GetBytes(-2f).CopyTo(floats, 4); // out of range: held to full scale
        // NaN cannot be clamped to a range like the value before it; it has to come out as
        // silence.
        BitConverter.GetBytes(float.NaN).CopyTo(floats, 8);
        var f = files.Write("f.wav", SoundFiles.Riff(SoundFiles.Chunk("fmt ", SoundFiles.Format(3, 1, 8000, 32)), SoundFiles.Chunk("data", floats)));
        Assert.Equal(new short[] { 16384, -32768, 0 }, AudioClip.FromFile(f).ReadPcm16());

        // Samples are interleaved, so 4 values over 2 channels make 2 frames. They scale by 32767
        // and round: 0.25 gives 8191.75, hence 8192, and −1 gives −32767 rather than −32768.
        var made = AudioClip.Create("beep", new[] { 1f, -1f, 0f, 0.25f }, channels: 2, sampleRate: 8000);
        Assert.Equal((2L, 2, AudioClipFormat.Samples), (made.Frames, made.Channels, made.Format));
        Assert.Equal(new short[] { 32767, -32767, 0, 8192 }, made.ReadPcm16());
    }

    /// <summary>
    /// Each entry pairs bytes with a piece of the expected message. The [..^40] entry drops the
    /// last 40 bytes, so its data chunk claims 100 bytes where 60 remain.
    /// </summary>
    public static TheoryData<byte[], string> BadWavs => new()
    {
        { "RIFX\0\0\0\0WAVE"u8.ToArray(), "is not a WAV file" },
        { SoundFiles.Riff(SoundFiles.Chunk("fmt ", SoundFiles.Format(1, 1, 22050, 24)), SoundFiles.Chunk("data", new byte[6])), "24-bit integer samples" },
        { SoundFiles.Riff(SoundFiles.Chunk("fmt ", SoundFiles.Format(2, 1, 22050, 4)), SoundFiles.Chunk("data", new byte[6])), "compressed (format 2)" },
        { SoundFiles.Riff(SoundFiles.Chunk("data", new byte[4]), SoundFiles.Chunk("fmt ", SoundFiles.Format(1, 1, 22050, 16))), "sample data before its format chunk" },
        { SoundFiles.Riff(SoundFiles.Chunk("fmt ", SoundFiles.Format(1, 1, 22050, 16))), "has no sample data" },
        { SoundFiles.Riff(SoundFiles.Chunk("fmt ", SoundFiles.Format(1, 1, 22050, 16)), SoundFiles.Chunk("data", new byte[100]))[..^40], "is cut short" },
        { SoundFiles.Riff(SoundFiles.Chunk("fmt ", SoundFiles.Format(1, 0, 22050, 16)), SoundFiles.Chunk("data", new byte[4])), "claims 0 channels" },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void Unreadable_wavs_are_refused_naming_the_file_and_the_reason(byte[] bytes, string reason)
    {
        var path = files.Write("broken.wav", bytes);
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
        Assert.StartsWith("'broken.wav'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Ogg_vorbis_length_comes_from_the_last_page_with_a_granule_position()
    {
        // The length must come from this stream's granule position 44100, which at 44100 Hz is 1
        // s. Taking 66150 from the other serial number would give 1.5 s.
        const uint Serial = 0x5EED;
        var bytes = SoundFiles.OggPage(2, 0, Serial, 0, SoundFiles.VorbisIdentification(2, 44100))
            .Concat(SoundFiles.OggPage(0, 44100, Serial, 1, new byte[200]))
            .Concat(SoundFiles.OggPage(0, 66150, 0xBEEF, 0, new byte[50]))  // a page of another stream
            .Concat(SoundFiles.OggPage(4, -1, Serial, 2, new byte[50]))     // no packet ends here
            .ToArray();
        // The search from the end must skip the -1 page and the other stream's page.
        var path = files.Write("theme.ogg", bytes);
        var clip = AudioClip.FromFile(path);
        Assert.Equal(("theme", AudioClipFormat.OggVorbis, 2, 44100), (clip.Name, clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(1.0f, clip.Length, 5);
        Assert.Throws<InvalidOperationException>(() => clip.ReadPcm16());
    }

    [Theory]
    [InlineData("x.ogg", "opus", "not Ogg Vorbis")]
    [InlineData("x.ogg", "text", "is not an Ogg file")]
    [InlineData("x.ogg", "noend", "no final Ogg page")]
    [InlineData("x.mp3", "text", "not a sound file the engine reads (.wav or .ogg)")]
    public void Other_files_are_refused_naming_the_file_and_the_reason(string file, string kind, string reason)
    {
        // The padding makes 30 bytes, the size of a Vorbis identification header, so the packet
        // differs by its marker and not by being short.
        var opusHead = "OpusHead"u8.ToArray().Concat(new byte[22]).ToArray();
        // The last arm serves "noend": a valid Vorbis header, but its one page has granule
        // position −1, so there is no length to read. The same text bytes get another reason under
        // .mp3, because there the extension decides.
        var bytes = kind switch
        {
            "opus" => SoundFiles.OggPage(2, 0, 1, 0, opusHead),
            "text" => "hello, this is not a sound at all"u8.ToArray(),
            _ => SoundFiles.OggPage(2, -1, 1, 0, SoundFiles.VorbisIdentification(1, 22050)),
        };
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(files.Write(file, bytes)));
        Assert.StartsWith($"'{file}'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_generated_placeholder_sounds_are_all_there_and_readable()
    {
        // Position matters: the index becomes the number in the file name, as in
        // se-0-buttonClick.wav, so inserting a name renumbers those after it.
        string[] effects = { "buttonClick", "floorControllerRight", "floorControllerLeft", "overLine", "startButton", "getKey", "lastFall",
            "restartButton", "uiSlider", "changeScene", "floorFadeOut", "door", "jump", "land" };
        var content = TestEngine.ContentRoot;
        // ToList loads each file once; a lazy Select would read them all again for every assertion
        // below.
        var clips = effects.Select((name, i) => AudioClip.FromFile(Path.Combine(content, "sounds", $"se-{i}-{name}.wav"))).ToList();
        // From a slider's 35 ms tick to the door's 0.7 s knock and chord.
        Assert.All(clips, c => Assert.InRange(c.Length, 0.03f, 0.8f));
        Assert.All(clips, c => Assert.Equal((1, 22050), (c.Channels, c.SampleRate)));
        for (var i = 0; i <= 6; i++)
            Assert.InRange(AudioClip.FromFile(Path.Combine(content, "music", $"bgm-{i}.ogg")).Length, 60f, 150f);
        // These files carry no index. The name is passed as the assertion message, so a failure
        // tells which sound is too short.
        foreach (var name in new[] { "run-normal", "run-cat", "chapter-voice-1", "chapter-voice-2", "chapter-voice-3" })
            Assert.True(AudioClip.FromFile(Path.Combine(content, "sounds", name + ".wav")).Length > 0.2f, name);
        // Distinct sounds, not one file copied fourteen times.
        Assert.Equal(14, clips.Select(c => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(c.Path!)))).Distinct().Count());
    }
}
