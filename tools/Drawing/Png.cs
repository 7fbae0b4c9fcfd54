/*
 * Turns pixels into PNG bytes and back. Encode picks a filter for each row, compresses all rows as
 * one zlib stream and wraps it in chunks with checksums; Load gathers the chunks, decompresses
 * them and undoes the filters row by row. Both directions must predict each byte from the same
 * neighbours, so a change to the predictors or to Paeth on one side breaks the other. Save writes
 * the encoded bytes only when they differ from those on disk.
 */
using System.IO.Compression;

namespace Splitline.Tools.Drawing;

/// <summary>
/// PNG files for our tools: writes 8-bit RGBA with adaptive row filters and zlib from the runtime (same pixels,
/// same bytes), and reads back the 8-bit, non-interlaced RGBA and RGB files that we write, so one tool can build
/// on the pictures of another (the videos are made from the game's art).
/// </summary>
public static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Canvas image) => Encode(image.Width, image.Height, image.ToRgbaBytes());

    /// <summary>Encodes 8-bit RGBA pixels, rows from the top (for tools that paint into their own buffers).</summary>
    public static byte[] Encode(int w, int h, byte[] raw)
    {
        if (raw.Length != w * h * 4) throw new ArgumentException($"{w}x{h} RGBA needs {w * h * 4} bytes, not {raw.Length}");
        int stride = w * 4;
        // Each row is preceded by one byte naming its filter, hence stride + 1: an image 2 pixels
        // wide takes 9 bytes a row.
        var filtered = new byte[(stride + 1) * h];
        // Starts as zeros, which is what PNG takes the row above the first one to be.
        var prev = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var row = new ReadOnlySpan<byte>(raw, y * stride, stride);
            long bestScore = long.MaxValue;
            byte bestType = 0;
            // Tries the five PNG filters and keeps the one with the lowest score, a cheap guess at
            // what will compress best. On a tie the lower type stays, because only a strictly
            // smaller score replaces it.
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // a is the same channel of the pixel to the left, b the byte above and c the
                    // one above a; those outside the image count as 0.
                    int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                    int pred = type switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    // The difference wraps at 256: a byte of 5 predicted as 10 is stored as 251,
                    // and adding 10 on reading wraps back to 5. The score counts 251 as a distance
                    // of 5.
                    byte v = (byte)(row[i] - pred);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore) { bestScore = score; bestType = type; candidate.CopyTo(best, 0); }
            }
            filtered[y * (stride + 1)] = bestType;
            best.CopyTo(filtered, y * (stride + 1) + 1);
            // Keeps the unfiltered row, because a reader predicts from restored bytes.
            row.CopyTo(prev);
        }

        using var zipped = new MemoryStream();
        // The compressor must be disposed before zipped is read, since that writes out its last
        // bytes and checksum; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(zipped, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(filtered);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w);
        WriteBE(ihdr, 4, (uint)h);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", zipped.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    public static void Save(Canvas image, string path) => Save(Encode(image), path);

    /// <summary>Writes encoded bytes unless the file already holds exactly them.</summary>
    public static void Save(byte[] bytes, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // leave an unchanged file alone so its time stamp does not move
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads an 8-bit RGBA or RGB, non-interlaced PNG; anything else is refused with the reason.</summary>
    public static Canvas Load(string path)
    {
        var name = Path.GetFileName(path);
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != 0x50 || bytes[2] != 0x4E || bytes[3] != 0x47)
            throw new InvalidDataException($"'{name}' is not a PNG file");
        int w = 0, h = 0, channels = 0;
        // A PNG may split its compressed stream over several IDAT chunks, so they are joined here
        // before decompression.
        using var idat = new MemoryStream();
        // Starts after the 8-byte signature. A chunk is 4 bytes of length, 4 of type, the data and
        // 4 of checksum, so the next one begins 12 + length further on.
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = (int)ReadBE(bytes, at);
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (at + 12 + length > bytes.Length) throw new InvalidDataException($"'{name}' is cut short in its {type} chunk");
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                w = (int)ReadBE(bytes, at + 8);
                h = (int)ReadBE(bytes, at + 12);
                // Byte 8 is the bit depth, 9 the colour type (6 for RGBA, 2 for RGB) and 12 the
                // interlace method.
                if (data[8] != 8 || data[12] != 0 || data[9] is not (6 or 2))
                    throw new InvalidDataException($"'{name}': only 8-bit, non-interlaced RGBA or RGB PNGs are read");
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"'{name}' has no header chunk");
        int stride = w * channels;
        var raw = new byte[(stride + 1) * h];
        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing.
        idat.Position = 0;
        // Throws when the stream holds fewer bytes than the header's size calls for.
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);
        var image = new Canvas(w, h);
        // The two buffers swap after each row. The old contents of row do no harm, since a is read
        // only from bytes already restored in this pass.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * (stride + 1) + 1 + i];
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int pred = filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"'{name}' has an unknown row filter {filter}"),
                };
                row[i] = (byte)(x + pred);
            }
            for (int x = 0; x < w; x++)
                image[x, y] = new Rgba(row[x * channels], row[x * channels + 1], row[x * channels + 2], channels == 4 ? row[x * channels + 3] : (byte)255);
            (prev, row) = (row, prev);
        }
        return image;
    }

    private static uint ReadBE(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 10 the estimate is 20,
        // so b wins. Ties go to a, then b, then c; the PNG format fixes that order, so it must not
        // change.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The type must be four ASCII characters. The length counts the data alone, while the checksum
    /// covers type and data but not the length.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The running value passes through both calls, giving the same result as one pass over
        // type and data joined. CRC-32 starts from all ones and is inverted at the end.
        uint crc = 0xFFFFFFFF;
        crc = Crc(crc, head.AsSpan(4, 4));
        crc = Crc(crc, data);
        var tail = new byte[4];
        WriteBE(tail, 0, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Works out the effect of eight single-bit steps for each byte value, so Crc needs one lookup
    /// per byte.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
