using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>Grows a car up from the podium after a delay and shrinks it away when it leaves.</summary>
public sealed class PodiumReveal : IPodiumEffect
{
    public void BeginShow(GameObject car, float delay)
    {
        var r = car.GetComponent<PodiumRevealer>() ?? car.AddComponent<PodiumRevealer>();
        r.delay = delay;
        r.target = 1f;
        r.value = 0f;
        r.Apply();
    }

    public void BeginHide(GameObject car)
    {
        var r = car.GetComponent<PodiumRevealer>() ?? car.AddComponent<PodiumRevealer>();
        r.delay = 0f;
        r.target = 0f;
    }
}
