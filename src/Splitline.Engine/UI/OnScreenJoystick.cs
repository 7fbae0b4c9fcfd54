using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// A stick drawn on the screen for touch play: a finger (or the mouse) pressed on it pulls its knob, and the
/// stick reads how far, from −1 to 1 on each axis (0 at rest, x to the right, y upwards). A pull shorter than
/// <see cref="DeadZone"/> of the travel reads 0 on that axis, so a thumb resting on the stick does not creep;
/// past it the reading grows from 0 to 1 at full travel. With <see cref="SnapX"/> the horizontal reading is only
/// −1, 0 or 1. The first pointer that presses the stick drives it until it is lifted; other fingers pressing
/// it meanwhile are ignored. The knob (a child, anchored at the stick's middle) is moved to show the pull.
/// </summary>
public sealed class OnScreenJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float deadZone = 0.2f;
    private float handleRange;
    private Vector2 pull;
    private int? driver;

    /// <summary>The knob's picture, moved with the pull; may be none.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Pixels from the middle to full travel; 0 (the default) takes half the stick's smaller side.</summary>
    public float HandleRange
    {
        get => handleRange;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the handle range is a distance in pixels, 0 or more");
            handleRange = value;
        }
    }

    /// <summary>The share of the travel, on each axis, that reads as rest (0.2 unless set).</summary>
    public float DeadZone
    {
        get => deadZone;
        set
        {
            if (!(value >= 0 && value < 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "a dead zone is a share of the travel, from 0 up to (not including) 1");
            deadZone = value;
        }
    }

    /// <summary>The horizontal reading snaps to −1, 0 or 1 (the dead zone still decides where 0 ends).</summary>
    public bool SnapX { get; set; }

    /// <summary>The horizontal reading, −1 … 1; 0 at rest.</summary>
    public float Horizontal
    {
        get
        {
            var x = Read(pull.X);
            return SnapX ? MathF.Sign(x) : x;
        }
    }

    /// <summary>The vertical reading, −1 … 1 (up is positive); 0 at rest.</summary>
    public float Vertical => Read(pull.Y);

    /// <summary>A pointer is pulling the stick.</summary>
    public bool IsHeld => driver != null;

    /// <summary>The pull as a share of the travel, before the dead zone (length at most 1).</summary>
    public Vector2 Pull => pull;

    /// <inheritdoc/>
    protected override void Awake() => UiChecks.RequireRect(this);

    /// <inheritdoc/>
    protected override void OnDisable() => LetGo();

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (driver != null) return;
        driver = eventData.PointerId;
        PullTo(eventData.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (driver == eventData.PointerId) PullTo(eventData.Position);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (driver == eventData.PointerId) LetGo();
    }

    private float Range
    {
        get
        {
            if (handleRange > 0) return handleRange;
            var rect = RectTransform!.ScreenRect;
            return MathF.Max(1f, MathF.Min(rect.Width, rect.Height) / 2);
        }
    }

    private void PullTo(Vector2 screenPoint)
    {
        var offset = (screenPoint - RectTransform!.ScreenRect.Center) / Range;
        var length = offset.Length();
        pull = length > 1 ? offset / length : offset;
        if (Knob != null) Knob.AnchoredPosition = pull * Range;
    }

    private void LetGo()
    {
        driver = null;
        pull = Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
    }

    private float Read(float along)
    {
        var size = MathF.Abs(along);
        if (size <= deadZone) return 0;
        return MathF.Sign(along) * Math.Min(1f, (size - deadZone) / (1 - deadZone));
    }
}
