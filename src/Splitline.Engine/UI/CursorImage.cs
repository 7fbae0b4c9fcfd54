using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The software pointer image: a texture the window renderer draws last, over everything, with its hotspot at
/// the pointer position. With no texture (or hidden) nothing is drawn.
/// </summary>
public sealed class CursorImage
{
    public Texture? Texture { get; private set; }
    /// <summary>Pixels from the image's top-left corner that sit on the pointer position.</summary>
    public Vector2 Hotspot { get; private set; }
    public bool Visible { get; set; } = true;

    public void Set(Texture? texture, Vector2 hotspot)
    {
        Texture = texture;
        Hotspot = hotspot;
    }
}
