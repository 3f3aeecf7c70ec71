using System.Collections;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

/// <summary>Reports to the achievements service an achievement for every owned car and level not yet completed there.</summary>
public class AchievementsManager : SingletonBehaviour<AchievementsManager>
{
    public List<PriceItem> allCharacters = new();
    public List<PriceItem> allLevels = new();

    protected override void Awake() => Log.Info("ACH_START");

    public void CheckAchievements()
    {
        Achievements.Service.LoadAchievements(achievements =>
        {
            if (this == null) return;
            var data = PlayerStorage.CurrData;
            StartCoroutine(CheckList(achievements, data.unlockedCharacters, allCharacters));
            StartCoroutine(CheckList(achievements, data.unlockedLevels, allLevels));
        });
    }

    /// <summary>Reports 100 % for each owned item of <paramref name="target"/> whose achievement is not completed,
    /// half a second of real time apart.</summary>
    public IEnumerator CheckList(IAchievement[] achievements, List<string> list, List<PriceItem> target)
    {
        yield return new WaitForSecondsRealtime(0f);
        var completed = new HashSet<string>(StringComparer.Ordinal);
        if (achievements != null)
            foreach (var a in achievements)
                if (a != null && a.completed && a.id != null) completed.Add(a.id);

        var reports = new List<string>();
        foreach (var item in target)
            if (item != null && !string.IsNullOrEmpty(item.achievement_id) && list.Contains(item.itemName) && !completed.Contains(item.achievement_id))
                reports.Add(item.achievement_id);

        foreach (var id in reports)
        {
            yield return new WaitForSecondsRealtime(0.5f);
            Achievements.Service.ReportProgress(id, 100.0, _ => { });
        }
    }
}
