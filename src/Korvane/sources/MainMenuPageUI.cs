using Korvane.Managers;
using Korvane.PlayerInfo;
using Korvane.UI;

/// <summary>Marks a main-menu page.</summary>
public class MainMenuPageUI : Behaviour { }
