using System.Collections;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

/// <summary>The achievements service in use (on the desktop, <see cref="LocalAchievements"/>).</summary>
public static class Achievements
{
    private static IAchievementsService _service;

    public static IAchievementsService Service
    {
        get => _service ??= new LocalAchievements();
        set => _service = value;
    }
}
