using NVorbis;

namespace Splitline.Engine;

/// <summary>
/// A streamed clip's samples, decoded a block at a time from its file as an output asks for them: a sound
/// output keeps a fraction of a second ahead of the speaker, so a two-minute track costs the decoder's state and
/// a small buffer, never the whole decoded track. A looping stream goes on from the clip's
/// <see cref="AudioClip.LoopStart"/> at the end of the file, within the same block, so the join has no gap.
/// </summary>
public sealed class ClipStream : IDisposable
{
    private VorbisReader reader;
    private bool ended;

    private ClipStream(AudioClip clip, VorbisReader reader)
    {
        Clip = clip;
        this.reader = reader;
    }

    public AudioClip Clip { get; }
    public int Channels => reader.Channels;
    public int SampleRate => reader.SampleRate;
    /// <summary>How many times the stream has gone back to the loop start.</summary>
    public int Loops { get; private set; }
    /// <summary>The next frame (sample per channel) it will deliver.</summary>
    public long Position => reader.SamplePosition;

    /// <summary>Opens a streamed clip's file for decoding; a file that cannot be decoded is refused naming it.</summary>
    public static ClipStream Open(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.IsStreamed || clip.Path == null) throw new InvalidOperationException($"Clip '{clip.Name}' is not a streamed clip (an Ogg Vorbis file).");
        try
        {
            return new ClipStream(clip, new VorbisReader(clip.Path));
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException)
        {
            throw new InvalidDataException($"'{System.IO.Path.GetFileName(clip.Path)}' cannot be decoded: {e.Message}");
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with interleaved samples in -1..1 and returns how many frames it wrote: all
    /// of them while the stream loops, fewer once a stream that does not loop reaches its end (then 0).
    /// </summary>
    public int Read(Span<float> into, bool loop)
    {
        var frames = into.Length / Channels;
        var written = 0;
        var buffer = new float[Math.Min(frames * Channels, 16384)];
        while (written < frames && !ended)
        {
            var want = Math.Min(frames - written, buffer.Length / Channels) * Channels;
            var got = reader.ReadSamples(buffer, 0, want);
            got -= got % Channels;
            buffer.AsSpan(0, got).CopyTo(into[(written * Channels)..]);
            written += got / Channels;
            if (got >= want) continue;
            // End of the file: back to the loop start, or done.
            if (!loop || Clip.Frames - Clip.LoopStart <= 0)
            {
                ended = true;
                break;
            }
            Seek(Clip.LoopStart);
            Loops++;
        }
        return written;
    }

    /// <summary>
    /// Goes to a frame of the clip (clamped to it). The decoder's seek trips over some page layouts (near a
    /// file's end above all); then the file is opened again and decoded up to the frame, slower but sure.
    /// </summary>
    public void Seek(long frame)
    {
        frame = Math.Clamp(frame, 0, Math.Max(0, Clip.Frames - 1));
        ended = false;
        try
        {
            reader.SeekTo(frame);
            return;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentOutOfRangeException)
        {
            reader.Dispose();
            reader = new VorbisReader(Clip.Path!);
        }
        var skip = new float[4096 * Channels];
        while (reader.SamplePosition < frame)
        {
            var want = (int)Math.Min(4096, frame - reader.SamplePosition) * Channels;
            if (reader.ReadSamples(skip, 0, want) <= 0) break;
        }
    }

    public void Dispose() => reader.Dispose();
}
