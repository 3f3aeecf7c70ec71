using Korvane.LevelModules.LevelContents;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>The level's live content: every registered content object that is not yet destroyed, in order of registration.</summary>
public class LevelContentManager : Behaviour
{
    private readonly List<LevelContentObj> contentObjects = new();

    /// <summary>A copy of the level's track record, written by the theme's set-up.</summary>
    public AudioTrackInfo audioTrackInfo;

    public List<LevelContentObj> ContentObjects => contentObjects;

    /// <summary>Registers a freshly created object and makes this manager its owner.</summary>
    public void AddObj(LevelContentObj obj)
    {
        if (obj is null) throw new ArgumentNullException(nameof(obj));
        contentObjects.Add(obj);
        obj.ContentManager = this;
    }

    /// <summary>Removes the first occurrence of the object; false when it was not listed.</summary>
    public bool TryRemoveObj(LevelContentObj obj)
    {
        int i = contentObjects.FindIndex(o => ReferenceEquals(o, obj));
        if (i < 0) return false;
        contentObjects.RemoveAt(i);
        return true;
    }
}
