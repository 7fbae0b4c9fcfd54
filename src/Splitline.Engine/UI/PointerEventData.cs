using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// What a pointer notification carries. The interface keeps one instance for the mouse and one for each finger
/// on a touch screen, and updates it as that pointer acts, so read it inside the handler rather than keeping it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The <see cref="PointerId"/> of the mouse; fingers have their touch ids, 0 and up.</summary>
    public const int MouseId = -1;

    internal readonly List<SceneObject> HoveredChain = new();

    /// <summary>Which pointer acts: <see cref="MouseId"/>, or the id of a finger on a touch screen.</summary>
    public int PointerId { get; internal set; } = MouseId;

    /// <summary>A finger on a touch screen, not the mouse.</summary>
    public bool IsTouch => PointerId != MouseId;

    /// <summary>The pointer's position, in pixels from the screen's lower-left corner.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>How far the pointer moved since the interface last looked (the previous frame).</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The button of the press (the left one for a finger).</summary>
    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>The camera of the canvas that took the press; null on overlay canvases (all of ours).</summary>
    public Camera? PressEventCamera { get; internal set; }
    /// <summary>The camera of the canvas under the pointer; null on overlay canvases (all of ours).</summary>
    public Camera? EnterEventCamera { get; internal set; }

    /// <summary>The topmost object under the pointer that takes the pointer (null over nothing).</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (its press or click handler), until release.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object a drag would go to (or goes to), from press until release.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>A drag is running.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>Every object under the pointer: the hit one first, then its parents.</summary>
    public IReadOnlyList<SceneObject> Hovered => HoveredChain;
}
