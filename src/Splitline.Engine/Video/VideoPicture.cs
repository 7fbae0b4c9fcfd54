namespace Splitline.Engine;

/// <summary>
/// The one texture a clip is shown in. A player says which frame is on show; the pixels are decoded only when
/// a window uploads the texture, so a headless run never decodes, and a frame skipped between two drawings is
/// passed over by the decoder rather than uploaded. While no player shows the clip its decoder is let go, and
/// with it the memory of its frames; the texture stays, and decoding starts again at the next showing.
/// </summary>
public sealed class VideoPicture : ITexturePixels
{
    private readonly VideoFrameFile file;
    private VideoFrameDecoder? decoder;
    private int frame;
    private int viewers;

    internal VideoPicture(VideoFrameFile file)
    {
        this.file = file;
        Texture = Texture.FromPixels(file.Width, file.Height, this);
    }

    /// <summary>The texture a window draws the picture with.</summary>
    public Texture Texture { get; }

    /// <summary>The frame on show; the texture's pixels follow it when next drawn.</summary>
    public int Frame => frame;

    /// <summary>Bumped whenever the frame on show changes, so the renderer uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether a decoder (two frames of pixels) is held now.</summary>
    public bool IsDecoding => decoder != null;

    /// <summary>Puts a frame on show (held to the clip's frames).</summary>
    public void Show(int index)
    {
        index = Math.Clamp(index, 0, file.FrameCount - 1);
        if (index == frame) return;
        frame = index;
        Version++;
    }

    /// <summary>The pixels of the frame on show, decoded now if they are not yet (RGBA, rows from the top).</summary>
    public ReadOnlySpan<byte> ReadPixels()
    {
        decoder ??= new VideoFrameDecoder(file);
        if (Problem != null) return decoder.Pixels;
        try
        {
            return decoder.Show(frame);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A damaged or vanished frame file: the picture stays on the last good frame and the player reports it once.
            Problem = e.Message;
            return decoder.Pixels;
        }
    }

    /// <summary>Why the frames could not be decoded, or null while they can; set on the first failure, which freezes the picture.</summary>
    public string? Problem { get; private set; }

    internal void AddViewer() => viewers++;

    internal void RemoveViewer()
    {
        if (viewers > 0) viewers--;
        if (viewers > 0 || decoder == null) return;
        decoder.Dispose();
        decoder = null;
        // The next showing decodes afresh, so the renderer must upload it even if the frame number is the same.
        Version++;
    }
}
