using SoundUtils;

namespace Korvane.Effects;

/// <summary>Eases the music's volume toward <see cref="TargetVolume"/> with the scaled frame time.</summary>
public class AudioPlayerVolume : Behaviour
{
    public float smoothSpeed = 10f;
    /// <summary>The player it drives (set in the scene).</summary>
    public AudioPlayer audioPlayer;
    private float _currVolume;
    private float _targetVolume;

    public AudioPlayer AudioPlayerBehaviour => audioPlayer;
    public float CurrVolume { get => _currVolume; set => _currVolume = value; }
    public float TargetVolume { get => _targetVolume; set => _targetVolume = value; }

    protected override void Update()
    {
        CurrVolume = CurrVolume + (TargetVolume - CurrVolume) * Math.Min(Math.Max(smoothSpeed * Time.deltaTime, 0f), 1f);
        if (audioPlayer != null) audioPlayer.Volume = CurrVolume;
    }
}
