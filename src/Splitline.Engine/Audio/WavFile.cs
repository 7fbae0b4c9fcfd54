/*
 * Walks the chunks of a RIFF/WAVE file to find its format and samples, then turns those samples
 * into 16-bit integers. ReadInfo comes first: it refuses what cannot be read and returns an Info
 * holding the byte offset and length of the sample data. ReadPcm16 opens the file again, seeks
 * straight to that offset and converts, relying on the limits ReadInfo enforced instead of
 * checking them again. Nothing is kept between the two calls except the Info the caller passes on.
 */
using System.Buffers.Binary;

namespace Splitline.Engine;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8 or 16 bits and 32-bit float, any channel count. The header is read
/// when a clip loads; the samples only when a device wants them.
/// </summary>
internal static class WavFile
{
    public readonly record struct Info(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, long DataOffset, long DataLength)
    {
        /// <summary>
        /// Bytes of one frame, a sample for every channel: 2 channels of 16 bits give 4. ReadInfo
        /// admits at least one channel and 8 bits, so for its results this is never 0 and Frames
        /// can divide by it.
        /// </summary>
        public int BlockAlign => Channels * BitsPerSample / 8;
        public long Frames => DataLength / BlockAlign;
    }

    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static Info ReadInfo(string path)
    {
        var file = System.IO.Path.GetFileName(path);
        using var f = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        if (f.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{file}' is not a WAV file (no RIFF/WAVE header)");

        Info? format = null;
        Span<byte> chunk = stackalloc byte[8];
        // Fewer than 8 bytes left ends the walk, also after a jump past the end of the file.
        while (f.Read(chunk) == 8)
        {
            var id = chunk[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Kept so that the jump to the next chunk does not depend on how much of this one was
            // read: a size of 5 leads to start + 6.
            var start = f.Position;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"'{file}' has a format chunk of {size} bytes; it needs at least 16");
                var fmt = new byte[Math.Min(size, 40u)];
                if (f.Read(fmt) != fmt.Length) throw new InvalidDataException($"'{file}' ends inside its format chunk");
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                // An extensible header holds the actual format tag at byte 24. If the chunk is too
                // short for that, the tag stays 0xFFFE and is refused below.
                if (tag == FormatExtensible && fmt.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                var rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                var isFloat = tag == FormatFloat;
                if (tag != FormatPcm && tag != FormatFloat)
                    throw new InvalidDataException($"'{file}' is compressed (format {tag}); only PCM and float WAV files are read");
                if (isFloat ? bits != 32 : bits is not (8 or 16))
                    throw new InvalidDataException($"'{file}' has {bits}-bit {(isFloat ? "float" : "integer")} samples; only 8- and 16-bit PCM and 32-bit float are read");
                if (channels is 0 or > 8) throw new InvalidDataException($"'{file}' claims {channels} channels");
                if (rate is < 1000 or > 384000) throw new InvalidDataException($"'{file}' claims a sample rate of {rate} Hz");
                format = new Info(channels, rate, bits, isFloat, 0, 0);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } fm) throw new InvalidDataException($"'{file}' has its sample data before its format chunk");
                var available = f.Length - start;
                if (size > available) throw new InvalidDataException($"'{file}' is cut short: its data chunk claims {size} bytes, {available} are there");
                // Cut down to whole frames: 1003 bytes of 16-bit stereo become 1000, which is 250
                // frames.
                return fm with { DataOffset = start, DataLength = size - size % fm.BlockAlign };
            }
            // Chunks are padded to an even length.
            f.Position = start + size + (size & 1);
        }
        throw new InvalidDataException(format == null ? $"'{file}' has no format chunk" : $"'{file}' has no sample data");
    }

    /// <summary>The samples as interleaved 16-bit integers.</summary>
    public static short[] ReadPcm16(string path, Info info)
    {
        var bytes = new byte[info.DataLength];
        using (var f = File.OpenRead(path))
        {
            f.Position = info.DataOffset;
            f.ReadExactly(bytes);
        }
        // Counts single samples over all channels, not frames: 1000 bytes at 16 bits give 500.
        var count = (int)(info.DataLength / (info.BitsPerSample / 8));
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            // 8-bit samples are unsigned around 128, so 128 becomes 0, 0 becomes -32768 and 255
            // becomes 32512.
            samples[i] = info.BitsPerSample switch
            {
                8 => (short)((bytes[i] - 128) << 8),
                16 => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)),
                _ => FloatToPcm16(BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4))),
            };
        }
        return samples;
    }

    /// <summary>
    /// Scales by 32767, so 1 gives 32767 and -1 gives -32767; louder values are clamped, 2 (65534)
    /// ending at 32767. NaN becomes silence.
    /// </summary>
    public static short FloatToPcm16(float v) =>
        float.IsNaN(v) ? (short)0 : (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
}
