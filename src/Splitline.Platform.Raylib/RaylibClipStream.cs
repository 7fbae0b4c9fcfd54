using Raylib_cs;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// One streamed voice on the device: a raylib audio stream of two blocks, refilled from the clip's decoder
/// whenever the device has played one. About 85 ms a block at 48 kHz, so a slow frame does not starve it; the
/// track is never decoded whole.
/// </summary>
internal sealed unsafe class RaylibClipStream : IDisposable
{
    public const int BlockFrames = 4096;

    /// <summary>What the decoder met in a damaged file (see <see cref="ClipStream.Failure"/>), or null.</summary>
    public string? Failure => decoder.Failure;

    private readonly ClipStream decoder;
    private readonly float[] block;
    private AudioStream stream;
    private bool finished;

    private RaylibClipStream(ClipStream decoder, AudioStream stream)
    {
        this.decoder = decoder;
        this.stream = stream;
        block = new float[BlockFrames * decoder.Channels];
    }

    /// <summary>Opens the clip's decoder and a device stream for it, fills both blocks and starts it; null when the device refuses.</summary>
    public static RaylibClipStream? Start(AudioClip clip, float volume, bool loop)
    {
        var decoder = ClipStream.Open(clip);
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream((uint)decoder.SampleRate, 32, (uint)decoder.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            decoder.Dispose();
            return null;
        }
        var voice = new RaylibClipStream(decoder, stream);
        Raylib.SetAudioStreamVolume(stream, volume);
        voice.Refill(loop);
        Raylib.PlayAudioStream(stream);
        return voice;
    }

    /// <summary>Hands the device a new block for every one it has played; sets the level.</summary>
    public void Update(float volume, bool loop)
    {
        Raylib.SetAudioStreamVolume(stream, volume);
        Refill(loop);
    }

    private void Refill(bool loop)
    {
        while (!finished && Raylib.IsAudioStreamProcessed(stream))
        {
            var frames = decoder.Read(block, loop);
            // The end of a clip that does not loop: the rest of the last block is silence.
            if (frames < BlockFrames)
            {
                Array.Clear(block, frames * decoder.Channels, block.Length - frames * decoder.Channels);
                finished = true;
            }
            fixed (float* data = block) Raylib.UpdateAudioStream(stream, data, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (stream.Buffer != 0)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            stream = default;
        }
        decoder.Dispose();
    }
}
