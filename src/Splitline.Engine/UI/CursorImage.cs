using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The software pointer image: a texture the window renderer draws last, over everything, with its hotspot at
/// the pointer position. With no texture (or hidden) nothing is drawn.
/// </summary>
public sealed class CursorImage
{
    /// <summary>The pointer's image, or null for none.</summary>
    public Texture? Texture { get; private set; }
    /// <summary>Pixels from the image's top-left corner that sit on the pointer position.</summary>
    public Vector2 Hotspot { get; private set; }
    /// <summary>Whether the pointer shows by its own rule (it hides when left still); see <see cref="IsShown"/>.</summary>
    public bool Visible { get; set; } = true;

    private readonly HashSet<object> covers = new();

    /// <summary>Drawn now: shown by its own rule and hidden by nothing that plays over the whole picture.</summary>
    public bool IsShown => Visible && covers.Count == 0;

    /// <summary>Hides the pointer while <paramref name="by"/> plays (a card, a video, a caption on black), whatever the pointer does.</summary>
    public void Cover(object by) => covers.Add(by);

    /// <summary>Ends what <see cref="Cover"/> began for <paramref name="by"/> (nothing when it covers nothing).</summary>
    public void Uncover(object by) => covers.Remove(by);

    /// <summary>Gives the pointer an image, with the pixel that sits on the pointer position (from its top-left corner).</summary>
    public void Set(Texture? texture, Vector2 hotspot)
    {
        Texture = texture;
        Hotspot = hotspot;
    }
}
