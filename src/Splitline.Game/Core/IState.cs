namespace Splitline.Game;

/// <summary>One state of a state machine.</summary>
public interface IState
{
    void Enter();
    void Exit();
    void LogicUpdate();
    void PhysicUpdate();
}
