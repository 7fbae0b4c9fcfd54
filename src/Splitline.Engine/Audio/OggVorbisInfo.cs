using System.Buffers.Binary;

namespace Splitline.Engine;

/// <summary>
/// The length of an Ogg Vorbis file without decoding it: channels and sample rate from the identification header
/// on the first page, the number of samples from the granule position of the stream's last page. Decoding is the
/// stream decoder's business. The comment header may carry "LOOPSTART=" and a sample number: where a looping clip goes on
/// after its end (music keeps its intro out of the loop that way).
/// </summary>
internal static class OggVorbisInfo
{
    public readonly record struct Info(int Channels, int SampleRate, long Frames, long LoopStart = 0);

    private const int PageHeaderSize = 27;
    // A page is at most 27 + 255 + 255 × 255 bytes, so the last page starts within this many bytes of the end.
    private const int TailSearch = PageHeaderSize + 255 + 255 * 255 + 1024;

    public static Info Read(string path)
    {
        var file = System.IO.Path.GetFileName(path);
        using var f = File.OpenRead(path);
        var head = new byte[Math.Min(f.Length, 65536)];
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
            var loopStart = ReadLoopStart(head, serial);
            return new Info(channels, rate, granule, loopStart >= 0 && loopStart < granule ? loopStart : 0);
        }
        throw new InvalidDataException($"'{file}' has no final Ogg page with a sample position (is it cut short?)");
    }

    /// <summary>
    /// The "LOOPSTART" comment of the second header packet (type 3), gathered from the pages after the first;
    /// 0 when there is none or it cannot be read within the first pages.
    /// </summary>
    private static long ReadLoopStart(byte[] head, uint serial)
    {
        var packet = new List<byte>();
        var at = PageHeaderSize + head[26];
        at += Enumerable.Range(0, head[26]).Sum(i => head[PageHeaderSize + i]);
        while (at + PageHeaderSize <= head.Length && head.AsSpan(at, 4).SequenceEqual("OggS"u8))
        {
            int segments = head[at + 26];
            if (at + PageHeaderSize + segments > head.Length) return 0;
            var data = at + PageHeaderSize + segments;
            var mine = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at + 14)) == serial;
            for (var i = 0; i < segments; i++)
            {
                int lace = head[at + PageHeaderSize + i];
                if (data + lace > head.Length) return 0;
                if (mine) packet.AddRange(head.AsSpan(data, lace).ToArray());
                data += lace;
                if (mine && lace < 255) return LoopStartOf(packet.ToArray());
            }
            at = data;
        }
        return 0;
    }

    private static long LoopStartOf(byte[] p)
    {
        if (p.Length < 11 || p[0] != 3 || !p.AsSpan(1, 6).SequenceEqual("vorbis"u8)) return 0;
        var at = 7;
        long vendor = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(at));
        at += 4 + (int)Math.Min(vendor, p.Length);
        if (at + 4 > p.Length) return 0;
        long count = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(at));
        at += 4;
        for (var i = 0; i < count && at + 4 <= p.Length; i++)
        {
            long length = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(at));
            at += 4;
            if (at + length > p.Length) return 0;
            var text = System.Text.Encoding.UTF8.GetString(p, at, (int)length);
            at += (int)length;
            if (text.StartsWith("LOOPSTART=", StringComparison.OrdinalIgnoreCase)
                && long.TryParse(text.AsSpan(10), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var start))
                return start;
        }
        return 0;
    }
}
