using System.Collections;

namespace Korvane;

/// <summary>
/// Holds keys down over given frames, as if the player pressed them (the command line's --press KEY@FRAME[:FRAMES]).
/// The key goes down at the end of the frame before the first one and comes up at the end of the last one, so
/// every frame of the span sees it held (steering reads held keys) and no behaviour sees an edge twice.
/// </summary>
public class ScriptedKeyPresses : Behaviour
{
    public readonly List<KeyPress> presses = new();

    protected override void Update()
    {
        foreach (var p in presses)
        {
            if (p.Frame == Time.frameCount + 1) StartCoroutine(AtEndOfFrame(p.Key, down: true));
            if (p.Frame + p.Frames - 1 == Time.frameCount) StartCoroutine(AtEndOfFrame(p.Key, down: false));
        }
    }

    private static IEnumerator AtEndOfFrame(KeyCode key, bool down)
    {
        yield return new WaitForEndOfFrame();
        if (down) Input.State.HoldScriptedKey(key);
        else Input.State.ReleaseScriptedKey(key);
    }
}
