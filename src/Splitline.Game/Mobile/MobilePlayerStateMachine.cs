using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The touch build's state machine: the keyboard machine over the touch twins of the states, which it insists on,
/// so a keyboard state file in a touch character fails as the level loads. It starts in the touch idle state and
/// dies into the touch death state, as the keyboard one does with its own.
/// </summary>
public class MobilePlayerStateMachine : PlayerStateMachine
{
    protected override void Awake()
    {
        var keyboard = states.FirstOrDefault(s => s is not MobilePlayerState);
        if (keyboard != null)
            throw new InvalidOperationException($"MobilePlayerStateMachine on '{Name}' holds {keyboard.GetType().Name}; its states must be the touch twins (MobilePlayerState_…).");
        base.Awake();
    }
}
