using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent rectangle, a pivot and
/// offsets. Positions are screen pixels from the lower-left corner on an overlay canvas.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
}
