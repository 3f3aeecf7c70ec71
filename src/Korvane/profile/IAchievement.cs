using System.Collections;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

/// <summary>One achievement as the achievements service reports it.</summary>
public interface IAchievement
{
    string id { get; }
    bool completed { get; }
}
