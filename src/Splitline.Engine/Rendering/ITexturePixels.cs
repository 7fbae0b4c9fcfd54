namespace Splitline.Engine;

/// <summary>
/// Pixels of a texture that change while it is shown, such as a video's frames. The renderer reads them when it
/// first draws the texture and again whenever <see cref="Version"/> has moved since; nothing reads them headless.
/// </summary>
public interface ITexturePixels
{
    /// <summary>Changes whenever the pixels do.</summary>
    int Version { get; }

    /// <summary>The pixels now: RGBA, rows from the top, width × height × 4 bytes of the texture.</summary>
    ReadOnlySpan<byte> ReadPixels();
}
