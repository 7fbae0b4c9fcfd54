using System.Buffers.Binary;
using System.IO.Compression;

namespace Splitline.Engine;

/// <summary>
/// Writes a <see cref="VideoFrameFile"/> from whole frames (our video tool makes the clips with it; tests make
/// small ones). Each block of a frame is taken from the frame before, moved by the offset that leaves the
/// fewest wrong pixels among the ones worth trying (still, the motions the caller names for the frame, the
/// offsets of the block's neighbours and of the same block a frame ago), then corrected by its residual or
/// replaced by its own pixels, whichever is likely the smaller. The same frames always give the same bytes.
/// </summary>
public sealed class VideoFrameWriter
{
    private readonly int width;
    private readonly int height;
    private readonly int blockSize;
    private readonly float fps;
    private readonly int across;
    private readonly int blocks;
    private readonly List<(byte[] Data, bool Key, byte Fade)> frames = new();
    private byte[] previous;
    private byte[] predicted;
    private readonly (sbyte X, sbyte Y)[] lastOffsets;
    private bool havePrevious;

    /// <summary>A writer of frames of a size, at a rate, coded in square blocks of <paramref name="blockSize"/> pixels.</summary>
    public VideoFrameWriter(int width, int height, float fps, int blockSize = 8)
    {
        if (width <= 0 || height <= 0 || width > VideoFrameFile.MaxSide || height > VideoFrameFile.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"frames of {width}x{height} cannot be written");
        if (blockSize is < 2 or > 64) throw new ArgumentOutOfRangeException(nameof(blockSize), "blocks are 2 to 64 pixels");
        if (!float.IsFinite(fps) || fps <= 0 || fps > 240) throw new ArgumentOutOfRangeException(nameof(fps), "a clip plays at above 0 and at most 240 frames per second");
        this.width = width;
        this.height = height;
        this.blockSize = blockSize;
        this.fps = fps;
        across = (width + blockSize - 1) / blockSize;
        blocks = across * ((height + blockSize - 1) / blockSize);
        previous = new byte[width * height * 4];
        predicted = new byte[previous.Length];
        lastOffsets = new (sbyte, sbyte)[blocks];
    }

    /// <summary>How many frames have been added.</summary>
    public int FrameCount => frames.Count;

    /// <summary>Bytes of frame data so far (compressed).</summary>
    public long DataSize => frames.Sum(f => (long)f.Data.Length);

