namespace StateMachines
{
    /// <summary>One state of a <see cref="StateMachine"/>.</summary>
    public interface IState
    {
        StateMachine Owner { get; set; }
        void Enter();
        void UpdateState();
        int Exit();
    }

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
}
