using Korvane.Characters;
using Korvane.Logic;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>A source of the sideways offset the player wants, in scene units across the road.</summary>
public interface ISlideInput
{
    float CurrSlideOffset { get; }
}

/// <summary>Helpers shared by the steering inputs.</summary>
internal static class Steering
{
    /// <summary>Whether the level's song is paused (pause panel, revive offer, the wait before the start).</summary>
    public static bool SongPaused()
    {
        var logic = MusicalLevelLogic.instance;
        if (logic == null) return false;
        var player = logic.AudioPlayerObj;
        return player != null && player.IsPaused();
    }

    public static SplineCar CarOf(ControlUI controlUI) =>
        controlUI != null && controlUI.Module != null ? controlUI.Module.SplineCarObj : null;
}