    /// <summary>
    /// Adds a frame of RGBA pixels (rows from the top; alpha is ignored, frames are opaque). A key frame is coded
    /// from black, so playback can start at it; the first frame always is one. <paramref name="fade"/> dims the
    /// frame as shown (255 none, 0 black) without changing what the next frame is coded from. <paramref name="motions"/>
    /// are offsets (in pixels, where each block's pixels were a frame ago) worth trying for this frame, such as
    /// the camera's move.
    /// </summary>
    public void Add(ReadOnlySpan<byte> rgba, bool key = false, byte fade = VideoFrameFile.NoFade, IReadOnlyList<(int X, int Y)>? motions = null)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"a frame of {width}x{height} has {width * height * 4} bytes, not {rgba.Length}");
        key |= !havePrevious;
        var modes = new byte[blocks];
        var dxs = new byte[blocks];
        var dys = new byte[blocks];
        var dx2s = new byte[blocks];
        var dy2s = new byte[blocks];
        var mask = new byte[VideoFrameCoding.MaskSize(blockSize, blockSize)];
        using var pixels = new MemoryStream();
        var candidates = new List<(sbyte X, sbyte Y)>();
        for (var b = 0; b < blocks; b++)
        {
            int bx = b % across * blockSize, by = b / across * blockSize;
            int bw = Math.Min(blockSize, width - bx), bh = Math.Min(blockSize, height - by);
            if (key)
            {
                lastOffsets[b] = (0, 0);
                if (IsBlack(rgba, bx, by, bw, bh)) continue;
                modes[b] = VideoFrameCoding.Literal;
                WritePixels(pixels, rgba, bx, by, bw, bh, subtract: false);
                continue;
            }
            Candidates(candidates, b, motions, modes, dxs, dys);
            var best = (X: (sbyte)0, Y: (sbyte)0);
            var bestWrong = int.MaxValue;
            foreach (var c in candidates)
            {
                var wrong = Wrong(rgba, bx, by, bw, bh, c.X, c.Y, bestWrong);
                if (wrong >= bestWrong) continue;
                (best, bestWrong) = (c, wrong);
                if (wrong == 0) break;
            }
            lastOffsets[b] = best;
            dxs[b] = (byte)best.X;
            dys[b] = (byte)best.Y;
            if (bestWrong == 0) continue;
            if (FindPair(rgba, bx, by, bw, bh, candidates, mask) is { } pair)
            {
                // Two layers moving apart: each pixel from one offset or the other, no pixels sent.
                modes[b] = VideoFrameCoding.Pair;
                (dxs[b], dys[b], dx2s[b], dy2s[b]) = ((byte)pair.First.X, (byte)pair.First.Y, (byte)pair.Second.X, (byte)pair.Second.Y);
                lastOffsets[b] = pair.First;
                pixels.Write(mask, 0, VideoFrameCoding.MaskSize(bw, bh));
                continue;
            }
            // A residual that is mostly zeros packs small; one that is wrong almost everywhere is new picture.
            var residual = bestWrong * 4 < bw * bh * 3;
            modes[b] = residual ? VideoFrameCoding.Residual : VideoFrameCoding.Literal;
            if (residual) VideoFrameCoding.Predict(previous, predicted, width, height, bx, by, bw, bh, best.X, best.Y);
            WritePixels(pixels, rgba, bx, by, bw, bh, subtract: residual);
        }

        using var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(modes);
            z.Write(dxs);
            z.Write(dys);
            z.Write(dx2s);
            z.Write(dy2s);
            pixels.Position = 0;
            pixels.CopyTo(z);
        }
        frames.Add((packed.ToArray(), key, fade));
        // The decoder keeps exactly these pixels (opaque), so the next frame is coded from what it will have.
        for (var i = 0; i < previous.Length; i += 4)
        {
            previous[i] = rgba[i];
            previous[i + 1] = rgba[i + 1];
            previous[i + 2] = rgba[i + 2];
            previous[i + 3] = 255;
        }
        havePrevious = true;
    }

    /// <summary>Writes the file: header, index, then every frame's data.</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        Write(file);
    }

    /// <summary>Writes the clip in the frame file format (header, index, frames).</summary>
    public void Write(Stream output)
    {
        if (frames.Count == 0) throw new InvalidOperationException("a clip needs at least one frame");
        var header = new byte[VideoFrameFile.HeaderSize];
        VideoFrameFile.Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), VideoFrameFile.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(6), (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(8), (ushort)height);
        header[10] = (byte)blockSize;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), frames.Count);
        BinaryPrimitives.WriteSingleLittleEndian(header.AsSpan(16), fps);
        output.Write(header);
        var offset = (long)VideoFrameFile.HeaderSize + frames.Count * VideoFrameFile.IndexEntrySize;
        var entry = new byte[VideoFrameFile.IndexEntrySize];
        foreach (var (data, key, fade) in frames)
        {
            if (offset + data.Length > uint.MaxValue) throw new InvalidOperationException("a clip's frame file must stay below 4 GiB");
            BinaryPrimitives.WriteUInt32LittleEndian(entry, (uint)offset);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(4), data.Length);
            entry[8] = key ? (byte)1 : (byte)0;
            entry[9] = fade;
            output.Write(entry);
            offset += data.Length;
        }
        foreach (var (data, _, _) in frames) output.Write(data);
    }

    /// <summary>Offsets worth trying for a block, each once, still first.</summary>
    private void Candidates(List<(sbyte X, sbyte Y)> into, int b, IReadOnlyList<(int X, int Y)>? motions, byte[] modes, byte[] dxs, byte[] dys)
    {
        into.Clear();
        void Add(int x, int y)
        {
            if (x is < sbyte.MinValue or > sbyte.MaxValue || y is < sbyte.MinValue or > sbyte.MaxValue) return;
            var c = ((sbyte)x, (sbyte)y);
            if (!into.Contains(c)) into.Add(c);
        }
        Add(0, 0);
        if (b % across > 0) Add((sbyte)dxs[b - 1], (sbyte)dys[b - 1]);
        if (b >= across) Add((sbyte)dxs[b - across], (sbyte)dys[b - across]);
        Add(lastOffsets[b].X, lastOffsets[b].Y);
        if (motions != null)
            foreach (var (x, y) in motions)
                Add(x, y);
    }

    /// <summary>How many pixels of a block the offset gets wrong, counting no further than <paramref name="limit"/>.</summary>
    private int Wrong(ReadOnlySpan<byte> rgba, int bx, int by, int bw, int bh, int dx, int dy, int limit)
    {
        var wrong = 0;
        for (var y = 0; y < bh; y++)
        {
            var sy = Math.Clamp(by + y + dy, 0, height - 1);
            for (var x = 0; x < bw; x++)
            {
                var sx = Math.Clamp(bx + x + dx, 0, width - 1);
                int a = ((by + y) * width + bx + x) * 4, p = (sy * width + sx) * 4;
                if (rgba[a] != previous[p] || rgba[a + 1] != previous[p + 1] || rgba[a + 2] != previous[p + 2])
                {
                    if (++wrong >= limit) return wrong;
                }
            }
        }
        return wrong;
    }

    /// <summary>Two offsets that between them get every pixel of a block right, with the mask of the pixels the second one gives.</summary>
    private ((sbyte X, sbyte Y) First, (sbyte X, sbyte Y) Second)? FindPair(ReadOnlySpan<byte> rgba, int bx, int by, int bw, int bh, List<(sbyte X, sbyte Y)> candidates, byte[] mask)
    {
        for (var i = 0; i < candidates.Count; i++)
            for (var j = i + 1; j < candidates.Count; j++)
                if (Covers(rgba, bx, by, bw, bh, candidates[i], candidates[j], mask)) return (candidates[i], candidates[j]);
        return null;
    }

    private bool Covers(ReadOnlySpan<byte> rgba, int bx, int by, int bw, int bh, (sbyte X, sbyte Y) first, (sbyte X, sbyte Y) second, byte[] mask)
    {
        Array.Clear(mask);
        for (var y = 0; y < bh; y++)
            for (var x = 0; x < bw; x++)
            {
                var a = ((by + y) * width + bx + x) * 4;
                if (Same(rgba, a, bx + x + first.X, by + y + first.Y)) continue;
                if (!Same(rgba, a, bx + x + second.X, by + y + second.Y)) return false;
                var bit = y * bw + x;
                mask[bit >> 3] |= (byte)(1 << (bit & 7));
            }
        return true;
    }

    /// <summary>Whether a pixel of the new frame equals the old frame's pixel at a place (held to the edges).</summary>
    private bool Same(ReadOnlySpan<byte> rgba, int a, int sx, int sy)
    {
        var p = (Math.Clamp(sy, 0, height - 1) * width + Math.Clamp(sx, 0, width - 1)) * 4;
        return rgba[a] == previous[p] && rgba[a + 1] == previous[p + 1] && rgba[a + 2] == previous[p + 2];
    }

    private bool IsBlack(ReadOnlySpan<byte> rgba, int bx, int by, int bw, int bh)
    {
        for (var y = by; y < by + bh; y++)
            for (var x = bx; x < bx + bw; x++)
            {
                var i = (y * width + x) * 4;
                if (rgba[i] != 0 || rgba[i + 1] != 0 || rgba[i + 2] != 0) return false;
            }
        return true;
    }

    private void WritePixels(Stream to, ReadOnlySpan<byte> rgba, int bx, int by, int bw, int bh, bool subtract)
    {
        Span<byte> rgb = stackalloc byte[3];
        for (var y = by; y < by + bh; y++)
            for (var x = bx; x < bx + bw; x++)
            {
                var i = (y * width + x) * 4;
                for (var c = 0; c < 3; c++) rgb[c] = subtract ? (byte)(rgba[i + c] - predicted[i + c]) : rgba[i + c];
                to.Write(rgb);
            }
    }
}
