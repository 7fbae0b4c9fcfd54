using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>A ghost file that is not one: damaged, cut short, of another level or not ours. The message says why, in a few words.</summary>
public sealed class GhostFileException : Exception
{
    public GhostFileException(string message) : base(message) { }
}

/// <summary>
/// The ghost file: compact and checked. After the magic and a version byte come the level, the run's time and the
/// sample rate, the sprites the track uses (content path, region, pixels per unit, pivot), then one record per
/// sample: the drawn position as the change from the sample before in 1/256 of a unit (zigzag variable-length
/// numbers, so a step of a running character takes one byte), a byte of flags (cat, facing left, world B) and the
/// sprite's number. A SHA-256 of everything before it ends the file. A minute of play is about 15 KB.
/// </summary>
public static class GhostFileFormat
{
    private static readonly byte[] Magic = "SPLGHOST"u8.ToArray();
    public const byte Version = 1;
    /// <summary>Positions are kept in steps of 1/256 of a unit: an eighth of a pixel of the art.</summary>
    public const float Quantum = 1f / 256;
    private const int HashBytes = 32;
    /// <summary>Far beyond any level: a position past it is not a character's.</summary>
    private const long MaxCoordinate = 1_000_000L * 256;

    [Flags]
    private enum PoseFlags : byte { None = 0, Cat = 1, FacesLeft = 2, WorldB = 4, All = 7 }

    public static byte[] Encode(GhostTrack track)
    {
        using var body = new MemoryStream();
        body.Write(Magic);
        body.WriteByte(Version);
        WriteUnsigned(body, (ulong)track.Level);
        WriteUnsigned(body, (ulong)track.Milliseconds);
        WriteUnsigned(body, GhostTrack.SamplesPerSecond);
        WriteUnsigned(body, (ulong)track.Sprites.Count);
        Span<byte> f = stackalloc byte[4];
        foreach (var s in track.Sprites)
        {
            var path = Encoding.UTF8.GetBytes(s.Texture);
            WriteUnsigned(body, (ulong)path.Length);
            body.Write(path);
            foreach (var v in new[] { s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height, s.PixelsPerUnit, s.Pivot.X, s.Pivot.Y })
            {
                BinaryPrimitives.WriteSingleLittleEndian(f, v);
                body.Write(f);
            }
        }
        WriteUnsigned(body, (ulong)track.Poses.Count);
        long px = 0, py = 0;
        foreach (var p in track.Poses)
        {
            var qx = Quantize(p.Position.X);
            var qy = Quantize(p.Position.Y);
            WriteSigned(body, qx - px);
            WriteSigned(body, qy - py);
            px = qx;
            py = qy;
            var flags = (p.Cat ? PoseFlags.Cat : 0) | (p.FacesLeft ? PoseFlags.FacesLeft : 0) | (p.WorldB ? PoseFlags.WorldB : 0);
            body.WriteByte((byte)flags);
            WriteUnsigned(body, (ulong)(p.Sprite + 1));
        }
        body.Write(SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        return body.ToArray();
    }

    /// <summary>Reads a ghost of <paramref name="level"/>; anything else throws <see cref="GhostFileException"/>.</summary>
    public static GhostTrack Decode(ReadOnlySpan<byte> bytes, int level)
    {
        if (bytes.Length < Magic.Length + 1 + HashBytes || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new GhostFileException("it is not a ghost file");
        if (bytes[Magic.Length] != Version) throw new GhostFileException($"it is a ghost of another version of the game (format {bytes[Magic.Length]})");
        var body = bytes[..^HashBytes];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes[^HashBytes..])) throw new GhostFileException("it is damaged or cut short (its check does not match)");
        var r = new Reader(body[(Magic.Length + 1)..]);
        var fileLevel = r.Count(int.MaxValue, "level");
        if (fileLevel != level) throw new GhostFileException($"it is a ghost of level {fileLevel}");
        var ms = r.Count(int.MaxValue, "time");
        if (ms <= 0) throw new GhostFileException("its run has no time");
        var rate = r.Count(int.MaxValue, "sample rate");
        if (rate != GhostTrack.SamplesPerSecond) throw new GhostFileException($"it has {rate} samples a second, not {GhostTrack.SamplesPerSecond}");
        var spriteCount = r.Count(GhostTrack.MaxSprites, "sprites");
        var sprites = new List<GhostSprite>(spriteCount);
        for (var i = 0; i < spriteCount; i++) sprites.Add(r.Sprite());
        var poseCount = r.Count(GhostTrack.MaxSamples, "samples");
        var poses = new List<GhostPose>(poseCount);
        long x = 0, y = 0;
        for (var i = 0; i < poseCount; i++)
        {
            x += r.Signed();
            y += r.Signed();
            if (Math.Abs(x) > MaxCoordinate || Math.Abs(y) > MaxCoordinate) throw new GhostFileException("its track leaves the level");
            var flags = (PoseFlags)r.Byte();
            if ((flags & ~PoseFlags.All) != 0) throw new GhostFileException("it has a sample of unknown flags");
            var sprite = r.Count(spriteCount, "sprite number") - 1;
            poses.Add(new GhostPose(new Vector2(x * Quantum, y * Quantum), sprite, flags.HasFlag(PoseFlags.Cat), flags.HasFlag(PoseFlags.FacesLeft), flags.HasFlag(PoseFlags.WorldB)));
        }
        if (!r.AtEnd) throw new GhostFileException("it has bytes after its last sample");
        return new GhostTrack(fileLevel, ms, sprites, poses);
    }

