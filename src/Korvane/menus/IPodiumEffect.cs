using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>How the podium brings a car in and takes it away.</summary>
public interface IPodiumEffect
{
    /// <summary>The car was just made: it starts hidden and appears after <paramref name="delay"/> seconds.</summary>
    void BeginShow(GameObject car, float delay);

    /// <summary>The car is leaving: it disappears before it is destroyed.</summary>
    void BeginHide(GameObject car);
}
