using System.Buffers.Binary;
using System.Text;

namespace Splitline.Engine;

/// <summary>
/// The frames of a video clip in our own file format, read so that a player can decode one frame at a time
/// into one picture (content/video/README.md has the layout). Only the header and the frame index are read
/// here; <see cref="VideoFrameDecoder"/> reads and decodes the frames themselves as they are shown.
/// </summary>
public sealed class VideoFrameFile
{
    /// <summary>The first four bytes of every frame file.</summary>
    public static ReadOnlySpan<byte> Magic => "SLVF"u8;

    /// <summary>The format's version, written after <see cref="Magic"/>.</summary>
    public const int Version = 1;
    /// <summary>Bytes of the header: magic, version, size, block size, rate and frame count.</summary>
    public const int HeaderSize = 20;
    /// <summary>Bytes of one frame's entry in the index.</summary>
    public const int IndexEntrySize = 10;
    /// <summary>Frames larger than this are refused: the decoder keeps two of them, and a window shows one.</summary>
    public const int MaxSide = 4096;
    /// <summary>Files with more frames than this are refused.</summary>
    public const int MaxFrames = 100_000;

    /// <summary>The fade value of a frame shown as decoded.</summary>
    public const byte NoFade = 255;

    private readonly Entry[] index;

    private VideoFrameFile(string path, int width, int height, int blockSize, float fps, Entry[] index)
    {
        Path = path;
        Width = width;
        Height = height;
        BlockSize = blockSize;
        Fps = fps;
        this.index = index;
    }

    /// <summary>Where one frame's data lies in the file, and how it is shown.</summary>
    internal readonly record struct Entry(long Offset, int Length, bool Key, byte Fade);

    /// <summary>The file's full path.</summary>
    public string Path { get; }
    /// <summary>A frame's width in pixels.</summary>
    public int Width { get; }
    /// <summary>A frame's height in pixels.</summary>
    public int Height { get; }
    /// <summary>The side in pixels of the square blocks each frame is coded in.</summary>
    public int BlockSize { get; }
    /// <summary>Frames per second.</summary>
    public float Fps { get; }
    /// <summary>How many frames the file has.</summary>
    public int FrameCount => index.Length;

    /// <summary>Seconds of the whole clip.</summary>
    public double Length => FrameCount / (double)Fps;

    /// <summary>Blocks across and down (the last column and row may be cut short by the frame's edge).</summary>
    public int BlocksAcross => (Width + BlockSize - 1) / BlockSize;
    /// <summary>Blocks down a frame (the last row may be cut short by the frame's edge).</summary>
    public int BlocksDown => (Height + BlockSize - 1) / BlockSize;

    internal Entry this[int frame] => index[frame];

    /// <summary>A key frame is drawn from black, not from the frame before it: playback can start there.</summary>
    public bool IsKey(int frame) => index[frame].Key;

    /// <summary>How bright a frame is shown, 0 (black) to 255 (as decoded): fades cost nothing in the frame data.</summary>
    public byte Fade(int frame) => index[frame].Fade;

    /// <summary>The latest key frame at or before a frame.</summary>
    public int KeyAtOrBefore(int frame)
    {
        for (var f = frame; f > 0; f--)
            if (index[f].Key) return f;
        return 0;
    }

    /// <summary>Reads a file's header and index; anything that is not a frame file we can play is refused with the reason.</summary>
    public static VideoFrameFile Read(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[HeaderSize];
        if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize || !header[..4].SequenceEqual(Magic))
            throw new InvalidDataException($"'{name}' is not a video frame file (it should start with \"{Encoding.ASCII.GetString(Magic)}\")");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        if (version != Version) throw new InvalidDataException($"'{name}' is a frame file of version {version}; this build plays version {Version}");
        var width = BinaryPrimitives.ReadUInt16LittleEndian(header[6..]);
        var height = BinaryPrimitives.ReadUInt16LittleEndian(header[8..]);
        var block = header[10];
        var frames = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        var fps = BinaryPrimitives.ReadSingleLittleEndian(header[16..]);
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"'{name}' has frames of {width}x{height}; they must be 1 to {MaxSide} pixels each way");
        if (block is < 2 or > 64) throw new InvalidDataException($"'{name}' has blocks of {block} pixels; they must be 2 to 64");
        if (frames is < 1 or > MaxFrames) throw new InvalidDataException($"'{name}' has {frames} frames; it must have 1 to {MaxFrames}");
        if (!float.IsFinite(fps) || fps <= 0 || fps > 240) throw new InvalidDataException($"'{name}' plays at {fps} frames per second; it must be above 0 and at most 240");

        var table = new byte[frames * IndexEntrySize];
        if (file.ReadAtLeast(table, table.Length, throwOnEndOfStream: false) < table.Length)
            throw new InvalidDataException($"'{name}' ends inside its index of {frames} frames");
        var dataStart = HeaderSize + (long)table.Length;
        var index = new Entry[frames];
        for (var i = 0; i < frames; i++)
        {
            var e = table.AsSpan(i * IndexEntrySize, IndexEntrySize);
            var offset = BinaryPrimitives.ReadUInt32LittleEndian(e);
            var length = BinaryPrimitives.ReadInt32LittleEndian(e[4..]);
            var flags = e[8];
            if (offset < dataStart || length <= 0 || offset + (long)length > file.Length)
                throw new InvalidDataException($"'{name}': frame {i} lies outside the file ({length} bytes at {offset}, the file has {file.Length})");
            if ((flags & ~1) != 0) throw new InvalidDataException($"'{name}': frame {i} has unknown flags {flags}");
            index[i] = new Entry(offset, length, (flags & 1) != 0, e[9]);
        }
        if (!index[0].Key) throw new InvalidDataException($"'{name}': the first frame must be a key frame");
        return new VideoFrameFile(path, width, height, block, fps, index);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{System.IO.Path.GetFileName(Path)}: {FrameCount} frames of {Width}x{Height} at {Fps} fps";
}
