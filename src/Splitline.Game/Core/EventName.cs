namespace Splitline.Game;

/// <summary>The fifteen events of the bus. The names appear in log and error messages, spelled as here.</summary>
public enum EventName
{
    OnChangeScene = 1,
    OnGetKey = 2,
    OnControllFloor = 3,
    OnJumpUp = 4,
    OnLand = 5,
    OnChangeMoveFloor = 6,
    OnRegenerationPointRef = 7,
    OnPlayerDie = 8,
    OnChangeCamera = 9,
    OnSceneFadeEnd = 10,
    OnTransitionTriggerEnter = 11,
    OnChangeStyle = 12,
    OnJumpTouch = 13,
    OnStopJumpTouch = 14,
    OnFunctionTouch = 15,
}
