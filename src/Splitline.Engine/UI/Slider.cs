using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along a track.
/// The track is the handle's parent rectangle (or the fill's parent, or the slider's own rectangle); the slider
/// stretches <see cref="FillRect"/> from the track's start to the value and places <see cref="HandleRect"/> at it
/// by setting their anchors. Pressing on the handle grabs it where it was pressed, so it does not jump.
///
/// <see cref="Value"/> is clamped to the range (and rounded with <see cref="WholeNumbers"/>) and
/// <see cref="OnValueChanged"/> runs only when it really changes. Until the slider first wakes, the range and
/// the value may be written in any order (scene data does that); they settle when it wakes, and no change is
/// reported before.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private UiEvent<float> onValueChanged = new();
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private Vector2 grabOffset;
    private SliderDirection direction;

    /// <summary>The value at the start of the track.</summary>
    public float MinValue
    {
        get => minValue;
        set { minValue = value; Settle(); }
    }

    /// <summary>The value at the end of the track.</summary>
    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Settle(); }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Settle(); }
    }

    /// <summary>The value, always inside the range; setting it reports a change to <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => Limit(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which way the value grows along the track.</summary>
    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    /// <summary>Runs with the new value after every change (scene data bindings, then code listeners).</summary>
    public UiEvent<float> OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new UiEvent<float>();
    }

    /// <summary>The rectangle stretched from the track's start to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateVisuals(); }
    }

    /// <summary>The rectangle placed at the value along the track.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateVisuals(); }
    }

    /// <summary>How far one arrow press moves the value; 0 (the default) moves it by a twentieth of the range.</summary>
    public float KeyboardStep { get; set; }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/> (to show a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        value = Limit(value);
        UpdateVisuals();
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        grabOffset = Vector2.Zero;
        if (handleRect != null && handleRect.SceneObject.ActiveInHierarchy && handleRect.ScreenRect.Contains(eventData.Position))
            grabOffset = eventData.Position - handleRect.ScreenRect.Center;
        else
            SetFromPointer(eventData.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    /// <summary>The arrows along the slider's direction move its value; the others move the focus.</summary>
    protected internal override bool Move(NavigationCommand command)
    {
        if (!IsInteractable()) return false;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var sign = (horizontal, command) switch
        {
            (true, NavigationCommand.Right) or (false, NavigationCommand.Up) => 1,
            (true, NavigationCommand.Left) or (false, NavigationCommand.Down) => -1,
            _ => 0,
        };
        if (sign == 0) return false;
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) sign = -sign;
        var step = KeyboardStep > 0 ? KeyboardStep : MathF.Abs(maxValue - minValue) / 20f;
        if (wholeNumbers) step = MathF.Max(1, MathF.Round(step));
        Value = Value + sign * step * MathF.Sign(maxValue - minValue == 0 ? 1 : maxValue - minValue);
        return true;
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var track = (handleRect?.Parent ?? fillRect?.Parent) as RectTransform ?? RectTransform;
        if (track == null) return;
        var r = track.ScreenRect;
        var p = screenPoint - grabOffset;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var length = horizontal ? r.Width : r.Height;
        if (length <= 0) return;
        var t = Math.Clamp(horizontal ? (p.X - r.X) / length : (p.Y - r.Y) / length, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private float Limit(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        if (!Awoken)
        {
            value = v; // settles against the final range when the slider wakes
            return;
        }
        var next = Limit(v);
        if (next == value) return;
        value = next;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(next);
    }

    /// <summary>The range changed: bring the value back inside it (reported like any other change).</summary>
    private void Settle()
    {
        if (Awoken) Set(value, notify: true);
    }

    private void UpdateVisuals()
    {
        if (!Awoken) return;
        var n = NormalizedValue;
        var axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}
