using System.Collections;

namespace Korvane
{
    /// <summary>
    /// Taps keys so that the given frames see them, as if the player pressed them (the command line's --press). The tap
    /// is made at the end of the frame before, so that no behaviour sees it twice.
    /// </summary>
    public class ScriptedKeyPresses : Behaviour
    {
        public readonly List<(KeyCode key, int frame)> presses = new();

        protected override void Update()
        {
            foreach (var (key, frame) in presses)
                if (frame == Time.frameCount + 1) StartCoroutine(TapAtEndOfFrame(key));
        }

        private static IEnumerator TapAtEndOfFrame(KeyCode key)
        {
            yield return new WaitForEndOfFrame();
            Input.State.TapKey(key);
        }
    }
}
