/*
 * Turns a raw pixel buffer into a complete PNG file. Write checks the buffer, then emits the
 * signature and the IHDR, IDAT and IEND chunks in the order the format demands. The pixels pass
 * through Filter and Compress before WriteChunk frames them with a length, a type and a checksum.
 * The one shared state is the CRC table, filled at type initialisation and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Splitline.Tools.VideoGen;

/// <summary>
/// Writes 8-bit RGBA PNG files. Each row gets the filter that leaves the smallest sum of bytes (the usual
/// heuristic), then the whole image goes through zlib. The same pixels always give the same bytes.
/// </summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        // Checked before the file is created, so a wrong buffer leaves an existing picture
        // untouched.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(file, "IEND", Array.Empty<byte>());
    }

    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        var stride = width * 4;
        // One extra byte per row holds its filter type: 2x3 pixels take (8 + 1) * 3 = 27 bytes.
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var bestSum = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long sum = 0;
                for (var i = 0; i < stride; i++)
                {
                    var x = rgba[y * stride + i];
                    // Neighbours (left, above, above-left) come from the unfiltered pixels, which
                    // a decoder has already restored by then; outside the picture they count as 0.
                    var a = i >= 4 ? rgba[y * stride + i - 4] : (byte)0;
                    var b = y > 0 ? rgba[(y - 1) * stride + i] : (byte)0;
                    var c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : (byte)0;
                    // Differences wrap modulo 256: 3 - 250 becomes 9, and the decoder's 250 + 9
                    // wraps back to 3.
                    var v = type switch
                    {
                        0 => x,
                        1 => (byte)(x - a),
                        2 => (byte)(x - b),
                        3 => (byte)(x - (a + b) / 2),
                        _ => (byte)(x - Paeth(a, b, c)),
                    };
                    candidate[i] = v;
                    // Bytes count by signed distance from 0, so 255 costs 1.
                    sum += v < 128 ? v : 256 - v;
                }
                // On a tie the lower type stays.
                if (sum < bestSum)
                {
                    bestSum = sum;
                    bestType = type;
                    Array.Copy(candidate, best, stride);
                }
            }
            output[y * (stride + 1)] = bestType;
            Array.Copy(best, 0, output, y * (stride + 1) + 1, stride);
        }
        return output;
    }

    private static byte Paeth(byte a, byte b, byte c)
    {
        // With a=10, b=20, c=12, p is 18 and b is nearest. Ties go a, b, c, as decoders expect.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var memory = new MemoryStream();
        // Disposing the stream writes the last compressed bytes, so it must precede ToArray.
        using (var z = new ZLibStream(memory, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return memory.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data, not the length; Crc leaves out the inversions so
        // calls can chain.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Entry 128 shifts down to 1 in seven steps, and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
