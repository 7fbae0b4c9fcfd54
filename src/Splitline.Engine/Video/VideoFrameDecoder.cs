using System.IO.Compression;
using Microsoft.Win32.SafeHandles;

namespace Splitline.Engine;

/// <summary>
/// Decodes the frames of a <see cref="VideoFrameFile"/> one at a time into one picture, reading each frame's
/// data from the file as it is needed: two frames of pixels (the one on show and the one before it) and one
/// frame's compressed data are all it holds, however long the clip. Going forward decodes the frames between;
/// going back starts again at the latest key frame before the one asked for.
/// </summary>
public sealed class VideoFrameDecoder : IDisposable
{
    private readonly VideoFrameFile file;
    private readonly int blocks;
    private byte[] current;
    private byte[] previous;
    private byte[]? faded;
    private int fadedFrame = -1;
    private byte[] packed = Array.Empty<byte>();
    private byte[] planes;
    private SafeFileHandle? handle;

    /// <summary>A decoder of one frame file, starting from black.</summary>
    public VideoFrameDecoder(VideoFrameFile file)
    {
        this.file = file;
        blocks = file.BlocksAcross * file.BlocksDown;
        current = new byte[file.Width * file.Height * 4];
        previous = new byte[current.Length];
        Black(current);
        planes = new byte[VideoFrameCoding.PlanesSize(blocks) + file.BlockSize * file.BlockSize * 3];
    }

    /// <summary>The file it decodes.</summary>
    public VideoFrameFile File => file;

    /// <summary>The frame whose pixels <see cref="Pixels"/> holds, or -1 before the first decode.</summary>
    public int Decoded { get; private set; } = -1;

    /// <summary>RGBA pixels of the decoded frame as it is shown (its fade applied), rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => Decoded >= 0 && file.Fade(Decoded) != VideoFrameFile.NoFade ? faded! : current;

    /// <summary>Decodes up to a frame (held to the clip's frames) and returns its pixels as shown.</summary>
    public ReadOnlySpan<byte> Show(int frame)
    {
        frame = Math.Clamp(frame, 0, file.FrameCount - 1);
        if (frame != Decoded)
        {
            var key = file.KeyAtOrBefore(frame);
            // Forward from what is on show when no key frame lies between; else from the key frame.
            var from = Decoded >= 0 && Decoded < frame && key <= Decoded ? Decoded + 1 : key;
            for (var f = from; f <= frame; f++) DecodeOne(f);
            fadedFrame = -1;
        }
        ApplyFade();
        return Pixels;
    }

    private void DecodeOne(int frame)
    {
        (previous, current) = (current, previous);
        var entry = file[frame];
        var data = Inflate(frame, entry);
        var pixels = data[VideoFrameCoding.PlanesSize(blocks)..];
        int bs = file.BlockSize, w = file.Width, h = file.Height, across = file.BlocksAcross;
        if (entry.Key) Black(current);
        for (var b = 0; b < blocks; b++)
        {
            var mode = data[b];
            int bx = b % across * bs, by = b / across * bs;
            int bw = Math.Min(bs, w - bx), bh = Math.Min(bs, h - by);
            if (mode > VideoFrameCoding.Pair) throw Broken(frame, $"block {b} has an unknown mode {mode}");
            if (entry.Key && mode is VideoFrameCoding.Residual or VideoFrameCoding.Pair) throw Broken(frame, $"block {b} of a key frame cannot be taken from the frame before");
            if (mode == VideoFrameCoding.Pair)
            {
                var maskSize = VideoFrameCoding.MaskSize(bw, bh);
                if (pixels.Length < maskSize) throw Broken(frame, "its masks end early");
                VideoFrameCoding.Predict(previous, current, w, h, bx, by, bw, bh, (sbyte)data[blocks + b], (sbyte)data[2 * blocks + b],
                    pixels[..maskSize], (sbyte)data[3 * blocks + b], (sbyte)data[4 * blocks + b]);
                pixels = pixels[maskSize..];
                continue;
            }
            if (!entry.Key) VideoFrameCoding.Predict(previous, current, w, h, bx, by, bw, bh, (sbyte)data[blocks + b], (sbyte)data[2 * blocks + b]);
            if (mode == VideoFrameCoding.Copy) continue;
            var need = bw * bh * 3;
            if (pixels.Length < need) throw Broken(frame, "its pixels end early");
            Correct(current, pixels[..need], w, bx, by, bw, bh, add: mode == VideoFrameCoding.Residual);
            pixels = pixels[need..];
        }
        Decoded = frame;
    }

