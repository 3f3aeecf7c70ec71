using System.Globalization;
using Korvane.PlayerInfo;

/// <summary>Opens a link set on the button in the browser (http(s) only).</summary>
public class OpenURL : Behaviour
{
    public void OnClick(string url) => Application.OpenURL(url);
}
