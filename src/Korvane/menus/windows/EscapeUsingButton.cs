using System.Globalization;
using Korvane.PlayerInfo;

/// <summary>The back key clicks the bound button, whether or not it is shown or interactable.</summary>
public class EscapeUsingButton : Behaviour
{
    public Button backBtn;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && backBtn != null) backBtn.onClick.Invoke();
    }
}
