namespace Splitline.Game;

/// <summary>
/// A time-stepped object with a table of states and one current state: its time step runs the current state's
/// logic, its physics step the current state's physics. States switch the machine from inside their logic.
/// </summary>
public abstract class StateMachine : TimeControlled
{
    protected IState? currentState;
    protected Dictionary<Type, IState> stateTable = new();

    /// <summary>The state whose updates run now.</summary>
    public IState? CurrentState => currentState;

    public override void TimeUpdate()
    {
        base.TimeUpdate();
        currentState!.LogicUpdate();
    }

    /// <summary>Every physics step, also while the recorder replays.</summary>
    protected override void FixedUpdate()
    {
        currentState?.PhysicUpdate();
    }

    /// <summary>Starts the machine in a state: no exit is called.</summary>
    protected void SwitchOn(IState newState)
    {
        currentState = newState;
        currentState.Enter();
    }

    private void SwitchState(IState newState)
    {
        currentState!.Exit();
        SwitchOn(newState);
    }

    /// <summary>Switches to the state registered under a type; a missing type fails with the map's missing-key error.</summary>
    public void SwitchState(Type newStateType)
    {
        var next = stateTable[newStateType];
        SwitchState(next);
    }
}
