namespace Korvane.Logic;

/// <summary>
/// Shows or hides the level's snow as the stored snow setting says ("SnowOn", on unless set otherwise), looking
/// at the setting on every sixth frame so that a change made in the settings shows within six frames.
/// </summary>
public class Snow : Behaviour
{
    public const string SnowOnKey = "SnowOn";
    public const int FramesBetweenChecks = 5;

    /// <summary>The snow scene object to show or hide.</summary>
    public ParticleSystem ParticleSystem;

    public int framesCounter;

    protected override void Update()
    {
        int c = framesCounter++;
        if (c < FramesBetweenChecks) return;
        if (ParticleSystem != null) ParticleSystem.gameObject.SetActive(Preferences.GetInt(SnowOnKey, 1) == 1);
        framesCounter = 0;
    }
}
