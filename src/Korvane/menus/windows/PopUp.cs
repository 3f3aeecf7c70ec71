/*
 * Looks up the registered window template, instantiates it and fills in the message and optional
 * OK action; without a registered template it logs the message and returns null, which callers
 * must allow for.
 */
using System.Globalization;
using Korvane.PlayerInfo;

/// <summary>Opens a small information window from code.</summary>
public static class PopUp
{
    public const string TemplateName = "PopUp/InfoWindow";

    public static PopUpWindow ShowInfoPopUp(string message, Action action = null)
    {
        var template = Resources.Load<Template>(TemplateName);
        if (template == null)
        {
            Log.Error($"No template '{TemplateName}' is registered; message not shown: {message}");
            return null;
        }
        var go = template.Instantiate();
        // The search includes the instantiated object itself, which is where the menu's template
        // puts its PopUpWindow.
        var window = go.GetComponentInChildren<PopUpWindow>();
        window.Init(message, action);
        return window;
    }
}
