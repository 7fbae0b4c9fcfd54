using NVorbis;

namespace Splitline.Engine;

/// <summary>
/// A streamed clip's samples, decoded a block at a time from its file as an output asks for them: a sound
/// output keeps a fraction of a second ahead of the speaker, so a two-minute track costs the decoder's state and
/// a small buffer, never the whole decoded track. A looping stream goes on from the clip's
/// <see cref="AudioClip.LoopStart"/> at the end of the file, within the same block, so the join has no gap.
///
/// A damaged file never ends the game. The decoder is handed only the pages before the first damaged one
/// (<see cref="OggPageCheck"/>): there a stream that loops goes back to its loop start, skipping the damage, and
/// one that does not ends. Should the decoder still fail on what it was given, the stream stops there. Either way
/// <see cref="Failure"/> says once, in one line, what happened.
/// </summary>
public sealed class ClipStream : IDisposable
{
    private readonly long goodBytes;
    private readonly string? damage;
    // Null once the file could not be opened again after a failed seek.
    private VorbisReader? reader;
    private bool ended;

    private ClipStream(AudioClip clip, VorbisReader reader, OggPageCheck.Result check)
    {
        Clip = clip;
        this.reader = reader;
        goodBytes = check.GoodBytes;
        damage = check.Damage;
        Channels = reader.Channels;
        SampleRate = reader.SampleRate;
    }

    /// <summary>The clip being read.</summary>
    public AudioClip Clip { get; }
    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }
    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }
    /// <summary>How many times the stream has gone back to the loop start.</summary>
    public int Loops { get; private set; }
    /// <summary>The next frame (sample per channel) it will deliver.</summary>
    public long Position => reader?.SamplePosition ?? Clip.Frames;
    /// <summary>What was wrong with the file once the stream met it (damage skipped, or where it stopped), as one line; null while all is well.</summary>
    public string? Failure { get; private set; }

    private string FileName => System.IO.Path.GetFileName(Clip.Path!);

    /// <summary>Opens a streamed clip's file for decoding; a file that cannot be decoded is refused naming it.</summary>
    public static ClipStream Open(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.IsStreamed || clip.Path == null) throw new InvalidOperationException($"Clip '{clip.Name}' is not a streamed clip (an Ogg Vorbis file).");
        try
        {
            OggPageCheck.Result check;
            using (var file = File.OpenRead(clip.Path)) check = OggPageCheck.Scan(file);
            return new ClipStream(clip, OpenReader(clip.Path, check.GoodBytes), check);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InvalidOperationException)
        {
            throw new InvalidDataException($"'{System.IO.Path.GetFileName(clip.Path)}' cannot be decoded: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    private static VorbisReader OpenReader(string path, long goodBytes) =>
        new(new StreamPrefix(File.OpenRead(path), goodBytes), closeOnDispose: true);

    /// <summary>
    /// Fills <paramref name="into"/> with interleaved samples in -1..1 and returns how many frames it wrote: all
    /// of them while the stream loops, fewer once a stream that does not loop reaches its end (then 0).
    /// </summary>
    public int Read(Span<float> into, bool loop)
    {
        var frames = into.Length / Channels;
        var written = 0;
        var buffer = new float[Math.Min(frames * Channels, 16384)];
        var sinceLoop = -1;
        while (written < frames && !ended)
        {
            var want = Math.Min(frames - written, buffer.Length / Channels) * Channels;
            var got = Decode(buffer, want);
            got -= got % Channels;
            buffer.AsSpan(0, got).CopyTo(into[(written * Channels)..]);
            written += got / Channels;
            if (sinceLoop >= 0) sinceLoop += got;
            if (got >= want) continue;
            // The end of what can be played: the file's, or the last page before a damaged one.
            if (damage != null) Failure ??= loop
                ? $"'{FileName}' is damaged from {Seconds(Position)} on ({damage}); the rest of it is skipped"
                : $"'{FileName}' is damaged from {Seconds(Position)} on ({damage}); it stops there";
            // Back to the loop start, or done. A loop that yields nothing (the damage lies before its loop start)
            // would go round for ever.
            if (!loop || Clip.Frames - Clip.LoopStart <= 0 || sinceLoop == 0 || Failure != null && reader == null)
            {
                ended = true;
                break;
            }
            Seek(Clip.LoopStart);
            Loops++;
            sinceLoop = 0;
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
        if (reader == null) return;
        ended = false;
        try
        {
            reader.SeekTo(frame);
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reader.Dispose();
        }
        try
        {
            reader = OpenReader(Clip.Path!, goodBytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The file changed or went since it was opened: nothing more to play.
            Failure ??= $"'{FileName}' cannot be opened again ({e.Message.ReplaceLineEndings(" ")}); it stops";
            reader = null;
            ended = true;
            return;
        }
        var skip = new float[4096 * Channels];
        while (reader != null && reader.SamplePosition < frame)
        {
            var want = (int)Math.Min(4096, frame - reader.SamplePosition) * Channels;
            if (Decode(skip, want) <= 0) break;
        }
    }

    /// <summary>The decoder's next samples; 0 at the end, and from the first failure on.</summary>
    private int Decode(float[] buffer, int count)
    {
        if (reader == null) return 0;
        try
        {
            // The file says how long it is (its last page's position): a decoder that goes on past that has been
            // led astray by a damaged packet, and may never come back.
            var left = Clip.Frames - reader.SamplePosition;
            if (left <= 0) return 0;
            count = (int)Math.Min(count, left * Channels);
            var got = reader.ReadSamples(buffer, 0, count);
            // A damaged packet that passed its page's checks may decode to noise of any size: never more than full scale.
            for (var i = 0; i < got; i++) buffer[i] = float.IsFinite(buffer[i]) ? Math.Clamp(buffer[i], -1f, 1f) : 0f;
            return got;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws whatever its checks throw (a position that regressed, no audio where it looked).
            Failure ??= $"'{FileName}' could not be decoded from {Seconds(Position)} on ({e.Message.ReplaceLineEndings(" ")}); it stops there";
            reader.Dispose();
            reader = null;
            ended = true;
            return 0;
        }
    }

    private string Seconds(long frame) => $"{frame / (double)SampleRate:0.0} s";

    /// <summary>Closes the file being read.</summary>
    public void Dispose() => reader?.Dispose();
}
