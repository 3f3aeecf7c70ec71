using System.Globalization;
using Korvane.PlayerInfo;

/// <summary>The information window: a message and an OK button (which closes the window in the shipped template).</summary>
public class PopUpWindow : Behaviour
{
    public Text title;
    public Button ok_btn;

    public void Init(string message, Action action)
    {
        if (title != null) title.text = message;
        if (action != null && ok_btn != null) ok_btn.onClick.AddListener(action);
    }
}
