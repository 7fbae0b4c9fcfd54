using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>The music we ship, played through the engine's stream decoder as a sound output plays it.</summary>
public class MusicStreamTests
{
    private static AudioClip Music(string file) => AudioClip.FromFile(Path.Combine(TestEngine.ContentRoot, file));

    public static TheoryData<string> Tracks => new(Enumerable.Range(0, 7).Select(i => $"music/bgm-{i}.ogg"));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_track_lasts_a_minute_or_more_keeps_its_intro_out_of_the_loop_and_joins_without_a_click(string file)
    {
        var clip = Music(file);
        Assert.True(clip.IsStreamed);
        Assert.InRange(clip.Length, 60f, 150f);
        Assert.InRange(clip.LoopStartSeconds, 4, clip.Length / 3);

        // Across the loop point, 50 ms each side, exactly as a looping voice is fed.
        using var stream = ClipStream.Open(clip);
        var around = clip.SampleRate / 20;
        var lead = 2 * clip.SampleRate;
        stream.Seek(clip.Frames - lead);
        var skipped = new float[(lead - around) * stream.Channels];
        Assert.Equal(lead - around, stream.Read(skipped, loop: true));
        var samples = new float[2 * around * stream.Channels];
        Assert.Equal(2 * around, stream.Read(samples, loop: true));
        Assert.Equal(1, stream.Loops);
        Assert.Equal(clip.LoopStart + around, stream.Position);

        double Step(int frame) => Enumerable.Range(0, stream.Channels)
            .Max(c => Math.Abs(samples[frame * stream.Channels + c] - samples[(frame - 1) * stream.Channels + c]));
        var join = Step(around);
        var usual = Enumerable.Range(1, 2 * around - 1).Where(f => f != around).Max(Step);
        Assert.True(join <= usual, $"{file}: the join steps by {join:0.0000}, the 100 ms around it by at most {usual:0.0000}");
    }

    [Fact]
    public void A_stream_that_does_not_loop_ends_with_the_file()
    {
        var clip = Music("video/ending-music.ogg");
        Assert.Equal(0, clip.LoopStart);
        using var stream = ClipStream.Open(clip);
        // Near its end, where the decoder's own seek gives up on this file: the stream gets there all the same.
        stream.Seek(clip.Frames - 2 * clip.SampleRate);
        Assert.Equal(clip.Frames - 2 * clip.SampleRate, stream.Position);
        var samples = new float[3 * clip.SampleRate * stream.Channels];
        Assert.Equal(2 * clip.SampleRate, stream.Read(samples, loop: false));
        Assert.Equal(0, stream.Read(samples, loop: false));
        Assert.Equal(0, stream.Loops);
    }

    [Fact]
    public void A_looping_music_voice_goes_on_from_the_end_of_the_intro_not_from_the_start()
    {
        using var engine = TestEngine.Create();
        var source = engine.Scenes.CreateObject("Music").AddComponent<AudioSource>();
        var clip = Music("music/bgm-1.ogg");
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        var frames = (int)Math.Ceiling((clip.Length + 1) * 60);
        engine.Frames(frames + 1);
        Assert.True(source.IsPlaying);
        // The voice's clock sums 1/60 s steps in single precision: a few hundredths of drift over a track.
        var expected = clip.LoopStartSeconds + frames / 60.0 - clip.Length;
        Assert.InRange(source.Time, expected - 0.06, expected + 0.06);
    }

    [Fact]
    public void A_wav_clip_is_not_streamed_and_an_ogg_without_a_file_cannot_be()
    {
        var made = AudioClip.Create("blip", new float[100]);
        Assert.False(made.IsStreamed);
        Assert.Throws<InvalidOperationException>(() => ClipStream.Open(made));
    }
}
