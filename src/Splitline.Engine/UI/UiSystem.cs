using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The interface layer: routes pointer input to interface elements once per frame (right after input is read),
/// draws the canvases, and keeps the software pointer image.
/// </summary>
public sealed class UiSystem
{
    private readonly GameEngine engine;

    internal UiSystem(GameEngine engine) => this.engine = engine;

    /// <summary>The pointer image the game draws itself (the system cursor stays hidden in a window).</summary>
    public CursorImage Cursor { get; } = new();

    internal void ProcessPointer()
    {
        _ = engine;
    }

    /// <summary>Draws every canvas, in hierarchy order, onto the surface.</summary>
    public void Draw(IDrawSurface surface)
    {
        _ = surface;
    }
}

/// <summary>The software pointer image: a texture drawn with its hotspot at the pointer position.</summary>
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
