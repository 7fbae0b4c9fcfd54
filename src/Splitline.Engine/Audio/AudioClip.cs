using System.Text.Json;

namespace Splitline.Engine;

/// <summary>Where a clip's samples come from.</summary>
public enum AudioClipFormat
{
    /// <summary>A WAV file (8- or 16-bit PCM, 32-bit float), read by the engine.</summary>
    Wav,
    /// <summary>An Ogg Vorbis file: its length is read from its headers; it plays as a stream, decoded as it sounds.</summary>
    OggVorbis,
    /// <summary>Samples made in code.</summary>
    Samples,
}

/// <summary>
/// A sound of the content folder (a WAV or Ogg Vorbis file) or one made in code. Loading reads only the
/// header: name, length, channels and sample rate are known at once (headless runs need nothing more); the samples
/// are read when an audio device first plays the clip. Scene data writes a content path, "sounds/se-12-jump.wav".
/// </summary>
public sealed class AudioClip : IDataValue<AudioClip>
{
    private readonly WavFile.Info wav;
    private readonly short[]? samples;

    private AudioClip(string name, string? path, AudioClipFormat format, int channels, int sampleRate, long frames, WavFile.Info wav = default, short[]? samples = null, long loopStart = 0)
    {
        LoopStart = loopStart;
        Name = name;
        Path = path;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        this.wav = wav;
        this.samples = samples;
    }

    /// <summary>The file name without its extension ("se-12-jump"), or the name given in code.</summary>
    public string Name { get; }
    /// <summary>The file on disk, or null for a clip made in code.</summary>
    public string? Path { get; }
    /// <summary>Where its samples come from: a WAV file, an Ogg Vorbis stream or samples made in code.</summary>
    public AudioClipFormat Format { get; }
    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }
    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }
    /// <summary>Samples per channel.</summary>
    public long Frames { get; }
    /// <summary>
    /// The sample (per channel) where a looping clip goes on after its end: 0 loops the whole clip; music sets it
    /// past its intro (the "LOOPSTART" comment of an Ogg Vorbis file), so the intro plays once.
    /// </summary>
    public long LoopStart { get; }
    /// <summary>Seconds from the start to <see cref="LoopStart"/>.</summary>
    public double LoopStartSeconds => SampleRate == 0 ? 0 : (double)LoopStart / SampleRate;
    /// <summary>Music and other long clips play as streams, decoded a little ahead of the sound, never whole.</summary>
    public bool IsStreamed => Format == AudioClipFormat.OggVorbis;
    /// <summary>Seconds.</summary>
    public float Length => SampleRate == 0 ? 0 : (float)((double)Frames / SampleRate);

    /// <summary>Loads a clip's header from a .wav or .ogg file; a file it cannot read is refused with the reason.</summary>
    public static AudioClip FromFile(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
        switch (ext)
        {
            case ".wav":
                var info = WavFile.ReadInfo(path);
                return new AudioClip(name, path, AudioClipFormat.Wav, info.Channels, info.SampleRate, info.Frames, wav: info);
            case ".ogg":
                var ogg = OggVorbisInfo.Read(path);
                return new AudioClip(name, path, AudioClipFormat.OggVorbis, ogg.Channels, ogg.SampleRate, ogg.Frames, loopStart: ogg.LoopStart);
            default:
                throw new InvalidDataException($"'{System.IO.Path.GetFileName(path)}' is not a sound file the engine reads (.wav or .ogg)");
        }
    }

    /// <summary>A clip from samples in -1..1, interleaved by channel (tools, tests, generated sounds).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 22050)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip needs at least one channel");
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be at least 1000 Hz");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = WavFile.FloatToPcm16(samples[i]);
        return new AudioClip(name, null, AudioClipFormat.Samples, channels, sampleRate, samples.Length / channels, samples: pcm);
    }

    /// <inheritdoc/>
    public static AudioClip? FromData(JsonElement value, DataContext context) => context.LoadContent(value, FromFile);

    /// <summary>The samples as interleaved 16-bit integers; not available for Ogg Vorbis clips (they play as streams, see <see cref="ClipStream"/>).</summary>
    public short[] ReadPcm16() => Format switch
    {
        AudioClipFormat.Samples => samples!,
        AudioClipFormat.Wav => WavFile.ReadPcm16(Path!, wav),
        _ => throw new InvalidOperationException($"Clip '{Name}' is Ogg Vorbis; it plays as a stream (ClipStream), never decoded whole."),
    };

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
