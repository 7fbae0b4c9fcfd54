namespace Splitline.Game;

/// <summary>The kind of an on-screen button; the argument of <see cref="EventName.OnFunctionTouch"/>.</summary>
public enum ButtonType
{
    Jump = 0,
    TwoWaySwitch = 1,
    ChangeScene = 2,
}
