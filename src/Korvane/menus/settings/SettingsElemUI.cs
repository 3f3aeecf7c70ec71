using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>Base of the settings elements: <see cref="Refresh"/> reloads the stored value into the control and
/// applies it.</summary>
public class SettingsElemUI : Behaviour
{
    public virtual void Refresh() { }
}
