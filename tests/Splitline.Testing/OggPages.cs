namespace Splitline.Testing;

/// <summary>For damaging Ogg files on purpose: a page's length, and its checksum made right again after a change.</summary>
public static class OggPages
{
    public static int Length(byte[] b, int at)
    {
        var segments = b[at + 26];
        var length = 27 + segments;
        for (var i = 0; i < segments; i++) length += b[at + 27 + i];
        return Math.Min(length, b.Length - at);
    }

    /// <summary>The Ogg page checksum (CRC-32, polynomial 0x04C11DB7, no reflection), computed with its own field as zero.</summary>
    public static void FixChecksum(byte[] b, int at, int length)
    {
        for (var i = 22; i < 26; i++) b[at + i] = 0;
        uint crc = 0;
        for (var i = 0; i < length; i++)
        {
            crc ^= (uint)b[at + i] << 24;
            for (var k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        BitConverter.GetBytes(crc).CopyTo(b, at + 22); // stored little-endian
    }
}
