using System.Buffers.Binary;

namespace Splitline.Engine;

/// <summary>
/// The length of an Ogg Vorbis file without decoding it: channels and sample rate from the identification header
/// on the first page, the number of samples from the granule position of the stream's last page. Decoding is the
/// device's business.
/// </summary>
internal static class OggVorbisInfo
{
    public readonly record struct Info(int Channels, int SampleRate, long Frames);

    private const int PageHeaderSize = 27;
    // A page is at most 27 + 255 + 255 × 255 bytes, so the last page starts within this many bytes of the end.
    private const int TailSearch = PageHeaderSize + 255 + 255 * 255 + 1024;

    public static Info Read(string path)
    {
        var file = System.IO.Path.GetFileName(path);
        using var f = File.OpenRead(path);
        var head = new byte[Math.Min(f.Length, 4096)];
        f.ReadExactly(head);
        if (head.Length < PageHeaderSize || !head.AsSpan(0, 4).SequenceEqual("OggS"u8))
            throw new InvalidDataException($"'{file}' is not an Ogg file");
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(14));
        var segments = head[26];
        var packet = PageHeaderSize + segments;
        // Identification header: type 1, "vorbis", version (4), channels (1), sample rate (4).
        if (head.Length < packet + 16 || head[packet] != 1 || !head.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException($"'{file}' is an Ogg file but not Ogg Vorbis (only Vorbis is read)");
        int channels = head[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12));
        if (channels == 0 || rate <= 0) throw new InvalidDataException($"'{file}' has an impossible Vorbis header ({channels} channels, {rate} Hz)");

        var tailLength = (int)Math.Min(f.Length, TailSearch);
        var tail = new byte[tailLength];
        f.Position = f.Length - tailLength;
        f.ReadExactly(tail);
        for (var i = tail.Length - PageHeaderSize; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // -1 marks a page on which no packet ends: look further back.
            if (granule < 0) continue;
            return new Info(channels, rate, granule);
        }
        throw new InvalidDataException($"'{file}' has no final Ogg page with a sample position (is it cut short?)");
    }
}
