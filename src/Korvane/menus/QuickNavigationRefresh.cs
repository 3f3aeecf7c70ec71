using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.UI;

/// <summary>Refreshes the check marks of the quick navigation while its panel is shown.</summary>
public class QuickNavigationRefresh : Behaviour
{
    public QuickNavigation navigation;

    protected override void Update() => navigation?.UpdateInfo();
}
