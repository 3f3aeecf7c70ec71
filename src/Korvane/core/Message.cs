namespace DebugOnScreen;

/// <summary>One line of the on-screen console.</summary>
public class Message : Behaviour
{
    public TextMesh textMesh;

    public void Show(string text)
    {
        if (textMesh != null) textMesh.text = text;
    }
}