    /// <summary>Adds a block's residual to the prediction, or writes its own pixels over it.</summary>
    private static void Correct(Span<byte> target, ReadOnlySpan<byte> rgb, int width, int bx, int by, int bw, int bh, bool add)
    {
        var i = 0;
        for (var y = 0; y < bh; y++)
        {
            var row = target.Slice(((by + y) * width + bx) * 4, bw * 4);
            for (var x = 0; x < bw * 4; x += 4, i += 3)
            {
                if (add)
                {
                    row[x] += rgb[i];
                    row[x + 1] += rgb[i + 1];
                    row[x + 2] += rgb[i + 2];
                }
                else
                {
                    row[x] = rgb[i];
                    row[x + 1] = rgb[i + 1];
                    row[x + 2] = rgb[i + 2];
                }
            }
        }
    }

    private ReadOnlySpan<byte> Inflate(int frame, VideoFrameFile.Entry entry)
    {
        handle ??= System.IO.File.OpenHandle(file.Path);
        if (packed.Length < entry.Length) packed = new byte[entry.Length];
        var read = RandomAccess.Read(handle, packed.AsSpan(0, entry.Length), entry.Offset);
        if (read < entry.Length) throw Broken(frame, "the file ends inside it");
        // No frame can hold more than its planes and every block's pixels: more is a damaged file, not a picture.
        var most = VideoFrameCoding.PlanesSize(blocks) + file.Width * file.Height * 3;
        var total = 0;
        using var z = new DeflateStream(new MemoryStream(packed, 0, entry.Length), CompressionMode.Decompress);
        while (true)
        {
            if (total == planes.Length) Array.Resize(ref planes, Math.Min(planes.Length * 2, most + 1));
            int n;
            try
            {
                n = z.Read(planes, total, planes.Length - total);
            }
            catch (InvalidDataException e)
            {
                throw Broken(frame, $"its data is damaged ({e.Message})");
            }
            if (n == 0) break;
            total += n;
            if (total > most) throw Broken(frame, "it unpacks to more than a frame can hold");
        }
        var planesSize = VideoFrameCoding.PlanesSize(blocks);
        if (total < planesSize) throw Broken(frame, $"its block table has {total} of {planesSize} bytes");
        return planes.AsSpan(0, total);
    }

    private void ApplyFade()
    {
        var fade = file.Fade(Decoded);
        if (fade == VideoFrameFile.NoFade || fadedFrame == Decoded) return;
        fadedFrame = Decoded;
        faded ??= new byte[current.Length];
        for (var i = 0; i < current.Length; i += 4)
        {
            faded[i] = (byte)((current[i] * fade + 127) / 255);
            faded[i + 1] = (byte)((current[i + 1] * fade + 127) / 255);
            faded[i + 2] = (byte)((current[i + 2] * fade + 127) / 255);
            faded[i + 3] = 255;
        }
    }

    private static void Black(Span<byte> rgba)
    {
        rgba.Clear();
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
    }

    private InvalidDataException Broken(int frame, string problem) =>
        new($"'{System.IO.Path.GetFileName(file.Path)}': frame {frame} cannot be decoded: {problem}");

    /// <summary>Closes the file; the next <see cref="Show"/> opens it again.</summary>
    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }
}
