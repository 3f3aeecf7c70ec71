namespace Korvane
{
    /// <summary>Taps keys at given frames, as if the player pressed them (the command line's --press).</summary>
    public class ScriptedKeyPresses : Behaviour
    {
        public readonly List<(KeyCode key, int frame)> presses = new();

        protected override void Update()
        {
            foreach (var (key, frame) in presses)
                if (frame == Time.frameCount) Input.State.TapKey(key);
        }
    }
}
