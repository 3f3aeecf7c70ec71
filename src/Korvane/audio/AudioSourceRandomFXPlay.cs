using SoundUtils;

namespace Korvane.Effects;

/// <summary>Unmutes its object's sound-effect source when sound effects are switched on ("SoundFXOn" = 1).</summary>
public class AudioSourceRandomFXPlay : Behaviour
{
    public AudioSource source;

    protected override void Start()
    {
        if (Preferences.GetInt("SoundFXOn", 0) != 1) return;
        source = GetComponent<AudioSource>();
        if (source != null) source.mute = false;
    }
}
