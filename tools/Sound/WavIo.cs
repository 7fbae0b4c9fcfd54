/*
 * Converts between WAV files and Pcm buffers. Read walks the file's chunks, remembers the format
 * when it meets it and returns as soon as it has converted the first data chunk, so whatever
 * follows that is ignored. Write16 builds a fixed 44-byte header and the samples in memory, then
 * writes the file in one go.
 */
using System.Buffers.Binary;

namespace Splitline.Tools.Sound;

/// <summary>Reads WAV files of 16-bit PCM or 32-bit float (what our renderers write) and writes 16-bit PCM.</summary>
public static class WavIo
{
    public static Pcm Read(string path)
    {
        var b = File.ReadAllBytes(path);
        var name = Path.GetFileName(path);
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F') throw new InvalidDataException($"'{name}' is not a WAV file");
        int channels = 0, rate = 0, bits = 0, tag = 0;
        // The first chunk follows the 12 bytes of RIFF mark, size and form type.
        for (var at = 12; at + 8 <= b.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
            var body = at + 8;
            if (id == "fmt ")
            {
                tag = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                // 0xFFFE marks the extensible format, whose real tag is in the first two bytes of
                // the sub-format identifier, 24 bytes into the chunk.
                if (tag == 0xFFFE) tag = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                if (channels == 0) throw new InvalidDataException($"'{name}' has its data before its format");
                // A data chunk that claims more than the file holds is cut to the bytes present.
                size = Math.Min(size, b.Length - body);
                float[] s;
                if (tag == 3 && bits == 32)
                {
                    s = new float[size / 4];
                    for (var i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(body + i * 4));
                }
                else if (tag == 1 && bits == 16)
                {
                    s = new float[size / 2];
                    // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
                    for (var i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + i * 2)) / 32768f;
                }
                else throw new InvalidDataException($"'{name}' holds {bits}-bit samples of format {tag}; 16-bit PCM and 32-bit float are read");
                // Drops an incomplete last frame, which the Pcm constructor would refuse: 7 stereo
                // samples become 6.
                return new Pcm(s[..(s.Length - s.Length % channels)], channels, rate);
            }
            // RIFF pads chunks to an even length without counting the pad, so a size of 5 moves on
            // by 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"'{name}' has no sample data");
    }

    /// <summary>16-bit PCM; samples outside -1..1 are held at the edge. The same samples always give the same bytes.</summary>
    public static void Write16(string path, Pcm pcm)
    {
        var data = pcm.Samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)pcm.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], pcm.SampleRate);
        // Bytes per second, then bytes per frame, at 2 bytes a sample; both must agree with the
        // channels and rate above.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], pcm.SampleRate * pcm.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(pcm.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < pcm.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], ToPcm16(pcm.Samples[i]));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// NaN becomes silence. The scale is 32767, not the 32768 that Read divides by, so that 1 fits
    /// in a short; it reads back as about 0.99997.
    /// </summary>
    public static short ToPcm16(float v) => float.IsNaN(v) ? (short)0 : (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
}
