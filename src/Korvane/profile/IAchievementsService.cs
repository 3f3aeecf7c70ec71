using System.Collections;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

/// <summary>The platform's achievements service.</summary>
public interface IAchievementsService
{
    /// <summary>Loads the player's achievements; <paramref name="callback"/> receives them.</summary>
    void LoadAchievements(Action<IAchievement[]> callback);

    /// <summary>Reports progress (a percentage) for an achievement; <paramref name="callback"/> receives success.</summary>
    void ReportProgress(string achievementID, double progress, Action<bool> callback);
}