    private static long Quantize(float v) => (long)MathF.Round(v / Quantum);

    private static void WriteUnsigned(Stream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    private static void WriteSigned(Stream s, long v) => WriteUnsigned(s, (ulong)((v << 1) ^ (v >> 63)));

    /// <summary>Reads the body, every read bounded: a wrong byte anywhere is one clear reason, never an exception of its own.</summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> data;
        private int at;

        public Reader(ReadOnlySpan<byte> data)
        {
            this.data = data;
            at = 0;
        }

        public bool AtEnd => at == data.Length;

        public byte Byte()
        {
            if (at >= data.Length) throw new GhostFileException("it ends too soon");
            return data[at++];
        }

        private ulong Unsigned()
        {
            ulong v = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                var b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            throw new GhostFileException("it has a number too long to be one");
        }

        public long Signed()
        {
            var u = Unsigned();
            return (long)(u >> 1) ^ -(long)(u & 1);
        }

        public int Count(int max, string what)
        {
            var v = Unsigned();
            if (v > (ulong)max) throw new GhostFileException($"its {what} ({v}) is out of range");
            return (int)v;
        }

        private float Single()
        {
            if (at + 4 > data.Length) throw new GhostFileException("it ends too soon");
            var v = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(at, 4));
            at += 4;
            if (!float.IsFinite(v)) throw new GhostFileException("it has a number that is not one");
            return v;
        }

        public GhostSprite Sprite()
        {
            var length = Count(1024, "picture name length");
            if (at + length > data.Length) throw new GhostFileException("it ends too soon");
            string path;
            try
            {
                path = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data.Slice(at, length));
            }
            catch (DecoderFallbackException)
            {
                throw new GhostFileException("it names a picture in bytes that are not text");
            }
            at += length;
            if (!ContentPath.TryParse(path, out var content, out _) || !content.Value.EndsWith(".png", StringComparison.Ordinal))
                throw new GhostFileException("it names a picture outside the game's content");
            var rect = new RectF(Single(), Single(), Single(), Single());
            var ppu = Single();
            var pivot = new Vector2(Single(), Single());
            if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || ppu <= 0)
                throw new GhostFileException("it has a picture of no size");
            return new GhostSprite(content.Value, rect, ppu, pivot);
        }
    }
}
