namespace StateMachines;

/// <summary>One state of a <see cref="StateMachine"/>.</summary>
public interface IState
{
    StateMachine Owner { get; set; }
    void Enter();
    void UpdateState();
    int Exit();
}
