using System.Globalization;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>Opens the game's page on a social network.</summary>
public class JoinUsUI : Behaviour
{
    public void OnButtonClick() => Application.OpenURL(MenuLinks.SocialPageUrl);
}
