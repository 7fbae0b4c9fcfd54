/*
 * Builds small WAV and Ogg files in memory and stores them in a temporary folder that lasts as
 * long as the instance. The static methods just return bytes: Format makes the body of a format
 * chunk, Chunk puts an id and a length before a body, and Riff joins chunks behind the file
 * header. Write saves finished bytes and returns their path, and Wav16 runs that whole chain for
 * silence. An Ogg file starts from a packet such as VorbisIdentification gives, wrapped by
 * OggPage. Dispose deletes the folder, so a returned path is good only until then.
 */
using System.Buffers.Binary;

namespace Splitline.Engine.Tests;

/// <summary>Writes small sound files byte by byte, so each test shows exactly what the reader is given.</summary>
public sealed class SoundFiles : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("splitline-audio-").FullName;

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    public static byte[] Chunk(string id, byte[] body)
    {
        // RIFF chunks start at even offsets, so an odd body gets one zero byte behind it that the
        // length field does not count: a 3-byte body gives 8 + 3 + 1 = 12 bytes and a stored
        // length of 3.
        var bytes = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), body.Length);
        body.CopyTo(bytes, 8);
        return bytes;
    }

    public static byte[] Format(int tag, int channels, int rate, int bits, bool extensible = false)
    {
        // The extensible form puts 0xFFFE where the tag normally stands and moves the real tag to
        // offset 24, the start of the sub-format field.
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(extensible ? 0xFFFE : tag));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then bytes per sample frame: 22050 Hz, mono, 16 bits gives 44100 and
        // 2.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // Counts the bytes after this field: 16 + 2 + 22 = 40.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)tag);
        }
        return fmt;
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var bytes = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(bytes);
        // The size leaves out the first 8 bytes, so it is the 4 of "WAVE" plus the chunks.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 4 + body.Length);
        "WAVE"u8.CopyTo(bytes.AsSpan(8));
        body.CopyTo(bytes, 12);
        return bytes;
    }

    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A 16-bit mono WAV of the given length (silence).</summary>
    public string Wav16(string name, double seconds, int rate = 22050) =>
        Write(name, Riff(Chunk("fmt ", Format(1, 1, rate, 16)), Chunk("data", new byte[(int)Math.Round(seconds * rate) * 2])));

    /// <summary>One Ogg page: capture pattern, version 0, flags, granule position, serial, sequence, no CRC check, one segment.</summary>
    public static byte[] OggPage(byte flags, long granule, uint serial, uint sequence, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        // The single segment length is one byte, and 255 would mean that the packet goes on, so a
        // packet must be at most 254 bytes long.
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    public static byte[] VorbisIdentification(int channels, int rate)
    {
        var packet = new byte[30];
        packet[0] = 1;
        "vorbis"u8.CopyTo(packet.AsSpan(1));
        // Offsets 7 to 10 hold the version and stay 0, which is why the channel count goes to 11.
        packet[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), rate);
        return packet;
    }
}
