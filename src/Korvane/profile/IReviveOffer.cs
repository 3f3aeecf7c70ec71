using System.Collections;
using DebugOnScreen;
using Korvane.Ads;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

/// <summary>The revive offer of a race, told when a rewarded revive was paid.</summary>
public interface IReviveOffer
{
    void ReviveAllowed();
}
