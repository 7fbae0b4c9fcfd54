namespace Splitline.Engine;

/// <summary>
/// How one block of a frame is made, the same for the writer and the decoder. Every block is taken from the
/// frame before it, moved by its own offset (edges held, so an offset may reach past the frame), then:
/// kept as it is, corrected by a residual (the difference to the true pixels, byte by byte, modulo 256),
/// replaced by its own pixels, or mixed pixel by pixel with a second offset (a mask of one bit a pixel: where
/// two layers of the picture move differently, such as the ground passing in front of a slower sky). A key
/// frame's "frame before" is black.
/// </summary>
internal static class VideoFrameCoding
{
    public const byte Copy = 0;
    public const byte Residual = 1;
    public const byte Literal = 2;
    public const byte Pair = 3;

    /// <summary>Bytes of the data planes before the pixels: a mode, an x and a y offset and a second x and y offset per block.</summary>
    public static int PlanesSize(int blocks) => blocks * 5;

    /// <summary>Bytes of a pair block's mask: one bit a pixel, row by row, the lowest bit first.</summary>
    public static int MaskSize(int bw, int bh) => (bw * bh + 7) / 8;

    /// <summary>
    /// Predicts a block: the pixels of <paramref name="previous"/> at the block moved by (dx, dy), rows held to
    /// the frame's edges, into the same place of <paramref name="target"/> (RGBA, alpha untouched).
    /// </summary>
    public static void Predict(ReadOnlySpan<byte> previous, Span<byte> target, int width, int height, int bx, int by, int bw, int bh, int dx, int dy)
    {
        Predict(previous, target, width, height, bx, by, bw, bh, dx, dy, default);
    }

    /// <summary>As <see cref="Predict(ReadOnlySpan{byte}, Span{byte}, int, int, int, int, int, int, int, int)"/>, then the pixels a mask marks taken at a second offset.</summary>
    public static void Predict(ReadOnlySpan<byte> previous, Span<byte> target, int width, int height, int bx, int by, int bw, int bh, int dx, int dy,
        ReadOnlySpan<byte> mask, int dx2 = 0, int dy2 = 0)
    {
        var stride = width * 4;
        var inside = bx + dx >= 0 && bx + dx + bw <= width;
        for (var y = 0; y < bh; y++)
        {
            var sy = Math.Clamp(by + y + dy, 0, height - 1);
            var to = target.Slice((by + y) * stride + bx * 4, bw * 4);
            if (inside)
            {
                previous.Slice(sy * stride + (bx + dx) * 4, bw * 4).CopyTo(to);
                continue;
            }
            for (var x = 0; x < bw; x++)
            {
                var sx = Math.Clamp(bx + x + dx, 0, width - 1);
                previous.Slice(sy * stride + sx * 4, 4).CopyTo(to.Slice(x * 4, 4));
            }
        }
        if (mask.IsEmpty) return;
        for (var i = 0; i < bw * bh; i++)
        {
            if ((mask[i >> 3] & (1 << (i & 7))) == 0) continue;
            int x = i % bw, y = i / bw;
            var sx = Math.Clamp(bx + x + dx2, 0, width - 1);
            var sy = Math.Clamp(by + y + dy2, 0, height - 1);
            previous.Slice(sy * stride + sx * 4, 4).CopyTo(target.Slice(((by + y) * width + bx + x) * 4, 4));
        }
    }
}
