using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI;

/// <summary>The achievements button: hidden when the menu starts.</summary>
public class AchievementsUI : Behaviour
{
    public GameObject button;


    protected override void Start() => button?.SetActive(false);

    public void OnClick() => GameServices.Current.Get<MenuSeams>().ShowAchievementsView?.Invoke();
}
