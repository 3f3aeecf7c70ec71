using System.Collections;

namespace Korvane;

/// <summary>
/// Types texts at given frames, as if the player typed them on the keyboard (the command line's --type), for window
/// checks of text fields. The text is typed at the end of the frame before, so the given frame sees it.
/// </summary>
public class ScriptedTyping : Behaviour
{
    public readonly List<(string text, int frame)> typing = new();

    /// <summary>Makes the typist, kept across scene loads; nothing when there is nothing to type.</summary>
    public static ScriptedTyping Install(IEnumerable<(string text, int frame)> typing)
    {
        var list = typing.ToList();
        if (list.Count == 0) return null;
        var go = new GameObject("ScriptedTyping");
        var t = go.AddComponent<ScriptedTyping>();
        t.typing.AddRange(list);
        DontDestroyOnLoad(go);
        return t;
    }

    protected override void Update()
    {
        foreach (var (text, frame) in typing)
            if (frame == Time.frameCount + 1) StartCoroutine(TypeAtEndOfFrame(text));
    }

    private static IEnumerator TypeAtEndOfFrame(string text)
    {
        yield return new WaitForEndOfFrame();
        Input.State.Type(text);
    }
}
