namespace Splitline.Game;

/// <summary>What the player does with a key that the controls page lets them choose.</summary>
public enum GameAction
{
    MoveLeft,
    MoveRight,
    Jump,
    SwitchWorlds,
    Lever,
    Rewind,
    Hold,
    StepForward,
}
