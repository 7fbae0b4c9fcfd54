using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// One on-screen button of the touch build. Pressed, a jump button says <see cref="EventName.OnJumpTouch"/> and
/// the others <see cref="EventName.OnFunctionTouch"/> with their type; released, a jump button says
/// <see cref="EventName.OnStopJumpTouch"/> and the others nothing. It counts as pressed while any finger that
/// went down on it is still down (wherever that finger has slid to since), so a second finger on a held button
/// changes nothing, and it shows that by tinting its picture.
/// </summary>
public class MobileButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>What the button does; level data.</summary>
    public ButtonType buttonType = ButtonType.Jump;
    /// <summary>Multiplies the picture's colour while the button is held.</summary>
    public Color pressedTint = new(0.7f, 0.7f, 0.7f);

    private readonly HashSet<int> pointers = new();
    private Graphic? picture;
    private Color normalColor;

    /// <summary>A finger (or the mouse) holds the button.</summary>
    public bool IsPressed => pointers.Count > 0;

    protected override void Awake()
    {
        picture = GetComponent<Graphic>();
        if (picture != null) normalColor = picture.Color;
    }

    // A button switched off while held lets go, so a jump is not left held for good.
    protected override void OnDisable()
    {
        if (IsPressed) LetGo();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var first = !IsPressed;
        pointers.Add(eventData.PointerId);
        if (!first) return;
        Tint(pressed: true);
        switch (buttonType)
        {
            case ButtonType.Jump:
                EventSystem.BusOf(Engine).EmitEvent(EventName.OnJumpTouch);
                break;
            case ButtonType.TwoWaySwitch:
            case ButtonType.ChangeScene:
                EventSystem.BusOf(Engine).EmitEvent(EventName.OnFunctionTouch, buttonType);
                break;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!pointers.Remove(eventData.PointerId) || IsPressed) return;
        Release();
    }

    private void LetGo()
    {
        pointers.Clear();
        Release();
    }

    private void Release()
    {
        Tint(pressed: false);
        if (buttonType == ButtonType.Jump) EventSystem.Instance?.EmitEvent(EventName.OnStopJumpTouch);
    }

    private void Tint(bool pressed)
    {
        if (picture == null) return;
        picture.Color = pressed
            ? new Color(normalColor.R * pressedTint.R, normalColor.G * pressedTint.G, normalColor.B * pressedTint.B, normalColor.A * pressedTint.A)
            : normalColor;
    }
}
