using System.Numerics;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Testing;

/// <summary>Fingers on the on-screen controls of a touch-build world: one finger for the stick, others for the buttons.</summary>
internal static class TouchPlay
{
    public const int StickFinger = 0, ButtonFinger = 1;

    public static TouchControls Controls(this PlayerWorld w) => w.Engine.Scenes.FindObjectOfType<TouchControls>()!;

    public static RectTransform ButtonRect(this PlayerWorld w, ButtonType type)
    {
        var c = w.Controls();
        return type switch
        {
            ButtonType.Jump => c.jumpButton!,
            ButtonType.ChangeScene => c.switchButton!,
            _ => c.leverButton!,
        };
    }

    /// <summary>
    /// The stick pulled to a share of its travel (−1 … 1) to the right, from the next frame. A finger that lands on it
    /// lands at most 0.9 of the way out (the ring's very edge is outside it); the shipped stick snaps that to full.
    /// </summary>
    public static void Stick(this PlayerWorld w, float pull)
    {
        var rect = w.Controls().joystick!.ScreenRect;
        var held = w.Engine.Input.Touch.Find(StickFinger) is { IsHeld: true };
        if (!held) pull = Math.Clamp(pull, -0.9f, 0.9f);
        var at = rect.Center + new Vector2(pull * rect.Width / 2, 0);
        if (held) w.Fingers.Move(StickFinger, at);
        else w.Fingers.Down(StickFinger, at);
    }

    public static void LetGoOfStick(this PlayerWorld w) => w.Fingers.Up(StickFinger);

    /// <summary>A finger down on a button's middle, from the next frame.</summary>
    public static void Press(this PlayerWorld w, ButtonType type, int finger = ButtonFinger) =>
        w.Fingers.Down(finger, w.ButtonRect(type).ScreenRect.Center);

    public static void Lift(this PlayerWorld w, int finger = ButtonFinger) => w.Fingers.Up(finger);

    /// <summary>A button pressed for one frame and let go in the next.</summary>
    public static void TapButton(this PlayerWorld w, ButtonType type, int finger = ButtonFinger)
    {
        w.Press(type, finger);
        w.Frames(1);
        w.Lift(finger);
        w.Frames(1);
    }
}
