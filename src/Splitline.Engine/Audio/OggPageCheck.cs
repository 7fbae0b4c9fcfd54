using System.Buffers.Binary;

namespace Splitline.Engine;

/// <summary>
/// Walks an Ogg file's pages before the decoder sees them and finds where the sound stops being trustworthy: the
/// first page that is cut short, fails its checksum, or breaks the order a single stream keeps (its serial
/// number, its sequence number, a sample position that goes back, a continuation that continues nothing). The
/// decoder is handed only the pages before it: fed a damaged page it may throw from deep inside, or never return.
/// </summary>
internal static class OggPageCheck
{
    private const int HeaderSize = 27;
    // A Vorbis packet yields at most half its largest block, and blocks are at most 8192 samples.
    private const long MostSamplesPerPacket = 4096;
    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>How many bytes from the start are whole, checked pages, and why the rest is not (null: the whole file is good).</summary>
    public readonly record struct Result(long GoodBytes, string? Damage);

    public static Result Scan(Stream file)
    {
        var header = new byte[HeaderSize + 255];
        var body = new byte[255 * 255];
        long at = 0;
        uint serial = 0, sequence = 0;
        long granule = -1;
        var continues = false; // the last page ended inside a packet
        long packets = 0; // packets ended since the last page that gave a position
        for (var index = 0; ; index++)
        {
            file.Position = at;
            var got = file.ReadAtLeast(header.AsSpan(0, HeaderSize), HeaderSize, throwOnEndOfStream: false);
            if (got == 0) return new Result(at, index == 0 ? "it is empty" : null);
            string? Bad(string why) => $"page {index + 1} at byte {at} {why}";
            if (got < HeaderSize) return new Result(at, Bad("is cut short"));
            if (!header.AsSpan(0, 4).SequenceEqual("OggS"u8) || header[4] != 0) return new Result(at, Bad("is not an Ogg page"));
            var flags = header[5];
            var position = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(6));
            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(14));
            var pageSequence = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(18));
            var checksum = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(22));
            int segments = header[26];
            if (file.ReadAtLeast(header.AsSpan(HeaderSize, segments), segments, throwOnEndOfStream: false) < segments) return new Result(at, Bad("is cut short"));
            var length = 0;
            for (var i = 0; i < segments; i++) length += header[HeaderSize + i];
            if (file.ReadAtLeast(body.AsSpan(0, length), length, throwOnEndOfStream: false) < length) return new Result(at, Bad("is cut short"));

            header.AsSpan(22, 4).Clear();
            var crc = Crc(Crc(0, header.AsSpan(0, HeaderSize + segments)), body.AsSpan(0, length));
            if (crc != checksum) return new Result(at, Bad("fails its checksum"));
            if ((flags & ~0x07) != 0) return new Result(at, Bad("has unknown flags"));
            if (index == 0)
            {
                if ((flags & 0x02) == 0) return new Result(at, Bad("does not begin a stream"));
                serial = pageSerial;
            }
            else
            {
                if ((flags & 0x02) != 0 || pageSerial != serial) return new Result(at, Bad("belongs to another stream"));
                if (pageSequence != sequence + 1) return new Result(at, Bad("is out of order"));
            }
            if (((flags & 0x01) != 0) != continues) return new Result(at, Bad("continues a packet that did not go on"));
            for (var i = 0; i < segments; i++) if (header[HeaderSize + i] < 255) packets++;
            if (position != -1)
            {
                if (position < 0 || position < granule) return new Result(at, Bad("goes back in time"));
                if (granule >= 0 && position - granule > packets * MostSamplesPerPacket) return new Result(at, Bad("jumps ahead in time"));
                granule = position;
                packets = 0;
            }
            sequence = pageSequence;
            continues = segments > 0 && header[HeaderSize + segments - 1] == 255;
            at += HeaderSize + segments + length;
            // What follows the stream's end is not ours to play.
            if ((flags & 0x04) != 0) return new Result(at, at < file.Length ? $"more follows the end of its stream (byte {at})" : null);
        }
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        return crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
