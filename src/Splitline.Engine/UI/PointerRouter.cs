using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Turns the frame's pointer state into notifications for interface objects. Each frame: find what is under
/// the pointer; exits and enters as the hovered chain changes; a press; a drag step; a release (in that order,
/// so a press and a release within one frame make a click).
///
/// A click needs the press and the release over the same click handler. A drag begins once the pointer, still
/// pressed, has moved <see cref="UiSystem.DragThreshold"/> pixels from where it went down, on the nearest object
/// with a drag handler; from then on its drag notifications go to that object wherever the pointer is, and the
/// release ends it. When the drag goes to another object than the press, the press is released at once and
/// makes no click.
///
/// One router follows one pointer: the mouse, or one finger on a touch screen. A finger hovers only while it
/// touches: it enters what it lands on, and leaves everything once its release has been handled.
/// </summary>
internal sealed class PointerRouter
{
    private readonly GameEngine engine;
    private readonly UiSystem ui;
    private readonly List<SceneObject> chain = new();
    private SceneObject? clickTarget;
    private bool pressed;
    private bool eligibleForClick;
    private Vector2 last;
    private bool hasLast;

    /// <summary>A router for the mouse, or, with a finger's id as <paramref name="pointerId"/>, for that finger.</summary>
    public PointerRouter(GameEngine engine, UiSystem ui, int pointerId = PointerEventData.MouseId)
    {
        this.engine = engine;
        this.ui = ui;
        Data.PointerId = pointerId;
    }

    public PointerEventData Data { get; } = new();

    /// <summary>The mouse's frame.</summary>
    public void Process()
    {
        var pointer = engine.Input.Pointer;
        if (!pointer.HasPosition) return;
        Process(pointer.Position, pointer.WentDown(), pointer.WentUp());
    }

    /// <summary>A finger's frame; after its release it hovers nothing.</summary>
    public void Process(TouchPoint finger)
    {
        Process(finger.Position, finger.WentDown, finger.WentUp);
        if (!finger.IsHeld) Hover(null);
    }

    private void Process(Vector2 pos, bool wentDown, bool wentUp)
    {
        Data.Delta = hasLast ? pos - last : Vector2.Zero;
        Data.Position = pos;
        Data.Button = PointerButton.Left;
        last = pos;
        hasLast = true;

        var hit = ui.Raycast(pos)?.SceneObject;
        Hover(hit);
        if (wentDown) Press(hit);
        if (pressed) DragStep();
        if (wentUp && pressed) Release(hit);
    }

    private void Hover(SceneObject? hit)
    {
        Data.PointerEnter = hit;
        chain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        var old = Data.HoveredChain;
        if (chain.SequenceEqual(old)) return;
        // Hovered chains run from the hit object to the root, so the part they share is a common tail.
        var leaving = old.Where(o => !chain.Contains(o)).ToArray();
        var entering = chain.Where(o => !old.Contains(o)).ToArray();
        old.Clear();
        old.AddRange(chain);
        foreach (var o in leaving) Send<IPointerExitHandler>(o, "OnPointerExit", static (h, d) => h.OnPointerExit(d));
        foreach (var o in entering) Send<IPointerEnterHandler>(o, "OnPointerEnter", static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(SceneObject? hit)
    {
        pressed = true;
        eligibleForClick = true;
        Data.PressPosition = Data.Position;
        Data.Dragging = false;
        var down = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        Data.PointerPress = down ?? clickTarget;
        Data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (down != null) Send<IPointerDownHandler>(down, "OnPointerDown", static (h, d) => h.OnPointerDown(d));
    }

    private void DragStep()
    {
        var target = Data.PointerDrag;
        if (target == null || target.IsDestroyed) return;
        if (!Data.Dragging)
        {
            if (Vector2.Distance(Data.Position, Data.PressPosition) < ui.DragThreshold) return;
            if (Data.PointerPress is { } press && press != target)
            {
                Send<IPointerUpHandler>(press, "OnPointerUp", static (h, d) => h.OnPointerUp(d));
                Data.PointerPress = null;
                eligibleForClick = false;
            }
            Data.Dragging = true;
            Send<IBeginDragHandler>(target, "OnBeginDrag", static (h, d) => h.OnBeginDrag(d));
            Send<IDragHandler>(target, "OnDrag", static (h, d) => h.OnDrag(d));
            return;
        }
        if (Data.Delta != Vector2.Zero) Send<IDragHandler>(target, "OnDrag", static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? hit)
    {
        pressed = false;
        if (Data.PointerPress is { } press) Send<IPointerUpHandler>(press, "OnPointerUp", static (h, d) => h.OnPointerUp(d));
        if (eligibleForClick && clickTarget != null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, "OnPointerClick", static (h, d) => h.OnPointerClick(d));
        if (Data.Dragging && Data.PointerDrag is { } drag) Send<IEndDragHandler>(drag, "OnEndDrag", static (h, d) => h.OnEndDrag(d));
        Data.PointerPress = null;
        Data.PointerDrag = null;
        Data.Dragging = false;
        clickTarget = null;
    }

    /// <summary>The nearest object, from <paramref name="start"/> upwards, with an enabled handler of the kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    /// <summary>Tells every enabled handler of the kind on one object; an error in one is logged and the rest still hear.</summary>
    private void Send<T>(SceneObject obj, string hook, Action<T, PointerEventData> call) where T : class
    {
        if (obj.IsDestroyed) return;
        var handlers = obj.Components.Where(c => c is T && c.IsActiveAndEnabled).ToArray();
        foreach (var c in handlers)
        {
            if (!c.IsActiveAndEnabled) continue; // switched off by an earlier handler
            engine.RunGuarded(c, hook, () => call((T)(object)c, Data));
        }
    }
}
