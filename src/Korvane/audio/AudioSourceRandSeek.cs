/*
 * Update eases the volume whether or not Start did the random seek; both do nothing without a
 * source and clip.
 */
namespace SoundUtils;

/// <summary>Starts an engine audio source at a random place of its clip and eases its volume.</summary>
public class AudioSourceRandSeek : Behaviour
{
    public AudioSource source;
    public bool randSeekOnStart;
    public float smoothVolume = 1f;
    public float startVolume;
    public float targVolume;
    public float currVolume;

    protected override void Start()
    {
        if (!randSeekOnStart || source == null || source.clip == null) return;
        source.volume = startVolume;
        // Leaves at least the last 6 % to play: a 200 s clip starts no later than 188 s.
        source.time = EngineRandom.Range(0f, source.clip.length * 0.94f);
        source.Play();
    }

    protected override void Update()
    {
        if (source == null || source.clip == null) return;
        // The factor stops at 1, so a long frame lands on the target without overshoot.
        currVolume = currVolume + (targVolume - currVolume) * Math.Min(Math.Max(smoothVolume * Time.deltaTime, 0f), 1f);
        source.volume = currVolume;
    }
}
