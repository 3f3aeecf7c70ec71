namespace StateMachines;


/// <summary>Holds one current state: setting a state exits the old one and enters the new one.</summary>
public class StateMachine
{
    private IState _State;

    public IState State
    {
        get => _State;
        set
        {
            _State?.Exit();
            _State = value;
            if (value != null)
            {
                value.Owner = this;
                value.Enter();
            }
        }
    }

    public void UpdateMachine() => _State?.UpdateState();
}
