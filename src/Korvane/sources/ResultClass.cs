using System.Collections;
using Dorwick.Modules.YouTube;
using StateMachines;
using YouTubeData;

/// <summary>A default result of the search page.</summary>
[Serializable]
public class ResultClass
{
    public string desription;
    public string url;
    public string diration;
    public Sprite preview;
}
