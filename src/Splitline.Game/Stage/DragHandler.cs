using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The window handle the player drags: it keeps the window's left edge on the pointer, the handle on the line
/// (within 20 pixels of either screen edge), and stores the line's x in each world in <see cref="TransitionManager"/>.
/// The line can be grabbed anywhere along its height, not only by the handle, and the move pointer shows while the
/// pointer is over it. The pad's right stick moves the line too. Where the chapter fixes the line
/// (<see cref="ChapterRules.LineIsFixed"/>, chapter 2) it stays at 0 and 80 in the worlds and cannot be dragged, so
/// the handle is hidden there, as it is when <see cref="canDrag"/> is off.
/// </summary>
public class DragHandler : WindowHandle, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>False makes the handle ignore dragging.</summary>
    public bool canDrag = true;
    private bool refitPending;
    private bool movable;
    private RectTransform? lineGrab;

    protected override void Start()
    {
        base.Start();
        WindowLayout.SetLeftEdge(Window, screenWidth * 0.5f, screenHeight);
        var manager = Manager();
        manager.TriggerAPos = 0;
        manager.TriggerBPos = 80;
        // A handle that cannot move the line is not shown at all.
        movable = canDrag && !LineIsFixed;
        if (movable) lineGrab = WindowLayout.AddLineGrab(Handle, screenHeight);
        else WindowLayout.HideHandle(Handle);
    }

    private bool LineIsFixed => ChapterRules.OfActiveScene(Engine).LineIsFixed;

    protected override void Update()
    {
        FollowRightStick();
        // Stored here rather than at the resize, so the cameras have been fitted to the new screen first.
        if (!refitPending) return;
        refitPending = false;
        SaveHandlerData();
    }

    /// <summary>The pad's right stick moves the line sideways, as a drag would (paused, it stays put).</summary>
    private void FollowRightStick()
    {
        var lean = Engine.Input.Gamepad.RightStick.X;
        if (!movable || lean == 0 || Time.DeltaTime == 0) return;
        var at = GetHandlerScreenPoint;
        var x = Math.Clamp(at.X + lean * PadControls.LineSpeed * Time.DeltaTime, 21, screenWidth - 20);
        MoveLineTo(new Vector2(x, at.Y), null);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!movable) return;
        SaveHandlerData();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!movable) return;
        MoveLineTo(eventData.Position, eventData.PressEventCamera);
    }

    /// <summary>
    /// The line back at a screen x it stood at before (a respawn puts it where it was as the checkpoint was left, so
    /// the character appears in the half that shows its world). A line that cannot move stays.
    /// </summary>
    public void PutLineAt(float screenX)
    {
        if (!movable) return;
        MoveLineTo(new Vector2(Math.Clamp(screenX, 21, screenWidth - 20), GetHandlerScreenPoint.Y), null);
    }

    /// <summary>Puts the window's left edge, and the handle on it, at a screen point of a drag.</summary>
    private void MoveLineTo(Vector2 screenPoint, Camera? camera)
    {
        RectTransformUtility.ScreenPointToWorldPointInRectangle(Window, screenPoint, camera, out var inWindow);
        var a = inWindow.X;
        var handle = Handle.Position;
        if (a < 20)
        {
            // Close to the left edge the window opens further with every drag event and the handle leaves the screen.
            WindowLayout.SetLeftEdge(Window, Window.OffsetMin.X - 100, screenHeight);
            Handle.Position = new Vector3(handle.X - 100, handle.Y, 0);
            return;
        }
        WindowLayout.SetLeftEdge(Window, a, screenHeight);
        Window.OffsetMax = new Vector2(0, Window.OffsetMax.Y);
        RectTransformUtility.ScreenPointToWorldPointInRectangle(Handle, screenPoint, camera, out var inHandle);
        var b = inHandle.X;
        var x = b <= 20 ? 20 : b >= screenWidth - 20 ? screenWidth - 20 : b;
        Handle.Position = new Vector3(x, handle.Y, 0);
        SaveHandlerData();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!movable) return;
        SaveHandlerData();
    }

    /// <summary>Stores the line's x in both worlds, from the handle's screen point seen through the main camera.</summary>
    private void SaveHandlerData()
    {
        var manager = Manager();
        if (LineIsFixed)
        {
            manager.TriggerAPos = 0;
            manager.TriggerBPos = 80;
            return;
        }
        var camera = MainCamera();
        var x = camera.ScreenToWorldPoint(GetHandlerScreenPoint).X;
        if (camera.Transform.Position.X < TwoWorlds.Midline)
        {
            manager.TriggerAPos = x;
            manager.TriggerBPos = x + TwoWorlds.Offset;
        }
        else
        {
            manager.TriggerAPos = x - TwoWorlds.Offset;
            manager.TriggerBPos = x;
        }
    }

    protected override void Refitted()
    {
        if (lineGrab != null) WindowLayout.LayLineGrab(lineGrab, Handle, screenHeight);
        refitPending = true;
    }
}
